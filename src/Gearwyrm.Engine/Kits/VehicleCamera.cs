using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Kits;

/// <summary>
/// A chase camera: sits <see cref="Distance"/> behind and <see cref="Height"/> above its target's heading,
/// swings after it with a little lag, and looks at a point above it. Runs after every per-frame step.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    private bool placed;

    public Transform? Target { get; private set; }

    public float Distance { get; set; } = 12f;

    public float Height { get; set; } = 5f;

    public float LookHeight { get; set; } = 2f;

    /// <summary>How fast the camera catches up with the target's heading and place, per second.</summary>
    public float Damping { get; set; } = 5f;

    /// <summary>Follows <paramref name="target"/> from now on, starting straight behind it.</summary>
    public void Follow(Transform? target)
    {
        Target = target;
        placed = false;
    }

    protected internal override void OnEnabled() => placed = false;

    protected internal override void LatePerFrame()
    {
        if (Target is null || Target.Entity.IsDestroyed)
        {
            return;
        }
        var forward = Heading.Flat(Target.Forward);
        var look = Target.Position + new Vector3(0f, LookHeight, 0f);
        var wanted = Target.Position - forward * Distance + new Vector3(0f, Height, 0f);
        float t = placed ? Math.Clamp(Damping * Clock.UnscaledDeltaTime, 0f, 1f) : 1f;
        placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, t);
        var toward = look - Transform.Position;
        if (toward.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Rotations.LookRotation(toward, Vector3.UnitY);
        }
    }
}
