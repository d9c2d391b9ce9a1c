using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Game.combat;

/// <summary>
/// The base of every enemy kind: the player's strike volume (an object named "hitBox") coming into its
/// collider and flame particles landing on it become hits, so a kind only says what each weapon does to it.
/// </summary>
public abstract class Hostile : Behaviour, IHostile, ITriggerReceiver, IParticleCollisionReceiver
{
    public abstract bool IsDead { get; }

    public abstract bool IsSinking { get; }

    public abstract HitEffect TakeHit(Weapon weapon);

    /// <summary>Another collider came into this one (the strike volume's hit is already dealt).</summary>
    protected virtual void Touched(Collider other)
    {
    }

    void ITriggerReceiver.TriggerEnter(Collider other)
    {
        if (other.Entity.Name == "hitBox")
        {
            Hits.Deal(this, Weapon.Strike, other.ClosestPoint(Transform.Position));
        }
        Touched(other);
    }

    void IParticleCollisionReceiver.ParticleCollision(ParticleCollisionEvent collision) => Hits.Deal(this, Weapon.Flame, collision.Point);
}
