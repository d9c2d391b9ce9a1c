using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>A vehicle parked by a level, such as the police at a hunt's alarm point: where it stands and which way it faces.</summary>
public sealed record ParkedCarData
{
    public required Vector3 Position { get; init; }

    /// <summary>Heading in degrees about the vertical axis; 0 faces +Z.</summary>
    public float Yaw { get; init; }
}
