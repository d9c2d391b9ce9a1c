namespace Gearwyrm.Engine.Audio;

/// <summary>
/// The volumes sources play at: master × bus, music ducked while a dialog is open, everything silent
/// while muted (the window in the background). Sources re-read it when <see cref="Version"/> moves.
/// </summary>
public sealed class AudioMixer
{
    private readonly float[] buses = { 1f, 1f, 1f };
    private float master = 1f;
    private float duckTarget = 1f;
    private float duck = 1f;
    private bool muted;

    /// <summary>Moves whenever a gain changes.</summary>
    public int Version { get; private set; }

    public float Master
    {
        get => master;
        set => Change(ref master, Clamp(value));
    }

    public bool Muted
    {
        get => muted;
        set
        {
            if (muted != value)
            {
                muted = value;
                Version++;
            }
        }
    }

    /// <summary>How loud music is kept under a dialog, 1 for not at all; the music glides there.</summary>
    public float MusicDuck
    {
        get => duckTarget;
        set => duckTarget = Clamp(value);
    }

    public float this[AudioBus bus]
    {
        get => buses[(int)bus];
        set => Change(ref buses[(int)bus], Clamp(value));
    }

    public float Gain(AudioBus bus) => muted ? 0f : master * buses[(int)bus] * (bus == AudioBus.Music ? duck : 1f);

    /// <summary>Glides the duck towards its target over about a quarter of a second of real time.</summary>
    public void Update(float realDelta)
    {
        if (duck == duckTarget)
        {
            return;
        }
        float step = realDelta * 4f;
        duck = duck < duckTarget ? Math.Min(duckTarget, duck + step) : Math.Max(duckTarget, duck - step);
        Version++;
    }

    private void Change(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            Version++;
        }
    }

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
