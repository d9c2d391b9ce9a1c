namespace Gearwyrm.Engine.Time;

/// <summary>Yielded by a routine: resume after this many seconds of unscaled time (runs while paused).</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
