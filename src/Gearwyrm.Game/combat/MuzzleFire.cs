using System.Collections;
using System.Numerics;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Time;
using Gearwyrm.Game.gameplay;

using Gearwyrm.Game.effects;

namespace Gearwyrm.Game.combat;

/// <summary>
/// An enemy robot's gun. From its creation it runs a fire cycle of its own; while its owner allows it
/// (<see cref="shouldShow"/>) each cycle fires one hitscan shot from the aiming point, draws a tracer
/// from the muzzle and hurts the player when the shot strikes the "Player".
/// </summary>
public sealed class MuzzleFire : Behaviour
{
    public GamePlayManager? gpm;
    public float interval = 0.5f;
    public bool shouldShow = false;
    public DamageRecord gunDamage;
    public float fireRate = 0.25f;
    public float weaponRange = 50f;
    public float hitForce = 100f;
    public Transform? gunEnd;
    public Entity? fpsCam;
    /// <summary>Game time of this gun's last shot that struck the player; the HUD points back along it.</summary>
    public float playerHitAt = -1f;
    // Long enough to catch the eye: at 0.07 s a shot was over before it was seen.
    private readonly WaitSeconds shotDuration = new(0.12f);
    private AudioSource? gunAudio;
    private LineRenderer? laserLine;
    private float nextFire = 0f;

    // The flash at the muzzle: a light and a glowing shape, both optional, shown with the tracer.
    private Light? gunLight;
    private ModelRenderer? flash;

    protected override void Created()
    {
        laserLine = GetComponent<LineRenderer>();
        gunAudio = GetComponent<AudioSource>();
        gunLight = GetComponent<Light>();
        flash = GetComponent<ModelRenderer>();
        if (laserLine is not null)
        {
            laserLine.Enabled = false;
        }
        ShowFlash(false);
        if (fpsCam is null)
        {
            Log.Write($"MuzzleFire on {Entity.Name}: field fpsCam is not set; the gun cannot aim");
        }
        showMuzzleFire();
    }

    public void showMuzzleFire()
    {
        if (shouldShow && Clock.GameTime > nextFire && fpsCam is { IsDestroyed: false })
        {
            nextFire = Clock.GameTime + fireRate;
            StartRoutine(shotEffect());
            var origin = fpsCam.Transform.Position;
            var direction = fpsCam.Transform.Forward;
            var start = gunEnd?.Position ?? Transform.Position;
            Vector3 end;
            if (Runtime.Physics.Raycast(origin, direction, out var hit, weaponRange))
            {
                end = hit.Point;
                Impact.In(Entity.Scene)?.Hit(end, hit.Normal);
                if (hit.Tag == "Player")
                {
                    playerHitAt = Clock.GameTime;
                    if (gpm?.health is { } health)
                    {
                        health.Value -= 4f;
                    }
                    // The robot's controller is hurt whichever form is struck.
                    gpm?.playerRobot?.GetComponent<CharacterController>()?.TakeDamage(gunDamage.Amount);
                }
                if (hit.Rigidbody is { } body)
                {
                    body.AddForce(-hit.Normal * hitForce);
                }
            }
            else
            {
                end = origin + direction * weaponRange;
            }
            laserLine?.SetPositions(start, end);
        }
        Invoke(nameof(hideMuzzleFire), interval);
    }

    public void hideMuzzleFire()
    {
        Invoke(nameof(showMuzzleFire), interval);
    }

    private IEnumerator shotEffect()
    {
        gunAudio?.Play();
        if (laserLine is not null)
        {
            laserLine.Enabled = true;
        }
        ShowFlash(true);
        yield return shotDuration;
        if (laserLine is not null)
        {
            laserLine.Enabled = false;
        }
        ShowFlash(false);
    }

    protected override void OnDisabled()
    {
        // A routine cut short by deactivation must not leave the tracer hanging in the air.
        if (laserLine is not null)
        {
            laserLine.Enabled = false;
        }
        ShowFlash(false);
    }

    private void ShowFlash(bool on)
    {
        if (gunLight is not null)
        {
            gunLight.Enabled = on;
        }
        if (flash is not null)
        {
            flash.Enabled = on;
        }
    }
}
