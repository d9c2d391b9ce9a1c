using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Engine.Animation;

/// <summary>
/// Where a model's parts are in model space for a pose, composed the way the renderer draws them:
/// the pose's turn, then the rest rotation, then the rest offset plus the pose's offset, inside the parent.
/// A part's joint (shoulder, elbow, wrist) is its origin.
/// </summary>
internal static class PartPlacement
{
    public static void Matrices(ModelAsset model, Pose pose, Span<Matrix4x4> result)
    {
        for (int i = 0; i < model.Parts.Count; i++)
        {
            var part = model.Parts[i];
            var offset = part.Offset;
            var local = Matrix4x4.CreateFromQuaternion(Rotations.Euler(part.Rotation));
            if (i < pose.Count)
            {
                offset += pose.Offset(i);
                local = Matrix4x4.CreateFromQuaternion(pose.Rotation(i)) * local;
            }
            local *= Matrix4x4.CreateTranslation(offset);
            result[i] = part.Parent >= 0 && part.Parent < i ? local * result[part.Parent] : local;
        }
    }

    public static Vector3 Joint(Span<Matrix4x4> matrices, int part) => matrices[part].Translation;

    /// <summary>Turns <paramref name="part"/> by the model-space rotation <paramref name="turn"/> about its joint, by changing its pose.</summary>
    public static void TurnInModelSpace(ModelAsset model, Pose pose, Span<Matrix4x4> matrices, int part, Quaternion turn)
    {
        var p = model.Parts[part];
        var parentRotation = p.Parent >= 0 && p.Parent < part ? Quaternion.CreateFromRotationMatrix(matrices[p.Parent]) : Quaternion.Identity;
        var frame = Quaternion.Normalize(parentRotation * Rotations.Euler(p.Rotation));
        var local = Quaternion.Normalize(Quaternion.Conjugate(frame) * turn * frame * pose.Rotation(part));
        pose.Set(part, pose.Offset(part), local);
    }
}
