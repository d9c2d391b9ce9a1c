using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.cameras;

/// <summary>Shakes the views near its object each time it shows: on a blast's flash.</summary>
public sealed class ShakeOnShow : Behaviour
{
    public float amount = 0.8f;
    public float radius = 45f;

    protected override void OnEnabled() => CameraShake.At(Runtime, Transform.Position, amount, radius);
}
