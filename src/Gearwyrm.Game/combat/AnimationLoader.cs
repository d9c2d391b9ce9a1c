/*
 * Turns the drive axis into a clip, a kinematic state, a top speed and the run button's
 * visibility, once per frame in PerFrame. A ram, a howl or the switch to flight clears
 * updateCheck, which stops that polling so the started clip is not replaced a frame later. The
 * polling resumes when restore runs after a delay set with Invoke, or at once through idle. The
 * running flag is a narrower hold: it skips the forward-walk branch alone.
 */
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.audio;

namespace Gearwyrm.Game.combat;

/// <summary>
/// The dragon's animation: walk, walk backwards or stand from the drive input every frame, timed
/// rams and howls, the switch between the ground and flying models, and the top speed of its drive.
/// </summary>
public sealed class AnimationLoader : Behaviour
{
    public Entity? goat;
    public bool updateCheck = true;
    public Entity? runbutton;
    public bool isAttacking = false;
    public bool ishowling = false;
    public GamePlayManager? gpm;
    public Entity? flyingDragon;
    public Entity? landDragon;
    public Entity? landDragon2;

    // A run lasts while the dragon keeps walking forwards; without it the walk would take over again
    // the very next frame and the run button would do nothing a player could see.
    private bool running;

    /// <summary>
    /// Looked up again on each read, so a changed goat takes effect at once; without a goat it is
    /// null and the callers skip their step.
    /// </summary>
    private ClipPlayer? Clips => goat?.GetComponent<ClipPlayer>();

    private VehicleController? Drive => goat?.GetComponentInParent<VehicleController>();

    private Rigidbody? Body => goat?.GetComponentInParent<Rigidbody>();

    protected override void PerFrame()
    {
        if (!updateCheck)
        {
            return;
        }
        var drive = Drive;
        // A missing drive counts as input 0, which ends in the standing branch.
        float v = drive?.GetAxis(drive.VerticalAxis) ?? 0f;
        var clips = Clips;
        // Inputs between -0.01 and 0.1 count as standing: 0.05 plays Idle, while 0.1 already
        // walks.
        if (v >= 0.1f && v <= 1f)
        {
            if (running)
            {
                return;
            }
            if (clips is not null)
            {
                // Walking backwards leaves this same clip at speed -1, so the forward speed has to
                // be set again before playing it.
                clips["Walk"].Speed = 1f;
                clips.Play("Walk");
            }
            setKinematic(false);
            setMaxSpeed(50f);
            runbutton?.SetActive(true);
        }
        else if (v >= -1f && v <= -0.01f)
        {
            running = false;
            if (clips is not null)
            {
                clips["Walk"].Speed = -1f;
                clips.Play("Walk");
            }
            setKinematic(false);
        }
        else
        {
            running = false;
            clips?.Play("Idle");
            setKinematic(true);
            runbutton?.SetActive(false);
        }
    }

    /// <summary>
    /// After 0.75 s restore hands control back to the drive input, but it leaves isAttacking set;
    /// clearing that is the job of notAttacking.
    /// </summary>
    public void attacking()
    {
        updateCheck = false;
        isAttacking = true;
        Clips?.Play("ramAttack");
        SoundCues.Play(Runtime, GameSounds.Ram);
        Invoke(nameof(restore), 0.75f);
    }

    public void notAttacking() => isAttacking = false;

    public void Howl()
    {
        updateCheck = false;
        ishowling = true;
        Clips?.Play("howl");
        SoundCues.Play(Runtime, GameSounds.Howl);
        Invoke(nameof(restore), 2.75f);
    }

    public void notHowl() => ishowling = false;

    public void fly() => Clips?.Play("My_Fly");

    /// <summary>
    /// Schedules no restore of its own, so a flight can last any length; gotoLanding gives the
    /// input back 2 s after the land models return.
    /// </summary>
    public void gotoHeli()
    {
        Clips?.Play("My_Fly");
        flyingDragon?.SetActive(true);
        landDragon?.SetActive(false);
        landDragon2?.SetActive(false);
        updateCheck = false;
    }

    public void gotoLanding()
    {
        flyingDragon?.SetActive(false);
        landDragon?.SetActive(true);
        landDragon2?.SetActive(true);
        Invoke(nameof(restore), 2f);
    }

    /// <summary>
    /// Lifts the top speed from 50 to 80 and keeps it there, because with running set PerFrame
    /// returns before it can play Walk and set 50 again. Standing or backward input clears the
    /// flag.
    /// </summary>
    public void run()
    {
        var clips = Clips;
        if (clips is not null)
        {
            clips["Run"].Speed = 3.5f;
            clips.Play("Run");
        }
        setMaxSpeed(80f);
        running = true;
    }

    public void idle()
    {
        running = false;
        Clips?.Play("Idle");
        setMaxSpeed(50f);
        updateCheck = true;
    }

    public void restore() => updateCheck = true;

    public void levelcomplete() => gpm?.LevelComplete();

    private void setKinematic(bool kinematic)
    {
        if (Body is { } body)
        {
            body.IsKinematic = kinematic;
        }
    }

    private void setMaxSpeed(float kmh)
    {
        if (Drive is { } drive)
        {
            drive.MaxSpeed = kmh;
        }
    }
}
