using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Game.combat;

/// <summary>How an enemy turns to the player: the body upright about its vertical axis, the guns' aiming points straight at the player's middle.</summary>
internal static class EnemyAim
{
    public static void Face(Behaviour enemy, Entity player, params MuzzleFire?[] guns)
    {
        var transform = enemy.Transform;
        var target = player.Transform.Position;
        var flat = new Vector3(target.X - transform.Position.X, 0f, target.Z - transform.Position.Z);
        // Upright: a robot tilting its whole body to look up at a flying dragon would lean into the ground.
        if (flat.LengthSquared() > 1e-8f)
        {
            transform.Rotation = Rotations.LookRotation(flat);
        }
        var middle = Middle(player);
        foreach (var gun in guns)
        {
            if (gun?.fpsCam is { IsDestroyed: false } aim)
            {
                var toTarget = middle - aim.Transform.Position;
                if (toTarget.LengthSquared() > 1e-8f)
                {
                    aim.Transform.Rotation = Rotations.LookRotation(toTarget);
                }
            }
        }
    }

    /// <summary>The centre of the player's body: its collider's middle, else a robot's chest height above its feet.</summary>
    public static Vector3 Middle(Entity player)
    {
        if (player.GetComponent<Collider>() is { IsDestroyed: false } collider)
        {
            return collider.Bounds.Center;
        }
        return player.Transform.Position + new Vector3(0f, 2.5f, 0f);
    }
}
