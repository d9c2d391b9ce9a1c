using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Game.gameplay;

/// <summary>A shot leaves from inside its thrower's outline; it must not strike the one who threw it.</summary>
internal static class OwnShot
{
    public static void Ignore(Entity shot, Entity owner)
    {
        var own = owner.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var mine in shot.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            foreach (var collider in own)
            {
                shot.Runtime.Physics.IgnoreCollision(mine, collider);
            }
        }
    }
}
