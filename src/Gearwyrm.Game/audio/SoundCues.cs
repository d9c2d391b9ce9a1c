using System.Numerics;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.audio;

/// <summary>
/// The sounds of play that follow what happens rather than a button: a change of form, footsteps by
/// form, getting hurt, taking off and landing, the last ten seconds' ticks and the won and lost stings;
/// and the music's duck under dialog boxes.
/// Actions that are one call (push, ram, howl, a missile's lock) ask it through <see cref="Play"/>.
/// </summary>
public sealed class SoundCues : Behaviour
{
    public GamePlayManager gpm = null!;
    public gameplay.Timer? timer;
    public AudioSource cue = null!;

    private int form = -1;
    private float health = -1f;
    private double hurtAt = double.NegativeInfinity;
    private bool flying;
    private int tickSecond = -1;
    private bool won;
    private bool lost;
    private Vector3 lastPosition;
    private float stride;

    /// <summary>Plays one cue in the running gameplay scene; elsewhere (a test's bare scene) nothing happens.</summary>
    public static void Play(Runtime runtime, string clip)
    {
        runtime.Entities.FindComponent<SoundCues>()?.cue.PlayOneShot(clip);
    }

    protected override void FirstFrame()
    {
        form = GameConstants.activeCharacter;
        health = gpm.health?.Value ?? -1f;
        lastPosition = gpm.player?.Transform.Position ?? Vector3.Zero;
    }

    protected override void PerFrame()
    {
        if (GameConstants.activeCharacter != form)
        {
            form = GameConstants.activeCharacter;
            cue.PlayOneShot(GameSounds.Swap);
        }
        // Music steps back while a mission box or a typed line is up, so the words are heard over it.
        var dialog = gpm.dialogScript;
        bool talking = dialog is not null && (dialog.Entity.ActiveInHierarchy || dialog.objBox is { ActiveInHierarchy: true });
        Runtime.Mixer.MusicDuck = talking ? 0.35f : 1f;
        Hurt();
        Flight();
        Steps();
        Ticks();
        if (!won && gpm.levelCompletePanel is { ActiveInHierarchy: true })
        {
            won = true;
            cue.PlayOneShot(GameSounds.LevelWon);
        }
        if (!lost && gpm.levelFailPanel is { ActiveInHierarchy: true })
        {
            lost = true;
            cue.PlayOneShot(GameSounds.LevelLost);
        }
    }

    protected override void Destroyed() => Runtime.Mixer.MusicDuck = 1f;

    private void Hurt()
    {
        float now = gpm.health?.Value ?? -1f;
        // A burst of hits is one cry, not a machine gun of them.
        if (now < health - 0.5f && Clock.UnscaledTimeExact - hurtAt > 0.4)
        {
            hurtAt = Clock.UnscaledTimeExact;
            cue.PlayOneShot(GameSounds.Hurt);
        }
        health = now;
    }

    private void Flight()
    {
        bool now = gpm.playerHorse?.GetComponent<VehicleController>() is { Flying: true };
        if (now != flying)
        {
            flying = now;
            cue.PlayOneShot(now ? GameSounds.TakeOff : GameSounds.Landing);
        }
    }

    // A footfall every stride walked on the ground, longer strides for the dragon; the car only hums.
    private void Steps()
    {
        var body = gpm.player;
        if (body is null || body.IsDestroyed || Clock.DeltaTime <= 0f)
        {
            return;
        }
        var at = body.Transform.Position;
        var moved = new Vector2(at.X - lastPosition.X, at.Z - lastPosition.Z).Length();
        lastPosition = at;
        if (form is not (1 or 2) || flying || moved > 5f)
        {
            stride = 0f;
            return;
        }
        stride += moved;
        float length = form == 1 ? 2.2f : 3.5f;
        if (stride >= length)
        {
            stride -= length;
            cue.PlayOneShot(form == 1 ? GameSounds.RobotStep : GameSounds.DragonStep);
        }
    }

    private void Ticks()
    {
        if (timer is null || timer.stop || timer.timeLeft <= 0f || timer.timeLeft > 10f || Clock.TimeScale <= 0f)
        {
            tickSecond = -1;
            return;
        }
        int second = (int)MathF.Ceiling(timer.timeLeft);
        if (second != tickSecond)
        {
            tickSecond = second;
            cue.PlayOneShot(GameSounds.Tick);
        }
    }
}
