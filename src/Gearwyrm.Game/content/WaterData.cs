namespace Gearwyrm.Game.content;

/// <summary>Water nobody walks or drives into: a river or the sea. Bridges and piers cross it; the dragon flies over it.</summary>
public sealed record WaterData
{
    public string Name { get; set; } = "";

    public required CityArea Area { get; init; }
}
