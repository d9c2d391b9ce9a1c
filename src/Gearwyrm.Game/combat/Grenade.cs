using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Game.combat;

/// <summary>
/// The thrown grenade: its fuse runs from the moment it exists; then it shows its blast, throws every
/// body in reach outwards, holds the enemies caught in it in place and hands each a grenade hit.
/// </summary>
public sealed class Grenade : Behaviour
{
    public float delayTime = 3f;
    public Func<Scene, Entity>? explosionEffect;
    public float blastRadius = 5f;
    public float blastForce = 700f;
    private float countdown;
    private bool hasExploded = false;

    protected override void Created() => countdown = delayTime;

    protected override void PerFrame()
    {
        countdown -= Clock.DeltaTime;
        if (countdown <= 0f && !hasExploded)
        {
            explode();
            hasExploded = true;
        }
    }

    public void explode()
    {
        var at = Transform.Position;
        if (explosionEffect is not null)
        {
            var effect = Entity.Scene.Instantiate(explosionEffect);
            effect.Transform.Position = at;
            effect.Transform.Rotation = Transform.Rotation;
            effect.Destroy(2f);
        }
        foreach (var collider in Runtime.Physics.OverlapSphere(at, blastRadius))
        {
            if (collider.IsDestroyed)
            {
                continue;
            }
            var body = collider.Entity.GetComponent<Rigidbody>();
            if (body is null)
            {
                continue;
            }
            body.IsKinematic = false;
            body.AddExplosionForce(blastForce, at, blastRadius);
            // Hostile robots carry the "target" tag the gun and missile look for; the blast must find them too.
            if (collider.Entity.CompareTag("Enemy") || collider.Entity.CompareTag("target"))
            {
                body.IsKinematic = true;
                Hits.Deal(collider.Entity, Weapon.Grenade, at);
            }
        }
        Entity.Destroy();
    }
}
