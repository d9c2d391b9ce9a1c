using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>The goal zone: reaching it wins the level 3 s later; the guidance arrows point at it.</summary>
public sealed record EndData : PlacedMissionData
{
    public Vector3 Size { get; set; } = new(8f, 4f, 8f);
}
