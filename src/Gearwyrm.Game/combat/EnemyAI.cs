/*
 * Drives a gun robot from frame to frame: once playerDetected is set, it gives up its path, turns
 * to the player, sends its navigation agent after them and switches its guns by distance. Hits
 * enter through TakeHit, which passes the damage to Damage; that alerts the robot and, on the
 * killing hit, runs die and sets isDead. From then on PerFrame only holds the guns off and, once
 * destroyEnemy has been called, lowers the body. Robots marked isSecondEnemy also alternate
 * between standing and crouching, through two methods that schedule each other.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Navigation;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.world;

[assembly: EnemyKind(EnemyKind.Robot, typeof(EnemyAI), Order = 0)]

namespace Gearwyrm.Game.combat;

/// <summary>
/// A hostile robot with guns. It walks its path until it notices the player, then faces and chases
/// the player's current form and fires while close; it takes hits, dies once, counts one kill, sinks
/// into the ground and is removed.
/// </summary>
public sealed class EnemyAI : Hostile
{
    /// <summary>Builds a placed gun robot (see <see cref="EnemyBuilder.Robot"/>).</summary>
    public static Entity Build(Scene scene, Entity? parent, GamePlayManager? gpm, content.EnemyPlacement placement) =>
        EnemyBuilder.Robot(scene, parent, gpm, placement);

    public GamePlayManager? gpm;
    public int currentHealth = 3;
    public MuzzleFire? muzzleFire;
    public MuzzleFire? muzzleFire2;
    private float distance = 0f;
    /// <summary>
    /// The range at which the guns start. EnemyBuilder falls back to 30 here and to 24 for the
    /// agent's own stopping distance, so with those values the robot opens fire at 30 and keeps
    /// closing in to 24.
    /// </summary>
    public float stopDistance = 0f;
    public bool playerDetected = false;
    public bool isDead = false;
    public bool isSecondEnemy = false;
    public AudioSource? deathSound;
    private bool oneTimeCheck = false;
    public UiSlider? healthBar;
    private bool isSinking = false;
    public float sinkSpeed = 2.5f;
    public bool isMech = false;

    /// <summary>Distance to the player measured in the last frame.</summary>
    public float Distance => distance;

    public override bool IsSinking => isSinking;

    protected override void Created()
    {
        // A robot that is not a mech passes itself in the second gun's place, so a null
        // muzzleFire2 is reported for mechs alone.
        EnemyChecks.Require(this, Log, ("gpm", gpm), ("muzzleFire", muzzleFire), ("muzzleFire2", isMech ? muzzleFire2 : this),
            ("deathSound", deathSound), ("healthBar", healthBar), ("NavAgent", GetComponent<NavAgent>()), ("PathMover", GetComponent<PathMover>()));
    }

    protected override void PerFrame()
    {
        if (isDead)
        {
            // The crouch cycle may still be scheduled and would raise the guns again.
            setGuns(false);
            if (isSinking)
            {
                // Scaled by the frame time, so the speed is per second: at 2.5, the 3 s before
                // removal lower the body by about 7.5 units.
                Transform.Translate(-Vector3.UnitY * sinkSpeed * Clock.DeltaTime);
            }
            return;
        }
        // With no living player the frame ends here, and the distance, the destination and the
        // guns keep their last state.
        if (gpm?.player is not { IsDestroyed: false } player)
        {
            return;
        }
        // Measured before the detection check, so Distance is current for an unalerted robot too.
        distance = Vector3.Distance(Transform.Position, player.Transform.Position);
        if (!playerDetected)
        {
            return;
        }
        EnemyAim.Face(this, player, muzzleFire, isMech ? muzzleFire2 : null);
        var path = GetComponent<PathMover>();
        // The path mover is shut off so that it does not compete with the navigation agent for the
        // robot's position.
        if (path is not null)
        {
            path.Pause(0f);
            path.Stop();
            path.Enabled = false;
        }
        GetComponent<NavAgent>()?.SetDestination(player.Transform.Position);
        if (distance <= stopDistance)
        {
            if (isSecondEnemy)
            {
                // The crouch cycle is started once and then runs on its own timers. Returning here
                // leaves the guns to it; setting them each frame would make the robot fire while
                // crouched.
                if (oneTimeCheck)
                {
                    return;
                }
                changeAnimatorBool("isClose", true);
                setGuns(true);
                startUpAndDown();
                oneTimeCheck = true;
                return;
            }
            changeAnimatorBool("isClose", true);
            setGuns(true);
        }
        else
        {
            changeAnimatorBool("isClose", false);
            setGuns(false);
        }
    }

    public void Damage(int damageAmount)
    {
        // A hit alerts the robot even if it never noticed the player, and the animator's bool
        // takes it from Patrol to Chase.
        playerDetected = true;
        changeAnimatorBool("playerDetected", true);
        if (EnemyLife.Hurt(ref currentHealth, healthBar, damageAmount, isDead))
        {
            // die runs before isDead is set, so code called from it still sees the robot as alive.
            die();
            isDead = true;
        }
    }

    public void die()
    {
        GetComponent<PathMover>()?.Stop();
        EnemyLife.Halt(this);
        // Inactive children are included, so a detector that is switched off now cannot come back
        // enabled later.
        foreach (var detector in GetComponentsInChildren<PlayerDetect>(includeInactive: true))
        {
            detector.Enabled = false;
        }
        EnemyLife.Die(this, deathSound);
    }

    /// <summary>
    /// The sinking shows only once isDead is set, since PerFrame moves the body inside its dead
    /// branch.
    /// </summary>
    public void destroyEnemy()
    {
        isSinking = true;
        Entity.Destroy(3f);
    }

    public void changeAnimatorBool(string boolName, bool state)
    {
        GetComponent<Animator>()?.SetBool(boolName, state);
    }

    /// <summary>
    /// One round lasts 5 s: 2 s upright with the guns on, then 3 s crouched with them off, after
    /// which startCrouch calls back here.
    /// </summary>
    public void startUpAndDown()
    {
        changeAnimatorBool("isCrouch", false);
        setGuns(true);
        Invoke(nameof(startCrouch), 2f);
    }

    public void startCrouch()
    {
        changeAnimatorBool("isCrouch", true);
        setGuns(false);
        Invoke(nameof(startUpAndDown), 3f);
    }

    public override bool IsDead => isDead;

    /// <summary>Every weapon hurts a robot by its standard amount.</summary>
    public override HitEffect TakeHit(Weapon weapon)
    {
        // Remembered before the damage so that Killed is returned only for the hit that turns
        // isDead from false to true; a later hit on the body returns Hurt.
        bool wasDead = isDead;
        Damage(Hits.StandardDamage(weapon));
        return isDead && !wasDead ? HitEffect.Killed : HitEffect.Hurt;
    }

    private void setGuns(bool show)
    {
        if (muzzleFire is not null)
        {
            muzzleFire.shouldShow = show;
        }
        // The second gun is switched only on a mech, matching the check in Created.
        if (isMech && muzzleFire2 is not null)
        {
            muzzleFire2.shouldShow = show;
        }
    }
}
