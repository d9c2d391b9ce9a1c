namespace Gearwyrm.Engine.Navigation;

/// <summary>How a walkable grid is cut from the scenery.</summary>
public sealed record NavGridSettings
{
    /// <summary>Edge of one square cell, metres.</summary>
    public float CellSize { get; init; } = 1f;

    /// <summary>Agents keep this far from walls: obstacles are grown by it.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Scenery whose top is at most this far above the ground is walked over.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Scenery starting higher than this above the ground (bridges, signs) is walked under.</summary>
    public float AgentHeight { get; init; } = 2f;

    public float GroundHeight { get; init; }

    /// <summary>Above 1 the search trusts the straight-line estimate more: far fewer cells looked at, slightly longer raw paths (smoothing takes most of it back).</summary>
    public float HeuristicWeight { get; init; } = 1.5f;

    public void Validate()
    {
        if (!(CellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "NavGridSettings.CellSize must be above 0");
        if (!(AgentRadius >= 0f)) throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "NavGridSettings.AgentRadius must be 0 or more");
        if (!(HeuristicWeight >= 1f)) throw new ArgumentOutOfRangeException(nameof(HeuristicWeight), HeuristicWeight, "NavGridSettings.HeuristicWeight must be 1 or more");
    }
}
