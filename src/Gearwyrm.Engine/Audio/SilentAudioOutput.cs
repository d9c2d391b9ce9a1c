namespace Gearwyrm.Engine.Audio;

/// <summary>
/// The output when nothing can be heard: voices still start, run for their clip's length in real
/// time and stop, and every start is recorded so tests can check what the game played.
/// </summary>
public sealed class SilentAudioOutput(Func<double> now) : IAudioOutput
{
    private readonly Dictionary<int, (double End, bool Loop)> voices = new();
    private readonly Dictionary<int, float> volumes = new();
    private readonly List<PlayedSound> played = new();
    private int nextVoice = 1;

    public bool IsAudible => false;

    public IReadOnlyList<PlayedSound> Played => played;

    public int Play(string clip, float volume, bool loop)
    {
        played.Add(new PlayedSound(clip, volume, loop, now()));
        if (!SoundCatalog.Exists(clip))
        {
            return 0;
        }
        int voice = nextVoice++;
        voices[voice] = (now() + SoundCatalog.Length(clip), loop);
        volumes[voice] = volume;
        return voice;
    }

    public void Stop(int voice)
    {
        voices.Remove(voice);
        volumes.Remove(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.ContainsKey(voice))
        {
            volumes[voice] = volume;
        }
    }

    /// <summary>The volume a voice is playing at now, as the mixer left it.</summary>
    public float VolumeOf(int voice) => volumes.TryGetValue(voice, out var v) ? v : 0f;

    public void SetPitch(int voice, float pitch)
    {
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.Loop || now() < v.End);

    public void Update()
    {
    }
}
