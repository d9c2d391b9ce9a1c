using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>A named point of the city that level files refer to: a district's heart, a landmark, a start.</summary>
public sealed record PlaceData
{
    public required string Name { get; init; }

    public required Vector3 Position { get; init; }

    /// <summary>Heading in degrees about the vertical axis; a start placed here faces this way.</summary>
    public float Yaw { get; init; }
}
