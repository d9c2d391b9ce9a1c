namespace Gearwyrm.Engine.Audio;

/// <summary>
/// The game's sounds by name. The host synthesises each at start-up to exactly this length, so a
/// silent output can tell when a voice would have finished.
/// </summary>
public static class AudioClips
{
    public const string Click = "click";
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
    public const string Music = "music";

    private static readonly Dictionary<string, float> Lengths = new(StringComparer.Ordinal)
    {
        [Click] = 0.08f,
        [Gunshot] = 0.35f,
        [FlameLoop] = 2f,
        [MissileLaunch] = 1.4f,
        [Explosion] = 2.2f,
        [Crash] = 1.2f,
        [TypingLoop] = 1f,
        [EngineLoop] = 1f,
        [Heartbeat] = 1f,
        [Meteor1] = 3f,
        [Meteor2] = 2.5f,
        [Meteor3] = 3.5f,
        [DeathCry] = 1.6f,
        [Music] = 16f,
    };

    public static IReadOnlyCollection<string> All => Lengths.Keys;

    public static bool Exists(string name) => Lengths.ContainsKey(name);

    /// <summary>Length in seconds, or 0 for an unknown clip.</summary>
    public static float Length(string name) => Lengths.TryGetValue(name, out var s) ? s : 0f;
}
