namespace Gearwyrm.Engine.Animation;

/// <summary>Playback settings of one clip in a <see cref="ClipPlayer"/>.</summary>
public sealed class ClipState
{
    internal ClipState(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>1 normal, 2 twice as fast, -1 backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }
}
