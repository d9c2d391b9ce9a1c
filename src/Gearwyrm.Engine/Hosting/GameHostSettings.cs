using System.Reflection;
using Gearwyrm.Engine.Scenes;

namespace Gearwyrm.Engine.Hosting;

/// <summary>What a host needs to start the game: where its data lives, its scenes, and where its types are.</summary>
public sealed record GameHostSettings
{
    /// <summary>Folder of the settings store and the log; null keeps both in memory (tests).</summary>
    public string? DataDir { get; init; }

    public required Action<SceneCatalog> RegisterScenes { get; init; }

    /// <summary>Assemblies searched for the TYPE of --set, call, set and print.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>The static class whose public fields --dump writes.</summary>
    public Type? StateType { get; init; }

    public bool WriteToConsole { get; init; } = true;

    public bool Timestamps { get; init; }

    /// <summary>Log a failing component and go on (the game), or stop on it (tests).</summary>
    public bool ContinueAfterErrors { get; init; }
}
