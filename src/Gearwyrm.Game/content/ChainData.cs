using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>A load hanging on a chain over the road: knock it and the chain breaks, and the level is lost.</summary>
public sealed record ChainData : PlacedMissionData
{
    /// <summary>The load's size; the position is the chain's anchor.</summary>
    public Vector3 Size { get; set; } = new(2.5f);

    /// <summary>From the anchor down to the load.</summary>
    public float Length { get; set; } = 6f;

    /// <summary>Newtons the chain holds before it breaks.</summary>
    public float BreakForce { get; set; } = 400f;
}
