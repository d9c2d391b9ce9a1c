namespace Gearwyrm.Desktop;

/// <summary>What the command line asked for; shared by the window and the headless host.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }

    /// <summary>Also offer the development scenes (the host's test scene, the showcase).</summary>
    public bool Development { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public string? DataDir { get; init; }
    public IReadOnlyList<string> Sets { get; init; } = Array.Empty<string>();
    public string? Script { get; init; }
    public bool Timestamps { get; init; }
    public string? Dump { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>The window size for this run; without them the resolution option decides.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    /// <summary>KEY=VALUE options for this run only, never saved.</summary>
    public IReadOnlyList<string> Options { get; init; } = Array.Empty<string>();
    public bool NoAds { get; init; }
    public string? Record { get; init; }
}
