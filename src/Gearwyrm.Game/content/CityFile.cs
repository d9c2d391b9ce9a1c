/*
 * Holds the city as read from its file: Version and Bounds must be given, while a list left out
 * stays empty and can be looped over without a null test.
 */
namespace Gearwyrm.Game.content;

/// <summary>content/city/city.json: the one city every level is played in.</summary>
public sealed record CityFile
{
    /// <summary>
    /// CityCheck accepts this number only, so raising it means changing the city file as well.
    /// </summary>
    public const int CurrentVersion = 1;

    public required int Version { get; init; }

    /// <summary>The playable ground; unseen walls stand at its edge.</summary>
    public required CityArea Bounds { get; init; }

    public IReadOnlyList<GroundData> Ground { get; set; } = Array.Empty<GroundData>();

    public IReadOnlyList<WaterData> Water { get; set; } = Array.Empty<WaterData>();

    public IReadOnlyList<DistrictData> Districts { get; set; } = Array.Empty<DistrictData>();

    public IReadOnlyList<StreetData> Streets { get; set; } = Array.Empty<StreetData>();

    public IReadOnlyList<BlockData> Blocks { get; set; } = Array.Empty<BlockData>();

    public IReadOnlyList<BridgeData> Bridges { get; set; } = Array.Empty<BridgeData>();

    public IReadOnlyList<LandmarkData> Landmarks { get; set; } = Array.Empty<LandmarkData>();

    public IReadOnlyList<PlaceData> Places { get; set; } = Array.Empty<PlaceData>();

    /// <summary>
    /// Null when no place has exactly this name; CityCheck has refused duplicates, so a checked
    /// city has one match at most.
    /// </summary>
    public PlaceData? Place(string name) => Places.FirstOrDefault(p => p.Name == name);
}
