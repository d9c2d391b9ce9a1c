namespace Gearwyrm.Engine.Time;

/// <summary>Game time (scaled), unscaled time and the fixed physics step.</summary>
public sealed class Clock
{
    /// <summary>Game-time comparisons allow this much float noise, so a step due at 2 s runs on the frame that reaches 2 s.</summary>
    public const double Tolerance = 1e-5;

    private float timeScale = 1f;

    /// <summary>0 halts game time; per-frame hooks still run with a delta of 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double GameTimeExact { get; private set; }

    public float GameTime => (float)GameTimeExact;

    public double UnscaledTimeExact { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeExact;

    public float FixedDeltaTime { get; } = 0.02f;

    /// <summary>Longest real frame the game will simulate at once; a longer stall is clipped.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public long FrameCount { get; private set; }

    internal double FixedAccumulator { get; set; }

    internal void Advance(float realDelta)
    {
        realDelta = Math.Clamp(float.IsFinite(realDelta) ? realDelta : 0f, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * timeScale;
        GameTimeExact += DeltaTime;
        UnscaledTimeExact += realDelta;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
