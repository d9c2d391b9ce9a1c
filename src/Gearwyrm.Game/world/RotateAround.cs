using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.world;

/// <summary>
/// Circles its object, facing inwards, about the vertical through the place where <see cref="target"/>
/// stood when this was created; the centre does not follow the target afterwards.
/// </summary>
public sealed class RotateAround : Behaviour
{
    public Entity? target;
    public float speedMod = 10f;
    internal Vector3 point;

    private bool hasCentre;

    protected override void Created()
    {
        if (target is null || target.IsDestroyed)
        {
            Log.Write($"RotateAround on '{Name}': target is not set; it stands still");
            return;
        }
        point = target.Transform.Position;
        hasCentre = true;
        Transform.LookAt(point);
    }

    protected override void PerFrame()
    {
        if (!hasCentre)
        {
            return;
        }
        float degrees = 20f * speedMod * Clock.DeltaTime;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Rotations.Deg2Rad);
        Transform.Position = point + Vector3.Transform(Transform.Position - point, turn);
        Transform.Rotation = turn * Transform.Rotation;
    }
}
