namespace Gearwyrm.Game.content;

/// <summary>A block of the city and what fills it; the same seed gives the same buildings.</summary>
public sealed record BlockData
{
    public required CityArea Area { get; init; }

    public required BlockStyle Style { get; init; }

    public int Seed { get; init; }
}
