using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Time;
using Gearwyrm.Game.audio;

namespace Gearwyrm.Game.combat;

/// <summary>
/// The player's rocket: locks on to the nearest "target" when launched, flies at a fixed speed turning
/// towards it by a limited angle each physics step, and explodes on a "target" (damaging it) or on
/// "Finish" scenery. Without a target it flies on and is removed after 10 s.
/// </summary>
public sealed class HomingMissile : Behaviour, ICollisionReceiver
{
    public float missileVelocity = 100f;
    public float turn = 20f;
    public float missileRange = 100f;
    public Rigidbody? homingMissile;
    public Entity? missileMod;
    public ParticleSystem? smokeTrail;
    public string? missileClip;
    public Entity? explosion;
    public Transform? target;

    private bool lost;

    // The missiles made in each scene, in the order they were made: the HUD asks every frame which one flies.
    private static readonly ConditionalWeakTable<Scene, List<HomingMissile>> made = new();

    /// <summary>
    /// The first missile made that is still out (its object active), as a scene-wide find in creation
    /// order would give it; null when none is.
    /// </summary>
    public static HomingMissile? First(Scene scene)
    {
        if (!made.TryGetValue(scene, out var list))
        {
            return null;
        }
        list.RemoveAll(static m => m.IsDestroyed);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Entity.ActiveInHierarchy)
            {
                return list[i];
            }
        }
        return null;
    }

    protected override void Created()
    {
        var list = made.GetOrCreateValue(Entity.Scene);
        int at = list.Count;
        while (at > 0 && list[at - 1].Entity.CreationIndex > Entity.CreationIndex)
        {
            at--;
        }
        list.Insert(at, this);
        // Leaves the launcher at speed, so a missile with nothing to chase still flies rather than hangs.
        if (homingMissile is { IsKinematic: false } body)
        {
            body.Velocity = Transform.Forward * missileVelocity;
        }
        Fire();
    }

    public void Fire()
    {
        playClipAt(missileClip, Transform.Position);
        float bound = missileRange;
        foreach (var candidate in Runtime.Entities.FindAllWithTag("target"))
        {
            float d = (candidate.Transform.Position - Transform.Position).LengthSquared();
            if (d < bound && inSight(candidate.Transform))
            {
                target = candidate.Transform;
                bound = d;
            }
        }
        if (target is not null)
        {
            SoundCues.Play(Runtime, GameSounds.LockBeep);
        }
    }

    protected override void PhysicsStep()
    {
        if (homingMissile is null || homingMissile.IsDestroyed)
        {
            return;
        }
        if (target is null || target.Entity.IsDestroyed)
        {
            target = Transform;
            homingMissile.MoveRotation(Rotations.RotateTowards(Transform.Rotation, Quaternion.Identity, turn));
            if (!lost)
            {
                lost = true;
                Entity.Destroy(10f);
            }
            return;
        }
        homingMissile.Velocity = Transform.Forward * missileVelocity;
        var wanted = Rotations.LookRotation(aimPoint(target) - Transform.Position, Vector3.UnitY);
        homingMissile.MoveRotation(Rotations.RotateTowards(Transform.Rotation, wanted, turn));
    }

    // A lock on a robot round the corner only flew the missile into the block between them.
    private bool inSight(Transform aim)
    {
        var to = aimPoint(aim) - Transform.Position;
        float length = to.Length();
        return length < 0.001f
            || !Runtime.Physics.Raycast(Transform.Position, to, out var hit, length, PhysicsWorld.AllLayers)
            || !hit.Collider.Entity.CompareTag("Finish");
    }

    // A robot stands on its position: steering at its feet ran the missile into the street and round
    // and round its ankles. The middle of its body is what the missile can hit.
    private static Vector3 aimPoint(Transform aim) =>
        aim.Entity.GetComponent<Collider>() is { Enabled: true } body ? body.Bounds.Center : aim.Position;

    void ICollisionReceiver.CollisionEnter(Collision collision)
    {
        if (IsActiveAndEnabled)
        {
            StartRoutine(strike(collision.Collider.Entity, collision.Point));
        }
    }

    private IEnumerator strike(Entity struck, Vector3 at)
    {
        string tag = struck.Tag;
        if (tag == "target")
        {
            // A "target" that is nothing hostile is flown past.
            if (Hits.Deal(struck, Weapon.Missile, at) is null)
            {
                yield break;
            }
            explode();
        }
        else if (tag == "Finish")
        {
            explode();
        }
        else
        {
            yield break;
        }
        yield return new WaitSeconds(5f);
        Entity.Destroy();
    }

    private void explode()
    {
        // One missile, one hit: what is left after the blast neither strikes nor blocks.
        foreach (var collider in Entity.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            collider.Enabled = false;
        }
        if (smokeTrail is { IsDestroyed: false })
        {
            smokeTrail.EmissionRate = 0f;
        }
        if (missileMod is { IsDestroyed: false })
        {
            missileMod.Destroy();
        }
        if (explosion is null || explosion.IsDestroyed)
        {
            return;
        }
        explosion.Transform.SetParent(null);
        explosion.SetActive(true);
        var sound = explosion.GetComponentInChildren<AudioSource>(includeInactive: true);
        if (sound is not null)
        {
            sound.Enabled = true;
            sound.Play();
        }
        explosion.Destroy(3f);
    }

    private void playClipAt(string? clip, Vector3 at)
    {
        if (string.IsNullOrEmpty(clip))
        {
            return;
        }
        var e = Entity.Scene.CreateEntity("missileClip");
        e.Transform.Position = at;
        var source = e.AddComponent<AudioSource>(a => a.Clip = clip);
        source.PlayOneShot();
        e.Destroy(MathF.Max(0.1f, SoundCatalog.Length(clip)));
    }
}
