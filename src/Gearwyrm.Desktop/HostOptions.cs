namespace Gearwyrm.Desktop;

/// <summary>What the command line asked for; shared by the window and the headless host.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public string? DataDir { get; init; }
    public IReadOnlyList<string> Sets { get; init; } = Array.Empty<string>();
    public string? Script { get; init; }
    public bool Timestamps { get; init; }
    public string? Dump { get; init; }
    public bool Fullscreen { get; init; }
    public string? Screenshot { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool NoAds { get; init; }
    public string? Record { get; init; }
    public int? Fps { get; init; }
}
