namespace Gearwyrm.Engine.Audio;

/// <summary>
/// Where sounds go: the host's audio device, or a silent output headless. Voices are numbered by
/// the output; a stopped or finished voice number stays invalid.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when sounds are not heard (no device, headless); sources still behave the same.</summary>
    bool IsAudible { get; }

    /// <summary>Starts a clip by name and returns its voice, or 0 when the clip is unknown.</summary>
    int Play(string clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Plays the voice faster (above 1) or slower; 1 is as made.</summary>
    void SetPitch(int voice, float pitch);

    bool IsPlaying(int voice);

    /// <summary>Called once a frame by the host, so streams are fed and finished voices retired.</summary>
    void Update();
}
