namespace Gearwyrm.Game.content;

/// <summary>What a level file's mission object is; the file names it by the lower-camel word in <see cref="LevelMissionsReader"/>.</summary>
public enum MissionObjectKind
{
    /// <summary>A destination point of a tag's role: a zone to hold, a work spot, a link of a chain.</summary>
    Destination,

    /// <summary>The goal zone: reaching it wins the level 3 s later; the guidance arrows point at it.</summary>
    End,

    /// <summary>A hazard: driving into it loses the level 3 s later.</summary>
    Obstacle,

    /// <summary>A boom barrier that keeps swinging; its boom is a hazard. As a pole it lifts for good when the player comes.</summary>
    Barrier,

    /// <summary>A load hanging on a chain over the road: knock it and the chain breaks, and the level is lost.</summary>
    Chain,

    /// <summary>The garbage truck with its bin spot and garbage pile.</summary>
    GarbageTruck,

    /// <summary>A stage of the mission: when a counter reaches its target, objects wake and a text is shown.</summary>
    Stage,
}
