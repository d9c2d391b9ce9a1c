using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>A civilian of a level file: the points walked, forwards, backwards or at random.</summary>
public sealed record WalkerData
{
    /// <summary>Empty in the file: "walker N" after its place in the list.</summary>
    public string Name { get; set; } = "";

    public required IReadOnlyList<Vector3> Path { get; init; }

    public float Speed { get; set; } = 1.5f;

    public bool Reverse { get; init; }

    public bool Rand { get; init; }
}
