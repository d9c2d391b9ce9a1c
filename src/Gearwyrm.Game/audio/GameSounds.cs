/*
 * Gives each sound a name, a length, a bus and a function that makes its samples, and enters them
 * in the engine's catalogue. Register goes through three small helpers, one per bus, so the helper
 * chosen decides where a sound is mixed. Players such as SoundCues and MusicDirector then refer to
 * a sound by its constant alone, which means Register has to run before they ask for one.
 */
using Gearwyrm.Engine.Audio;

namespace Gearwyrm.Game.audio;

/// <summary>The game's sound names, their buses and how each is synthesised; registered with the engine as a host starts.</summary>
public static class GameSounds
{
    /// <summary>
    /// These strings are the catalogue's keys: a name must be unique, and one without a matching
    /// line in Register has no sound behind it.
    /// </summary>
    public const string Click = "click";
    public const string Hover = "hover";
    public const string Gunshot = "gunshot";
    public const string FlameLoop = "flame_loop";
    public const string MissileLaunch = "missile_launch";
    public const string Explosion = "explosion";
    public const string Crash = "crash";
    public const string TypingLoop = "typing_loop";
    public const string EngineLoop = "engine_loop";
    public const string Heartbeat = "heartbeat";
    public const string Meteor1 = "meteor1";
    public const string Meteor2 = "meteor2";
    public const string Meteor3 = "meteor3";
    public const string DeathCry = "death_cry";
    public const string Push = "push";
    public const string RobotStep = "robot_step";
    public const string DragonStep = "dragon_step";
    public const string Swap = "swap";
    public const string Ram = "ram";
    public const string Howl = "howl";
    public const string TakeOff = "take_off";
    public const string Landing = "landing";
    public const string Hurt = "hurt";
    public const string LockBeep = "lock_beep";
    public const string Tick = "tick";
    public const string LevelWon = "level_won";
    public const string LevelLost = "level_lost";

    /// <summary>The intro's slow, dark theme.</summary>
    public const string MusicIntro = "music_intro";

    /// <summary>The menus' groove; it plays on from screen to screen.</summary>
    public const string MusicMenus = "music_menus";

    /// <summary>Play's calm layer, always under way during a level.</summary>
    public const string MusicCalm = "music_calm";

    /// <summary>Play's tense layer, in step with the calm one, brought up while enemies are alerted.</summary>
    public const string MusicTense = "music_tense";

    /// <summary>
    /// One length for all four tracks. MusicDirector starts the calm and tense layers together and
    /// lets them loop, so they stay in step only while their lengths are equal.
    /// </summary>
    public const float MusicSeconds = 16f;

    // A minor, F, C, G: the menus; D minor, B flat, F, A: play; the intro holds low minor chords.
    private static readonly float[][] MenuChords = { new[] { 220.00f, 261.63f, 329.63f }, new[] { 174.61f, 220.00f, 261.63f }, new[] { 261.63f, 329.63f, 392.00f }, new[] { 196.00f, 246.94f, 293.66f } };
    /// <summary>
    /// Note frequencies in hertz, one inner array per chord. Both play layers are built from this
    /// table, so a change here keeps them in harmony with each other.
    /// </summary>
    private static readonly float[][] PlayChords = { new[] { 146.83f, 174.61f, 220.00f }, new[] { 116.54f, 146.83f, 174.61f }, new[] { 174.61f, 220.00f, 261.63f }, new[] { 110.00f, 138.59f, 164.81f } };
    /// <summary>
    /// The second chord keeps the middle note, 130.81, and lowers the outer two by a semitone:
    /// 110.00 to 103.83 and 164.81 to 155.56.
    /// </summary>
    private static readonly float[][] IntroChords = { new[] { 110.00f, 130.81f, 164.81f }, new[] { 103.83f, 130.81f, 155.56f } };

    /// <summary>
    /// Each effect's length is written twice, once for the catalogue and once inside its recipe
    /// (0.08 and 0.08 for Click); change both together so the stated length matches the samples.
    /// </summary>
    public static void Register()
    {
        Ui(Click, 0.08f, () => Synth.Blip(0.08f, 1800f, 0.3f, 70f));
        Ui(Hover, 0.05f, () => Synth.Blip(0.05f, 2600f, 0.1f, 90f, seed: 11));
        Ui(TypingLoop, 1f, () => Synth.Typing(1f));
        Ui(Tick, 0.06f, () => Synth.Blip(0.06f, 1000f, 0.15f, 60f, seed: 13));

        Effect(Gunshot, 0.35f, () => Synth.Shot(0.35f));
        // Nothing here marks a sound as looping, whatever its name; the source that plays it sets
        // that, as MusicDirector does for the tense layer.
        Effect(FlameLoop, 2f, () => Synth.Roar(2f));
        Effect(MissileLaunch, 1.4f, () => Synth.Launch(1.4f));
        Effect(Explosion, 2.2f, () => Synth.Explosion(2.2f));
        Effect(Crash, 1.2f, () => Synth.Crash(1.2f));
        Effect(EngineLoop, 1f, () => Synth.EngineHum(1f));
        Effect(Heartbeat, 1f, () => Synth.Heartbeat(1f));
        // The three meteors share one recipe and differ in all of its arguments, so they don't
        // sound alike.
        Effect(Meteor1, 3f, () => Synth.Meteor(3f, 1400f, 11));
        Effect(Meteor2, 2.5f, () => Synth.Meteor(2.5f, 1900f, 23));
        Effect(Meteor3, 3.5f, () => Synth.Meteor(3.5f, 1100f, 37));
        Effect(DeathCry, 1.6f, () => Synth.Cry(1.6f, 420f, 0.25f));
        Effect(Push, 0.7f, () => Synth.Whoosh(0.7f, rising: false, seed: 21));
        Effect(RobotStep, 0.25f, () => Synth.Stomp(0.25f, 70f, 0.6f, seed: 22));
        Effect(DragonStep, 0.3f, () => Synth.Stomp(0.3f, 42f, 0.3f, seed: 23));
        Effect(Swap, 1f, () => Synth.Whoosh(1f, rising: true, seed: 24));
        Effect(Ram, 0.9f, () => Synth.Crash(0.9f, 0.6f, seed: 25));
        Effect(Howl, 1.8f, () => Synth.Cry(1.8f, 150f, 2.2f, vibrato: 0.08f));
        // Pairs with Landing: the same whoosh, rising here and falling there. SoundCues plays one
        // or the other as flight begins or ends.
        Effect(TakeOff, 1.2f, () => Synth.Whoosh(1.2f, rising: true, seed: 26));
        Effect(Landing, 0.9f, () => Synth.Whoosh(0.9f, rising: false, seed: 27));
        Effect(Hurt, 0.4f, () => Synth.Cry(0.4f, 300f, 0.6f, vibrato: 0.15f));
        Effect(LockBeep, 0.12f, () => Synth.Blip(0.12f, 1500f, 0.05f, 25f, seed: 14));
        // The win climbs a C major chord from 523.25 to its octave, 1046.5; the loss below steps
        // down through D minor, from 440 to 220.
        Effect(LevelWon, 2f, () => Synth.Sting(2f, new[] { 523.25f, 659.25f, 783.99f, 1046.5f }));
        Effect(LevelLost, 2.2f, () => Synth.Sting(2.2f, new[] { 440f, 349.23f, 293.66f, 220f }));

        Track(MusicIntro, () => Synth.Music(MusicSeconds, 60f, IntroChords, drive: 0.15f, brightness: 0.1f, seed: 31));
        Track(MusicMenus, () => Synth.Music(MusicSeconds, 120f, MenuChords, drive: 0.7f, brightness: 0.3f, seed: 9));
        Track(MusicCalm, () => Synth.Music(MusicSeconds, 120f, PlayChords, drive: 0.3f, brightness: 0.2f, seed: 32));
        // Differs from the calm layer only in drive, brightness and seed. The length, the second
        // argument and the chords must stay the same in both, or the layers would clash when
        // MusicDirector brings this one up over the other.
        Track(MusicTense, () => Synth.Music(MusicSeconds, 120f, PlayChords, drive: 1f, brightness: 0.6f, seed: 33));
    }

    private static void Ui(string name, float seconds, Func<float[]> make) => SoundCatalog.Register(name, seconds, AudioBus.Ui, make);

    private static void Effect(string name, float seconds, Func<float[]> make) => SoundCatalog.Register(name, seconds, AudioBus.Effects, make);

    /// <summary>
    /// Takes no length, unlike its two neighbours: MusicSeconds goes to the catalogue here and to
    /// Synth.Music in each recipe, so one constant governs both.
    /// </summary>
    private static void Track(string name, Func<float[]> make) => SoundCatalog.Register(name, MusicSeconds, AudioBus.Music, make);
}
