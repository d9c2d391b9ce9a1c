namespace Gearwyrm.Game.content;

/// <summary>A stage of the mission: when a counter reaches its target, objects wake and a text is shown.</summary>
public sealed record StageData : MissionObjectData
{
    public required StageCounter Counter { get; init; }

    /// <summary>0 opens the stage on the level's first frame: a briefing.</summary>
    public int Target { get; init; }

    public IReadOnlyList<string> Opens { get; set; } = Array.Empty<string>();

    /// <summary>Shown in the mission box, if any.</summary>
    public string? Text { get; init; }
}
