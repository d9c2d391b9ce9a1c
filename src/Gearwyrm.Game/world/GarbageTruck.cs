/*
 * Runs the truck's work as a chain of timed steps, each scheduling the next with Invoke:
 * pickUpGarbage, dropGarbage, startFade, returnToGame and, when the level is won, Complete.
 * Control returns 15.3 s after the start (7 + 7 + 1.3) and a win follows 1.5 s later. The
 * bystander's way back is a separate chain begun by CivilianReturn. Missing references are skipped
 * or logged, so the chains still run to their end.
 */
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.world;

/// <summary>
/// The garbage truck: lifts and empties the trash can, fades and hands control back, then wins the
/// level or opens its next destination; sends the bystander back along his path; an enemy ramming the
/// truck costs 3 s of the mission clock.
/// </summary>
public sealed class GarbageTruck : Behaviour, ICollisionReceiver
{
    public GamePlayManager? gpm;
    public Entity? civilian;
    public Entity? trashCan;
    public Entity? hooks;
    public Entity? truckBody;
    public Entity? garbage;
    public Entity? nextDestination;

    private const float liftTime = 7f;
    private const float dropTime = 7f;
    private const float fadeTime = 1.5f;
    // The hand-back happens while the screen is still going black.
    private const float handBackTime = 1.3f;
    private const float completeDelay = 1.5f;
    private const float ramPenalty = 3f;

    public void pickUpGarbage()
    {
        if (trashCan is not null && hooks is not null)
        {
            // Keeping the world position stops the can from jumping as it changes parent; from
            // here it moves with the hooks.
            trashCan.Transform.SetParent(hooks.Transform, keepWorldPosition: true);
        }
        else
        {
            Log.Write($"GarbageTruck '{Name}': {(trashCan is null ? "trashCan" : "hooks")} is not set; the can is not lifted");
        }
        truckAnimator()?.SetBool("isPick", true);
        Invoke(nameof(dropGarbage), liftTime);
    }

    public void dropGarbage()
    {
        truckAnimator()?.SetBool("isDrop", true);
        Invoke(nameof(startFade), dropTime);
    }

    public void startFade()
    {
        gpm?.fadeIn(fadeTime);
        Invoke(nameof(returnToGame), handBackTime);
    }

    public void returnToGame()
    {
        if (trashCan is { IsDestroyed: false })
        {
            // Taken off the hooks before it is hidden, so the arm no longer carries it.
            trashCan.Transform.SetParent(Transform, keepWorldPosition: true);
            trashCan.SetActive(false);
        }
        garbage?.SetActive(false);
        gpm?.mainCam?.SetActive(true);
        gpm?.mainCanvas?.SetActive(true);
        var body = gpm?.player?.GetComponent<Rigidbody>();
        if (body is not null)
        {
            // A kinematic body ignores forces; clearing the flag lets physics move the player
            // again.
            body.IsKinematic = false;
        }
        int level = GameConstants.activeLevel;
        if (level == 1)
        {
            Invoke(nameof(Complete), completeDelay);
        }
        else if (level >= 4)
        {
            // From level 4 on there are two objectives and the second one done wins. With the flag
            // still false the truck opens nextDestination and sets it; with it already true, for
            // instance from a level 4 Start zone, the truck completes the level.
            if (GameConstants.firstObjectiveCleared)
            {
                Invoke(nameof(Complete), completeDelay);
            }
            else
            {
                if (nextDestination is null)
                {
                    Log.Write($"GarbageTruck '{Name}': nextDestination is not set; the second objective cannot open");
                }
                nextDestination?.SetActive(true);
                GameConstants.firstObjectiveCleared = true;
            }
        }
    }

    public void CivilianReturn()
    {
        var animator = civilianAnimator();
        // In MissionObjects.CivilianController, Walk turns to Idle only while isWalking is false,
        // so with both set the bystander walks.
        animator?.SetBool("isIdle", true);
        animator?.SetBool("isWalking", true);
        var walker = civilianWalker();
        if (walker is not null)
        {
            walker.reverse = true;
        }
        Invoke(nameof(CivilianReturn2), 0.5f);
    }

    public void CivilianReturn2()
    {
        var walker = civilianWalker();
        if (walker is not null)
        {
            walker.go = true;
        }
        // The bystander is hidden 5 s after CivilianReturn: 0.5 s before he sets off and 4.5 s of
        // walking.
        Invoke(nameof(CivilianReturn3), 4.5f);
    }

    public void CivilianReturn3() => civilian?.SetActive(false);

    public void Complete() => gpm?.LevelComplete();

    public void Fail() => gpm?.failBecause(FailCause.TruckLost);

    public void hidetimeImg()
    {
    }

    public void CollisionEnter(Collision collision)
    {
        Log.Write("test");
        if (collision.Entity.Tag == "Enemy" && gpm?.time is { } timer)
        {
            // Charged for each new contact, so an enemy that backs off and rams again costs
            // another 3 s.
            timer.timeLeft -= ramPenalty;
            Invoke(nameof(hidetimeImg), 1f);
        }
    }

    private Animator? truckAnimator() => GetComponent<Animator>();

    private Animator? civilianAnimator() =>
        civilian is { IsDestroyed: false } ? civilian.GetComponentInChildren<Animator>(includeInactive: true) : null;

    private MyWayPoint? civilianWalker() =>
        civilian is { IsDestroyed: false } ? civilian.GetComponent<MyWayPoint>() : null;
}
