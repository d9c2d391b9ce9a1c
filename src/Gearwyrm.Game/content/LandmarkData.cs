using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>One landmark or prop: where it stands, which way it faces, and for a sign what it says.</summary>
public sealed record LandmarkData
{
    public required LandmarkKind Kind { get; init; }

    public required Vector3 Position { get; init; }

    /// <summary>Heading in degrees about the vertical axis; 0 faces +Z.</summary>
    public float Yaw { get; init; }

    /// <summary>Size factor of the landmark.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Signs: the words, in capitals; a "/" breaks the line.</summary>
    public string? Text { get; init; }
}
