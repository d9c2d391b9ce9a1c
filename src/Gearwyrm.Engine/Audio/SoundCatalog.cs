namespace Gearwyrm.Engine.Audio;

/// <summary>
/// The sounds a game registered at start: each name with its length, its mixing bus and the recipe
/// that synthesises it. The host makes every clip from its recipe at exactly this length, so a silent
/// output can tell when a voice would have finished. The names are the game's own.
/// </summary>
public static class SoundCatalog
{
    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);

    private sealed record Entry(float Seconds, AudioBus Bus, Func<float[]> Make);

    /// <summary>Adds or replaces a sound; <paramref name="make"/> returns <see cref="Synth.Samples"/> samples for <paramref name="seconds"/>.</summary>
    public static void Register(string name, float seconds, AudioBus bus, Func<float[]> make)
    {
        lock (Entries)
        {
            Entries[name] = new Entry(seconds, bus, make);
        }
    }

    public static IReadOnlyCollection<string> All
    {
        get
        {
            lock (Entries)
            {
                return Entries.Keys.ToArray();
            }
        }
    }

    public static bool Exists(string name)
    {
        lock (Entries)
        {
            return Entries.ContainsKey(name);
        }
    }

    /// <summary>Length in seconds, or 0 for an unknown clip.</summary>
    public static float Length(string name)
    {
        lock (Entries)
        {
            return Entries.TryGetValue(name, out var e) ? e.Seconds : 0f;
        }
    }

    /// <summary>The bus a clip plays on; effects for an unknown one.</summary>
    public static AudioBus Bus(string name)
    {
        lock (Entries)
        {
            return Entries.TryGetValue(name, out var e) ? e.Bus : AudioBus.Effects;
        }
    }

    /// <summary>The clip's samples at <see cref="Synth.SampleRate"/>, levelled to peak at 0.9.</summary>
    public static float[] Make(string name)
    {
        Entry? entry;
        lock (Entries)
        {
            Entries.TryGetValue(name, out entry);
        }
        if (entry is null)
        {
            throw new ArgumentException($"no sound named \"{name}\"", nameof(name));
        }
        var samples = entry.Make();
        int wanted = Synth.Samples(entry.Seconds);
        if (samples.Length != wanted)
        {
            Array.Resize(ref samples, wanted);
        }
        return Synth.Level(samples, 0.9f);
    }
}
