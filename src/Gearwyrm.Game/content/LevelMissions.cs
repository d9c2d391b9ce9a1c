namespace Gearwyrm.Game.content;

/// <summary>What a level file places besides its props: enemies, mission objects, traffic and walkers.</summary>
public sealed record LevelMissions(
    IReadOnlyList<EnemyData> Enemies,
    IReadOnlyList<MissionObjectData> Missions,
    IReadOnlyList<TrafficData> Traffic,
    IReadOnlyList<WalkerData> Walkers)
{
    public static readonly LevelMissions Empty = new(Array.Empty<EnemyData>(), Array.Empty<MissionObjectData>(), Array.Empty<TrafficData>(), Array.Empty<WalkerData>());

    /// <summary>Whether the guidance arrows have something to point at.</summary>
    public bool HasDestinations => Missions.Any(m => m.Kind is MissionObjectKind.Destination or MissionObjectKind.End or MissionObjectKind.GarbageTruck);
}
