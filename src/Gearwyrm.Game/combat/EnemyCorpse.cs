using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Game.combat;

/// <summary>
/// A dead enemy leaves the fight: it is no longer a "target" for the homing missile and its upright
/// body no longer blocks the player or soaks up shots while the corpse lies on its back and sinks.
/// </summary>
internal static class EnemyCorpse
{
    public static void Leave(Entity enemy)
    {
        enemy.Tag = "Untagged";
        foreach (var collider in enemy.GetComponents<Collider>())
        {
            collider.Enabled = false;
        }
    }
}
