using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.world;

/// <summary>
/// Keeps its object on one part of a posed model (the truck's lifting arm), so what hangs from the
/// object moves with the animation. The object is a child of the renderer's object.
/// </summary>
public sealed class PartFollower : Behaviour
{
    public ModelRenderer? renderer;
    public string part = "";

    private Matrix4x4[] matrices = Array.Empty<Matrix4x4>();
    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;
    private Matrix4x4 restInverse = Matrix4x4.Identity;
    private int index = -1;

    protected override void Created()
    {
        var model = renderer?.Model;
        index = model?.PartIndex(part) ?? -1;
        if (index < 0)
        {
            Log.Write($"PartFollower on '{Name}': part '{part}' is not in model '{model?.Name ?? "(none)"}'; the object stays put");
            return;
        }
        matrices = new Matrix4x4[model!.Parts.Count];
        model.PartMatrices(null, matrices);
        // Where the object sits relative to the part at rest is kept as the pose moves the part.
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        Matrix4x4.Invert(matrices[index], out restInverse);
    }

    protected override void LatePerFrame()
    {
        if (index < 0 || renderer is not { IsDestroyed: false } r || r.Model is not { } model)
        {
            return;
        }
        model.PartMatrices(r.Pose, matrices);
        var rest = Matrix4x4.CreateFromQuaternion(restRotation) * Matrix4x4.CreateTranslation(restPosition);
        var placed = rest * restInverse * matrices[index];
        if (Matrix4x4.Decompose(placed, out _, out var rotation, out var position))
        {
            Transform.LocalPosition = position;
            Transform.LocalRotation = rotation;
        }
    }
}
