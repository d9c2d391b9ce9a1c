namespace Gearwyrm.Game.content;

/// <summary>content/city/city.json: the one city every level is played in.</summary>
public sealed record CityFile
{
    public const int CurrentVersion = 1;

    public required int Version { get; init; }

    /// <summary>The playable ground; unseen walls stand at its edge.</summary>
    public required CityArea Bounds { get; init; }

    public IReadOnlyList<GroundData> Ground { get; init; } = Array.Empty<GroundData>();

    public IReadOnlyList<WaterData> Water { get; init; } = Array.Empty<WaterData>();

    public IReadOnlyList<DistrictData> Districts { get; init; } = Array.Empty<DistrictData>();

    public IReadOnlyList<StreetData> Streets { get; init; } = Array.Empty<StreetData>();

    public IReadOnlyList<BlockData> Blocks { get; init; } = Array.Empty<BlockData>();

    public IReadOnlyList<BridgeData> Bridges { get; init; } = Array.Empty<BridgeData>();

    public IReadOnlyList<LandmarkData> Landmarks { get; init; } = Array.Empty<LandmarkData>();

    public IReadOnlyList<PlaceData> Places { get; init; } = Array.Empty<PlaceData>();

    public PlaceData? Place(string name) => Places.FirstOrDefault(p => p.Name == name);
}
