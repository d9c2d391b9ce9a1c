using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>A hazard: driving into it loses the level 3 s later.</summary>
public sealed record ObstacleData : PlacedMissionData
{
    public Vector3 Size { get; set; } = new(8f, 4f, 8f);
}
