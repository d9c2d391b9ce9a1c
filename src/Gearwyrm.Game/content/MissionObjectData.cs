using System.Numerics;

namespace Gearwyrm.Game.content;

/// <summary>
/// One mission object of a level file. Which fields count depends on <see cref="Kind"/>; the reader
/// refuses a field the kind does not use. Names link objects: <see cref="Next"/>, <see cref="Civilian"/>
/// and <see cref="Opens"/> name other objects (or walkers) of the same level.
/// </summary>
public sealed record MissionObjectData
{
    public MissionObjectKind Kind { get; init; }

    public string Name { get; init; } = "";

    /// <summary>Destinations: the role ("roller", "stone", "Start", ...).</summary>
    public string Tag { get; init; } = "";

    public Vector3 Position { get; init; }

    public Vector3 Size { get; init; } = new(8f, 4f, 8f);

    /// <summary>Heading in degrees about the vertical axis.</summary>
    public float Yaw { get; init; }

    /// <summary>Destinations: worked by touching a solid block instead of standing in a zone.</summary>
    public bool Solid { get; init; }

    /// <summary>Asleep until a chain link or a stage wakes it.</summary>
    public bool Active { get; init; } = true;

    /// <summary>Destinations and the garbage truck: the object woken when this one is done.</summary>
    public string? Next { get; init; }

    /// <summary>Garbage truck: the walker sent home when the work starts.</summary>
    public string? Civilian { get; init; }

    /// <summary>Garbage truck: where the bin spot is (the player walks in to start the work).</summary>
    public Vector3 PickUp { get; init; }

    /// <summary>Garbage truck: where the garbage pile lies.</summary>
    public Vector3 Garbage { get; init; }

    /// <summary>Barriers: a pole that lifts for the player, not a swinging hazard.</summary>
    public bool Pole { get; init; }

    /// <summary>Barriers: seconds of each half of the swing.</summary>
    public float Time { get; init; } = 4f;

    /// <summary>Barriers: size factor of the model (the boom is 6 units long at 1).</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Chains: newtons the chain holds before it breaks.</summary>
    public float BreakForce { get; init; } = 400f;

    /// <summary>Chains: the length of the chain, from its anchor down to the load.</summary>
    public float Length { get; init; } = 6f;

    /// <summary>Stages: "kills" (enemies destroyed) or "work" (work spots done) since the level began.</summary>
    public string Counter { get; init; } = "kills";

    /// <summary>Stages: the count that opens the stage.</summary>
    public int Target { get; init; }

    /// <summary>Stages: the objects woken.</summary>
    public IReadOnlyList<string> Opens { get; init; } = Array.Empty<string>();

    /// <summary>Stages: the text shown in the mission box, if any.</summary>
    public string? Text { get; init; }
}
