/*
 * Loads a clip for each catalogue name up front and gives out integer ids for sounds in progress.
 * Play starts either a pooled sound slot or a music stream and records it in voices, where Stop,
 * SetVolume, SetPitch and IsPlaying look the id up. A slot can pass to a newer voice, so
 * Clip.Owner holds the id that last claimed it and is compared before the slot is touched. Update
 * has to run regularly, because it refills the streams and drops finished one-shots.
 */
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Diagnostics;
using Raylib_cs;

namespace Gearwyrm.Desktop.Audio;

/// <summary>
/// Sounds through raylib's audio device. One-shots play on a small pool of aliases per clip so the
/// same sound can overlap itself; looping voices are streams, which loop without a gap.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int AliasesPerClip = 6;

    private readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> voices = new();
    /// <summary>
    /// Numbering starts at 1 because 0 has two other meanings: Play returns it for an unknown clip,
    /// and Clip.Owner uses it for an unclaimed slot.
    /// </summary>
    private int nextVoice = 1;

    private RaylibAudioOutput()
    {
        foreach (var name in SoundCatalog.All)
        {
            var wav = WavFile.From(SoundCatalog.Make(name));
            // This unmanaged copy outlives the constructor because looping streams read it later;
            // Dispose gives it back with MemFree. The Wave is needed only until LoadSoundFromWave
            // has copied its samples.
            var native = (byte*)Raylib.MemAlloc((uint)wav.Length);
            wav.AsSpan().CopyTo(new Span<byte>(native, wav.Length));
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            clips[name] = new Clip(sound, native, wav.Length);
        }
    }

    /// <summary>The device's output, or a silent one (with one log line) when there is no device.</summary>
    public static IAudioOutput Open(Log log, Func<double> now)
    {
        // Silence is reached in two ways: a missing native library throws at the first raylib
        // call, while a missing device shows only in IsAudioDeviceReady.
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioOutput();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write($"No audio device ({e.Message}); the game runs silently");
            return new SilentAudioOutput(now);
        }
        log.Write("No audio device found; the game runs silently");
        return new SilentAudioOutput(now);
    }

    public bool IsAudible => true;

    public int Play(string clip, float volume, bool loop)
    {
        if (!clips.TryGetValue(clip, out var c))
        {
            return 0;
        }
        int id = nextVoice++;
        if (loop)
        {
            Music music;
            // The stream reads the file from this memory for as long as it plays, so it must not move.
            fixed (byte* type = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, c.Wav, c.WavLength);
            }
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            // A stream uses no slot, so it stores -1; the other methods test Music before they
            // index Owner.
            voices[id] = new Voice(null, music, -1, c);
            return id;
        }
        int slot = c.FreeSlot();
        var sound = c.Slots[slot];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        // Claiming the slot also disowns its previous voice, whose id no longer matches and which
        // Update will then drop.
        c.Owner[slot] = id;
        voices[id] = new Voice(sound, null, slot, c);
        return id;
    }

    public void Stop(int voice)
    {
        // Removing the entry first makes a second Stop with the same id do nothing.
        if (!voices.Remove(voice, out var v))
        {
            return;
        }
        if (v.Music is { } music)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        else if (v.Clip.Owner[v.Slot] == voice)
        {
            // Reached only while this voice still owns the slot; otherwise the entry is just
            // forgotten and the newer sound plays on.
            Raylib.StopSound(v.Sound!.Value);
            v.Clip.Owner[v.Slot] = 0;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }
        if (v.Music is { } music)
        {
            Raylib.SetMusicVolume(music, volume);
        }
        else if (v.Clip.Owner[v.Slot] == voice)
        {
            Raylib.SetSoundVolume(v.Sound!.Value, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }
        if (v.Music is { } music)
        {
            Raylib.SetMusicPitch(music, pitch);
        }
        else if (v.Clip.Owner[v.Slot] == voice)
        {
            Raylib.SetSoundPitch(v.Sound!.Value, pitch);
        }
    }

    /// <summary>
    /// A stream counts as playing until Stop removes it, whereas a one-shot must both own its slot
    /// and still be sounding.
    /// </summary>
    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return false;
        }
        // A slot taken over by a newer voice means this one was cut off.
        return v.Music is not null || v.Clip.Owner[v.Slot] == voice && Raylib.IsSoundPlaying(v.Sound!.Value);
    }

    public void Update()
    {
        // Ids are gathered first and stopped after the walk, so voices is not changed while it is
        // enumerated. The list is created only when something has finished.
        List<int>? finished = null;
        foreach (var (id, v) in voices)
        {
            if (v.Music is { } music)
            {
                Raylib.UpdateMusicStream(music);
            }
            else if (!IsPlaying(id))
            {
                (finished ??= new List<int>()).Add(id);
            }
        }
        if (finished is not null)
        {
            foreach (var id in finished)
            {
                Stop(id);
            }
        }
    }

    public void Dispose()
    {
        // Stop removes entries, hence the copied keys. Streams must be unloaded before MemFree
        // below releases the bytes they read.
        foreach (var id in voices.Keys.ToArray())
        {
            Stop(id);
        }
        foreach (var c in clips.Values)
        {
            // Aliases share the sample data of slot 0, so they are unloaded before it.
            for (int i = 1; i < c.Slots.Count; i++)
            {
                Raylib.UnloadSoundAlias(c.Slots[i]);
            }
            Raylib.UnloadSound(c.Slots[0]);
            Raylib.MemFree(c.Wav);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Clip(Sound sound, byte* wav, int wavLength)
    {
        public readonly List<Sound> Slots = new() { sound };
        /// <summary>
        /// Runs parallel to Slots: both start with one entry and grow together in FreeSlot.
        /// </summary>
        public readonly List<int> Owner = new() { 0 };
        public byte* Wav = wav;
        public int WavLength = wavLength;

        /// <summary>
        /// Prefers a silent slot, then adds an alias while there are fewer than AliasesPerClip, and
        /// only then reuses a busy one. The caller must write its id into Owner.
        /// </summary>
        public int FreeSlot()
        {
            for (int i = 0; i < Slots.Count; i++)
            {
                if (!Raylib.IsSoundPlaying(Slots[i]))
                {
                    return i;
                }
            }
            if (Slots.Count < AliasesPerClip)
            {
                Slots.Add(Raylib.LoadSoundAlias(Slots[0]));
                Owner.Add(0);
                return Slots.Count - 1;
            }
            // All busy: cut off the one that started first.
            int oldest = 0;
            // Ids rise with each Play, so the smallest owner started first: owners 7, 3, 9, 4, 8,
            // 5 give slot 1.
            for (int i = 1; i < Owner.Count; i++)
            {
                if (Owner[i] < Owner[oldest])
                {
                    oldest = i;
                }
            }
            return oldest;
        }
    }

    /// <summary>
    /// Either Sound or Music is set, not both; Slot has meaning only with Sound.
    /// </summary>
    private readonly record struct Voice(Sound? Sound, Music? Music, int Slot, Clip Clip);
}
