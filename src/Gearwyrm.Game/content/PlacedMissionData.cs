using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>A mission object that stands somewhere in the city.</summary>
public abstract record PlacedMissionData : MissionObjectData
{
    public required Vector3 Position { get; init; }

    /// <summary>Asleep until a chain link or a stage wakes it.</summary>
    public bool Active { get; set; } = true;
}
