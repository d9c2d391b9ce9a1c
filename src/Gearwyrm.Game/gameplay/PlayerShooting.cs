/*
 * Fires an instant-hit gun from this object's position along its forward axis. PerFrame advances
 * one timer that serves two purposes: it spaces the shots and it decides when the flash and line
 * go dark. Shoot resets the timer, lights the effects, casts the ray and passes a struck target to
 * Hits; DisableEffects turns the lights and line off again.
 */
using System.Numerics;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.effects;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// The robot's gun, on its muzzle: while the fire button is held it fires a ray every
/// <see cref="timeBetweenBullets"/> seconds with a flash, a sound and a shot line; a "target" hit is a gun hit on it.
/// </summary>
public sealed class PlayerShooting : Behaviour
{
    public int damagePerShot = 20;
    public float timeBetweenBullets = 0.15f;
    public float range = 100f;
    public float timer = 0f;
    public (Vector3 origin, Vector3 direction) shootRay;
    public RaycastHit shootHit;
    public ParticleSystem? gunParticles;
    public LineRenderer? gunLine;
    public AudioSource? gunAudio;
    public Light? gunLight;
    /// <summary>
    /// Not looked up in Created like the other effects, so it must be assigned from outside; null
    /// means no face light.
    /// </summary>
    public Light? faceLight;
    public float effectsDisplayTime = 0.2f;

    protected override void Created()
    {
        gunParticles = GetComponent<ParticleSystem>();
        gunLine = GetComponent<LineRenderer>();
        gunAudio = GetComponent<AudioSource>();
        gunLight = GetComponent<Light>();
    }

    protected override void PerFrame()
    {
        timer += Clock.DeltaTime;
        // Time keeps adding up while the button is up, so the first press after a pause fires at
        // once. Overshoot is dropped: with 0.04-second frames, shots come every 0.16 seconds, not
        // 0.15.
        if (GameConstants.isShooting && timer >= timeBetweenBullets)
        {
            Shoot();
        }
        // effectsDisplayTime is a fraction of the shot interval, not seconds: 0.15 * 0.2 leaves
        // the effects on for about 0.03 seconds.
        if (timer >= timeBetweenBullets * effectsDisplayTime)
        {
            DisableEffects();
        }
    }

    public void DisableEffects()
    {
        if (gunLine is not null)
        {
            gunLine.Enabled = false;
        }
        if (faceLight is not null)
        {
            faceLight.Enabled = false;
        }
        if (gunLight is not null)
        {
            gunLight.Enabled = false;
        }
    }

    private void Shoot()
    {
        timer = 0f;
        gunAudio?.Play();
        if (gunLight is not null)
        {
            gunLight.Enabled = true;
        }
        if (faceLight is not null)
        {
            faceLight.Enabled = true;
        }
        gunParticles?.Stop();
        gunParticles?.Play();
        var from = Transform.Position;
        if (gunLine is not null)
        {
            gunLine.Enabled = true;
        }
        shootRay = (from, Transform.Forward);
        Vector3 end;
        if (Runtime.Physics.Raycast(shootRay.origin, shootRay.direction, out shootHit, range, PhysicsWorld.AllLayers))
        {
            // The tag is read on the collider's own entity. A hit on anything else deals no damage
            // but still stops the shot and ends the line there.
            if (shootHit.Collider.Entity.CompareTag("target"))
            {
                Hits.Deal(shootHit.Collider.Entity, Weapon.Gun, shootHit.Point);
            }
            end = shootHit.Point;
            Impact.In(Entity.Scene)?.Hit(end, shootHit.Normal);
        }
        else
        {
            end = shootRay.origin + shootRay.direction * range;
        }
        gunLine?.SetPositions(from, end);
    }
}
