using System.Text.Json.Serialization;

namespace Gearwyrm.Game.content;

/// <summary>content/levels/levelNN.json: one level's start, look and everything it places under its root.</summary>
public sealed record LevelFile
{
    public const int CurrentVersion = 1;

    public required int Version { get; init; }

    public required int Level { get; init; }

    /// <summary>A place of the city: every point of this file is then measured from it.</summary>
    public string? Near { get; init; }

    /// <summary>None: the player stays where the scene put it.</summary>
    public LevelStart? Start { get; init; }

    public TimeOfDay TimeOfDay { get; set; } = TimeOfDay.Day;

    public WorkVehicle WorkVehicle { get; set; } = WorkVehicle.None;

    /// <summary>A short line shown during play that does not block it.</summary>
    public string? Hint { get; init; }

    public IReadOnlyList<PropData> Props { get; set; } = Array.Empty<PropData>();

    public IReadOnlyList<EnemyPlacement> Enemies { get; set; } = Array.Empty<EnemyPlacement>();

    public IReadOnlyList<MissionObjectData> Missions { get; set; } = Array.Empty<MissionObjectData>();

    public IReadOnlyList<TrafficData> Traffic { get; set; } = Array.Empty<TrafficData>();

    public IReadOnlyList<WalkerData> Walkers { get; set; } = Array.Empty<WalkerData>();

    /// <summary>Police cars with their light bars flashing, where the hostiles were reported.</summary>
    public IReadOnlyList<ParkedCarData> PoliceCars { get; set; } = Array.Empty<ParkedCarData>();

    /// <summary>Whether the guidance arrows have something to point at.</summary>
    [JsonIgnore]
    public bool HasDestinations => Missions.Any(m => m is DestinationData or EndData or GarbageTruckData);
}
