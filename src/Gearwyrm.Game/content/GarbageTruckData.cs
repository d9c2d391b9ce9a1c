using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>The garbage truck with its bin spot and garbage pile.</summary>
public sealed record GarbageTruckData : PlacedMissionData
{
    public float Yaw { get; init; }

    /// <summary>The bin spot: the player walks in to start the work.</summary>
    public required Vector3 PickUp { get; init; }

    public required Vector3 Garbage { get; init; }

    /// <summary>The walker sent home when the work starts.</summary>
    public string? Civilian { get; init; }

    public string? Next { get; init; }
}
