using System.Numerics;
using System.Text.Json.Serialization;

namespace Gearwyrm.Game.content;

/// <summary>A rectangle of the ground plan, corners as [x, z].</summary>
public sealed record CityArea
{
    public required Vector2 Min { get; init; }

    public required Vector2 Max { get; init; }

    [JsonIgnore]
    public Vector2 Centre => (Min + Max) / 2f;

    [JsonIgnore]
    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
