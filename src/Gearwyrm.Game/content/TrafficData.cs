using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.content;

/// <summary>A traffic car of a level file: the loop of points it drives, its speed and paint.</summary>
public sealed record TrafficData
{
    public required IReadOnlyList<Vector3> Path { get; init; }

    public float Speed { get; set; } = 8f;

    public Color Color { get; set; } = new(200, 200, 40);
}
