using System.Numerics;
using System.Runtime.CompilerServices;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.combat;

/// <summary>
/// Where weapons hand their hits to hostiles, and where the HUD, sounds and effects hear about each one.
/// Listeners belong to a scene and go with it.
/// </summary>
public sealed class Hits
{
    private static readonly ConditionalWeakTable<Scene, Hits> byScene = new();

    /// <summary>Every hit that reached a hostile in the scene, after the hostile took it.</summary>
    public event Action<Hit>? Landed;

    public static Hits In(Scene scene) => byScene.GetValue(scene, static _ => new Hits());

    /// <summary>
    /// Gives the hostile that <paramref name="struck"/> belongs to (its object or an ancestor) a hit of
    /// <paramref name="weapon"/>; null when nothing hostile was struck.
    /// </summary>
    public static HitEffect? Deal(Entity struck, Weapon weapon, Vector3 point)
    {
        if (struck.IsDestroyed || struck.GetComponentInParent<IHostile>() is not Component hostile)
        {
            return null;
        }
        return Deal(hostile, weapon, point);
    }

    internal static HitEffect Deal(Component hostile, Weapon weapon, Vector3 point)
    {
        var target = (IHostile)hostile;
        var effect = target.TakeHit(weapon);
        if (byScene.TryGetValue(hostile.Entity.Scene, out var hits))
        {
            hits.Landed?.Invoke(new Hit(hostile.Entity, target, weapon, effect, point));
        }
        return effect;
    }

    /// <summary>What each weapon takes off a hostile that the rules do not treat otherwise.</summary>
    public static int StandardDamage(Weapon weapon) => weapon switch
    {
        Weapon.Flame => 3,
        Weapon.Gun => 10,
        _ => 34, // strike, missile, grenade
    };
}
