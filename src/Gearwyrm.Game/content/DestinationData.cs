using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>A destination point of a tag's role: a zone to hold, a work spot, a link of a chain.</summary>
public sealed record DestinationData : PlacedMissionData
{
    public static readonly string[] Tags = { "sand", "stone", "roller", "Street", "Grass", "Start", "Finish", "End" };

    public required string Tag { get; init; }

    public Vector3 Size { get; set; } = new(8f, 4f, 8f);

    /// <summary>Worked by touching a solid block instead of standing in a zone.</summary>
    public bool Solid { get; init; }

    /// <summary>The object woken when this one is done.</summary>
    public string? Next { get; init; }
}
