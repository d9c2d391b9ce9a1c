using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.content;

/// <summary>A deck across water from one bank to the other, with rails, and towers at both ends when it is named.</summary>
public sealed record BridgeData
{
    public string Name { get; set; } = "";

    public required Vector2 From { get; init; }

    public required Vector2 To { get; init; }

    public float Width { get; set; } = 16f;

    /// <summary>The paint of its towers and rails.</summary>
    public Color Color { get; set; } = new(150, 150, 156);

    /// <summary>A pier: a deck out into the sea, open at its far end, without towers.</summary>
    public bool Pier { get; init; }
}
