using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>Where the player starts a level: a point with a heading, or a named place of the city (the point is then an offset from it).</summary>
public sealed record LevelStart
{
    public string? Place { get; init; }

    public Vector3 Position { get; init; }

    /// <summary>Euler angles in degrees; with a place, its heading is added to the yaw.</summary>
    public Vector3 Rotation { get; init; }
}
