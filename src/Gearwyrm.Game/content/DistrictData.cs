namespace Gearwyrm.Game.content;

/// <summary>A named part of the city: where it lies, for the minimap and for naming where a player is.</summary>
public sealed record DistrictData
{
    public required string Name { get; init; }

    public required CityArea Area { get; init; }
}
