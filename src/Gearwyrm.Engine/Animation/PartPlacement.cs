using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Engine.Animation;

/// <summary>
/// Where a model's parts are in model space for a pose, as the renderer places them
/// (<see cref="ModelAsset.PartMatrices"/>). A part's joint (shoulder, elbow, wrist) is its pivot.
/// </summary>
internal static class PartPlacement
{
    /// <summary>Eases the parts a fading-in clip does not move back towards rest, so nothing snaps when the fade ends.</summary>
    public static void FadeUntracked(ModelClip incoming, Pose pose, float weight)
    {
        for (int part = 0; part < pose.Count; part++)
        {
            if (!incoming.Tracks.ContainsKey(part))
            {
                pose.Blend(part, Vector3.Zero, Quaternion.Identity, weight);
            }
        }
    }

    public static Vector3 Joint(ModelAsset model, Span<Matrix4x4> matrices, int part) =>
        Vector3.Transform(model.Parts[part].Pivot, matrices[part]);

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
