using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.combat;

/// <summary>
/// Keeps chasing enemies from walking into one another: their bodies are kinematic and would pass
/// through each other on the way to the same player, so each frame an enemy steps out of any
/// neighbour it overlaps, sideways only, half the overlap each.
/// </summary>
public sealed class EnemySpacing : Behaviour
{
    /// <summary>Radius of the body on the ground, in world units.</summary>
    public float radius = 2.5f;

    protected override void PerFrame()
    {
        if (Clock.DeltaTime <= 0f)
        {
            return;
        }
        var here = Transform.Position;
        foreach (var collider in Runtime.Physics.OverlapSphere(here, radius * 2f, includeTriggers: false))
        {
            if (collider.Entity == Entity || collider.Entity.GetComponent<EnemySpacing>() is not { IsActiveAndEnabled: true } other)
            {
                continue;
            }
            var apart = here - other.Transform.Position;
            apart.Y = 0f;
            float distance = apart.Length();
            float overlap = radius + other.radius - distance;
            if (overlap <= 0f)
            {
                continue;
            }
            // Exactly on top of each other: part along a fixed side, decided by creation order.
            var away = distance > 1e-4f ? apart / distance : (Entity.CreationIndex < other.Entity.CreationIndex ? Vector3.UnitX : -Vector3.UnitX);
            here += away * (overlap / 2f);
        }
        Transform.Position = here;
    }
}
