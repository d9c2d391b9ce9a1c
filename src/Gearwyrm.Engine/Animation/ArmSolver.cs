/*
 * Rewrites the pose rotations of an arm's lower and upper parts so that the hand's joint moves
 * towards a goal point. Solve reads the three joints from the current pose in model space, bends
 * the elbow to match the distance, then swings the shoulder to match the direction. The hand's own
 * pose entry is not written.
 */
using System.Numerics;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Engine.Animation;

/// <summary>Two-bone reach: bends the elbow to the goal's distance, then swings the shoulder to face it.</summary>
internal static class ArmSolver
{
    public static void Solve(ModelAsset model, Pose pose, int upper, int lower, int hand, Vector3 goal, float weight)
    {
        Span<Matrix4x4> m = model.Parts.Count <= 64 ? stackalloc Matrix4x4[model.Parts.Count] : new Matrix4x4[model.Parts.Count];
        model.PartMatrices(pose, m);
        var s = PartPlacement.Joint(model, m, upper);
        var e = PartPlacement.Joint(model, m, lower);
        var w = PartPlacement.Joint(model, m, hand);
        var target = Vector3.Lerp(w, goal, Math.Clamp(weight, 0f, 1f));
        float a = Vector3.Distance(s, e), b = Vector3.Distance(e, w);
        if (a < 1e-5f || b < 1e-5f)
        {
            return;
        }
        // Kept just inside what the bones can span: lengths 0.3 and 0.2 allow 0.1001 to 0.4999.
        float reach = Math.Clamp(Vector3.Distance(s, target), MathF.Abs(a - b) + 1e-4f, a + b - 1e-4f);

        // 1. Elbow: open or close it until the wrist is at the goal's distance from the shoulder.
        var axis = Vector3.Cross(e - s, w - e);
        // A straight arm has no bend plane, so one is taken from the target, then from fixed axes.
        if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(e - s, target - s);
        if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(e - s, Vector3.UnitZ);
        if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(e - s, Vector3.UnitX);
        axis = Vector3.Normalize(axis);
        float now = Angle(s - e, w - e);
        // Law of cosines: bones of 1 and 1 with reach 1 give acos(0.5), 60 degrees.
        float wanted = MathF.Acos(Math.Clamp((a * a + b * b - reach * reach) / (2f * a * b), -1f, 1f));
        var bendA = Quaternion.CreateFromAxisAngle(axis, now - wanted);
        var bendB = Quaternion.CreateFromAxisAngle(axis, wanted - now);
        var wristA = e + Vector3.Transform(w - e, bendA);
        var wristB = e + Vector3.Transform(w - e, bendB);
        // Both turning directions are tried, and the wrist nearer to the wanted reach wins.
        bool useA = MathF.Abs(Vector3.Distance(wristA, s) - reach) <= MathF.Abs(Vector3.Distance(wristB, s) - reach);
        var bend = useA ? bendA : bendB;
        var wrist = useA ? wristA : wristB;
        PartPlacement.TurnInModelSpace(model, pose, m, lower, bend);

        // 2. Shoulder: swing the whole arm so the wrist lands on the goal.
        var swing = FromTo(wrist - s, target - s);
        // The matrices predate the elbow bend but still serve, since only the upper part's parent
        // is read.
        PartPlacement.TurnInModelSpace(model, pose, m, upper, swing);
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        float d = u.Length() * v.Length();
        return d < 1e-12f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / d, -1f, 1f));
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }
        var axis = Vector3.Cross(from, to);
        // Opposite directions have no cross product, so any perpendicular axis will do for the
        // half turn.
        if (axis.LengthSquared() < 1e-12f)
        {
            axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
