namespace Gearwyrm.Game.content;

/// <summary>A stretch of ground drawn in its cover; everything stands at height 0.</summary>
public sealed record GroundData
{
    public required CityArea Area { get; init; }

    public required GroundKind Kind { get; init; }
}
