/*
 * Turns physics contacts into mission progress by two routes. Trigger contacts go through inside,
 * which fills the bar held by gpm and, once it is full, runs the action picked by the point's tag
 * and the active level. Solid contacts go through touching, which runs a timer of the point's own;
 * a "roller" takes either route, depending on its collider. Results leave through gpm,
 * nextDestination and the static GameConstants, which other mission objects read and write too.
 */
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.world;

/// <summary>
/// Every place-bound mission step: a zone to hold until the progress ring fills, a spot to work at by
/// touching it, ground that cargo must not land on, a link in a chain of destinations. Its own tag
/// picks the role; it answers only contacts whose other object carries the tag that role expects.
/// </summary>
public sealed class DestinationPoint : Behaviour, ICollisionReceiver, ITriggerReceiver, IParticleTriggerReceiver
{
    public GamePlayManager? gpm;
    public Entity? nextDestination;
    public Entity? objHide;
    internal bool updateCheck = false;
    /// <summary>
    /// Latch for the point's one-off action, shared by the touch, ring and Grass paths, because
    /// contacts can keep arriving after the action has run.
    /// </summary>
    internal bool oneTimeCheck = false;
    internal bool completeTimeCheck = false;
    /// <summary>
    /// Set when this point completes the ring; from then on it adds nothing, so the bar it shares
    /// with other points stays empty for them.
    /// </summary>
    internal bool radialBarCheck = false;
    internal int hammerCount = 0;
    /// <summary>
    /// Starts at 1 because the timer grows by a share of itself; from 0 it would never move.
    /// </summary>
    internal float countdown = 1.0f;

    public const string dumpTruckText = "Now Drive the Dump Truck and then Drop Stone Gravel to Old Road";
    public const string gravelText = "Now Dump All the Stone Gravel on the Destroyed Road";

    // A continuous stay of 10 s fills the ring; about 1.8 s of contact runs the contact timer to its mark.
    private const float fillRate = 0.1f;
    private const float contactMark = 6.0f;

    /// <summary>
    /// Scratch list reused for both particle kinds, so one recolour pass must hand its particles
    /// back before the next begins.
    /// </summary>
    private readonly List<Particle> changed = new();

    protected override void Created()
    {
        if (gpm is null)
        {
            Log.Write($"DestinationPoint '{Name}' (tag {Tag}): gpm is not set; the point cannot fill the ring or end the level");
        }
        if (Tag == "roller" && nextDestination is null)
        {
            Log.Write($"DestinationPoint '{Name}' (tag roller): nextDestination is not set; the chain ends here");
        }
        if (Tag == "Player" || gpm is null)
        {
            return;
        }
        // Each live arrow is turned over to this point, so among several points the one created
        // last holds them.
        foreach (var arrow in gpm.arrow)
        {
            var look = arrow is { IsDestroyed: false } ? arrow.GetComponent<MyLookAt>() : null;
            if (look is not null)
            {
                look.target = Transform;
            }
            else if (arrow is { IsDestroyed: false })
            {
                Log.Write($"DestinationPoint '{Name}': arrow '{arrow.Name}' of gpm.arrow has no MyLookAt; it cannot point here");
            }
        }
    }

    public void Complete()
    {
        Log.Write("DP Complete");
        // Guards the delayed end of the Start, Finish and End holds: one point reports its win to
        // the manager once.
        if (!completeTimeCheck)
        {
            gpm?.mainCanvas?.SetActive(true);
            gpm?.LevelComplete();
            completeTimeCheck = true;
        }
    }

    public void startFade() => gpm?.fadeIn(1.5f);

    public void Fail() => gpm?.failBecause(FailCause.TruckLost);

    /// <summary>
    /// Runs 1.2 s after a Start ring fills on active level 2, whatever the name suggests.
    /// </summary>
    public void level3DumpTruck() => gpm?.dialogScript?.showDialogBox(dumpTruckText);

    public void lastScene()
    {
    }

    public void CollisionEnter(Collision collision)
    {
        var other = collision.Entity.Tag;
        Log.Write($"DestinationPoint collision: other {other}, own {Tag}");
        // The flag is static, so it covers all sand spots: the first one the player hits is
        // removed, and while the flag stays set the others remain.
        if (Tag == "sand" && other == "Player" && !GameConstants.snowCheck)
        {
            GameConstants.basketCheck = false;
            GameConstants.snowCheck = true;
            Entity.Destroy();
        }
        touching(other);
    }

    public void CollisionStay(Collision collision) => touching(collision.Entity.Tag);

    public void TriggerEnter(Collider other)
    {
        var otherTag = other.Entity.Tag;
        Log.Write($"DestinationPoint trigger: other {otherTag}, own {Tag}");
        if (Tag == "Street" && otherTag == "stand" && GameConstants.activeLevel == 4 && !oneTimeCheck)
        {
            GameConstants.parkingCount++;
        }
        // Several pieces of cargo can land on the same ground; the latch reports only the first.
        if (Tag == "Grass" && otherTag == "cargo" && !oneTimeCheck)
        {
            gpm?.failBecause(FailCause.LoadFell);
            oneTimeCheck = true;
        }
        inside(otherTag);
    }

    public void TriggerStay(Collider other) => inside(other.Entity.Tag);

    public void TriggerExit(Collider other)
    {
        // Leaving a Start zone empties the ring, so its hold must be unbroken. The other hold
        // zones keep their fill here when the player steps out.
        if (Tag == "Start" && other.Entity.Tag == "Player")
        {
            gpm?.radialProgressBar?.SetActive(false);
            if (gpm?.loadingBar is { } bar)
            {
                bar.FillAmount = 0f;
            }
        }
    }

    public void ParticleTrigger(ParticleSystem system)
    {
        recolour(system, ParticleTriggerKind.Enter, new Color(255, 0, 0, 255));
        recolour(system, ParticleTriggerKind.Exit, new Color(0, 255, 0, 255));
        Log.Write("HOJA");
    }

    /// <summary>Each physics step of a solid contact: the contact timer of the work spots.</summary>
    private void touching(string other)
    {
        if (other != "Player" || (Tag != "stone" && Tag != "roller"))
        {
            return;
        }
        if (countdown < contactMark)
        {
            // Compound growth: with a step of 0.02 s, for example, each step multiplies the timer
            // by 1.02, and it passes 6.0 on step 91. Nothing here resets it, so a break in contact
            // pauses the timer and does not restart it.
            countdown += countdown * Clock.FixedDeltaTime;
        }
        // Several physics steps can run before the removal at the end of the frame: act once.
        if (countdown < contactMark || oneTimeCheck)
        {
            return;
        }
        oneTimeCheck = true;
        if (Tag == "roller")
        {
            nextDestination?.SetActive(true);
        }
        GameConstants.parkingCount++;
        Entity.Destroy();
    }

    /// <summary>Each physics step inside the trigger, once per collider: the ring of the hold zones.</summary>
    private void inside(string other)
    {
        if (other != "Player")
        {
            return;
        }
        int level = GameConstants.activeLevel;
        // A tag without a case, or one whose level condition fails, neither shows nor fills the
        // ring.
        switch (Tag)
        {
            case "roller":
                if (fillRing())
                {
                    completeRing();
                    GameConstants.parkingCount++;
                    nextDestination?.SetActive(true);
                    Entity.Destroy();
                    oneTimeCheck = true;
                }
                break;
            case "Start":
                if (fillRing())
                {
                    completeRing();
                    if (level == 1)
                    {
                        Invoke(nameof(Complete), 1.2f);
                    }
                    else if (level == 2)
                    {
                        gpm?.fadeIn(1.5f);
                        Invoke(nameof(level3DumpTruck), 1.2f);
                    }
                    else if (level == 4)
                    {
                        gpm?.dialogScript?.showDialogBox(gravelText);
                        // Shared with GarbageTruck.returnToGame: once this is set, the truck's
                        // work on level 4 wins the level instead of opening its next destination.
                        GameConstants.firstObjectiveCleared = true;
                        Entity.SetActive(false);
                    }
                    oneTimeCheck = true;
                }
                break;
            case "Finish" when level >= 1 && level <= 8:
                if (fillRing())
                {
                    completeRing();
                    gpm?.fadeIn(1.5f);
                    Invoke(nameof(Complete), 1.2f);
                    oneTimeCheck = true;
                }
                break;
            case "End" when level == 3:
                if (fillRing())
                {
                    completeRing();
                    Invoke(nameof(Complete), 1.0f);
                    oneTimeCheck = true;
                }
                break;
        }
    }

    /// <summary>The fill step, then whether the ring is full and the point's action is still to come.</summary>
    private bool fillRing()
    {
        // Without a bar there is nowhere to keep progress, so no hold zone can ever act.
        var bar = gpm?.loadingBar;
        if (bar is null)
        {
            return false;
        }
        if (!radialBarCheck)
        {
            gpm!.radialProgressBar?.SetActive(true);
            // Two Player colliders inside the zone add two fills per step and fill the ring in 5 s
            // instead of 10.
            bar.FillAmount += fillRate * Clock.FixedDeltaTime;
        }
        // The fill is read from the shared bar, not from a count of this point's own: 0.4 left by
        // another zone shortens the hold here to 6 s.
        return bar.FillAmount >= 1.0f && !oneTimeCheck;
    }

    private void completeRing()
    {
        radialBarCheck = true;
        gpm?.radialProgressBar?.SetActive(false);
        if (gpm?.loadingBar is { } bar)
        {
            bar.FillAmount = 0f;
        }
    }

    private void recolour(ParticleSystem system, ParticleTriggerKind kind, Color colour)
    {
        if (system.GetTriggerParticles(kind, changed) == 0)
        {
            return;
        }
        for (int i = 0; i < changed.Count; i++)
        {
            var p = changed[i];
            p.Color = colour;
            // The recoloured particle must go back into the list, since the list is what
            // SetTriggerParticles receives.
            changed[i] = p;
        }
        system.SetTriggerParticles(kind, changed);
    }
}
