using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>A straight piece of street from one point of the plan to another.</summary>
public sealed record StreetData
{
    public required Vector2 From { get; init; }

    public required Vector2 To { get; init; }

    public float Width { get; set; } = 14f;

    public StreetKind Kind { get; set; } = StreetKind.Road;
}
