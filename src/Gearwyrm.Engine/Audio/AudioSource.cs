using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Audio;

/// <summary>
/// A sound on an object: one main voice (play, stop, delayed play, loop, volume, pitch) plus any number of
/// fire-and-forget one-shots, all through the mixer's bus for the clip. Deactivating or destroying the object silences it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<int> oneShots = new();
    private int voice;
    private double delayedUntil = -1;
    private float volume = 1f;
    private float pitch = 1f;
    private int mixed = -1;

    public string? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Starts playing as soon as the object is created.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>The bus it plays on; by default the one its clip was registered with.</summary>
    public AudioBus? Bus { get; set; }

    /// <summary>This source's own volume, before the mixer's bus and master volumes.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (voice != 0)
            {
                Output.SetVolume(voice, Mixed(volume));
            }
        }
    }

    /// <summary>Playback speed of the main voice, 0.25 to 4 (an engine revving up).</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
            if (voice != 0)
            {
                Output.SetPitch(voice, pitch);
            }
        }
    }

    /// <summary>The main voice is sounding (a pending delayed start does not count).</summary>
    public bool IsPlaying => voice != 0 && Output.IsPlaying(voice);

    private IAudioOutput Output => Runtime.Audio;

    /// <summary>Starts the clip from its beginning, cutting off the main voice if it was playing.</summary>
    public void Play()
    {
        delayedUntil = -1;
        StopVoice();
        if (string.IsNullOrEmpty(Clip))
        {
            Log.Write($"AudioSource {Name}: no clip to play");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            return;
        }
        voice = Output.Play(Clip, Mixed(volume), Loop);
        mixed = Runtime.Mixer.Version;
        if (voice == 0)
        {
            Log.Write($"AudioSource {Name}: unknown clip \"{Clip}\"");
        }
        else if (pitch != 1f)
        {
            Output.SetPitch(voice, pitch);
        }
    }

    /// <summary>
    /// Moves a looping voice that was started on <paramref name="previous"/> (a host's silent output
    /// before its device opened) over to the runtime's current output.
    /// </summary>
    public void ContinueOn(IAudioOutput previous)
    {
        if (voice != 0 && previous != Output && previous.IsPlaying(voice))
        {
            previous.Stop(voice);
            voice = 0;
            if (Loop)
            {
                Play();
            }
        }
    }

    /// <summary>Plays after <paramref name="seconds"/> of real time; audio does not stop with the time scale.</summary>
    public void PlayDelayed(float seconds)
    {
        StopVoice();
        delayedUntil = Clock.UnscaledTimeExact + Math.Max(0f, seconds);
    }

    public void Stop()
    {
        delayedUntil = -1;
        StopVoice();
    }

    /// <summary>Plays a clip once over whatever is playing; <paramref name="clip"/> defaults to this source's clip.</summary>
    public void PlayOneShot(string? clip = null, float volumeScale = 1f)
    {
        var name = clip ?? Clip;
        if (string.IsNullOrEmpty(name) || !IsActiveAndEnabled)
        {
            return;
        }
        oneShots.RemoveAll(v => !Output.IsPlaying(v));
        int v = Output.Play(name, Mixed(volume * Math.Clamp(volumeScale, 0f, 1f), name), loop: false);
        if (v != 0)
        {
            oneShots.Add(v);
        }
        else
        {
            Log.Write($"AudioSource {Name}: unknown clip \"{name}\"");
        }
    }

    protected internal override void Created()
    {
        if (PlayOnCreate)
        {
            Play();
        }
    }

    protected internal override void PerFrame()
    {
        // A bus turned down (or the duck under a dialog) reaches a voice that is already sounding.
        if (voice != 0 && mixed != Runtime.Mixer.Version)
        {
            mixed = Runtime.Mixer.Version;
            Output.SetVolume(voice, Mixed(volume));
        }
        if (delayedUntil >= 0 && Clock.UnscaledTimeExact + Time.Clock.Tolerance >= delayedUntil)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Silence();

    protected internal override void Destroyed() => Silence();

    private float Mixed(float own, string? clip = null) =>
        own * Runtime.Mixer.Gain(Bus ?? SoundCatalog.Bus(clip ?? Clip ?? ""));

    private void Silence()
    {
        Stop();
        foreach (var v in oneShots)
        {
            Output.Stop(v);
        }
        oneShots.Clear();
    }

    private void StopVoice()
    {
        if (voice != 0)
        {
            Output.Stop(voice);
            voice = 0;
        }
    }
}
