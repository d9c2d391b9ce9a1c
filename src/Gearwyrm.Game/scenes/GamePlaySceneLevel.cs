using System.Numerics;

namespace Gearwyrm.Game.scenes;

/// <summary>One level's data: its number, its starting point (none: the player stays where the scene put it) and its props.</summary>
public sealed record GamePlaySceneLevel(int Number, Vector3? StartPosition, Vector3 StartRotation, IReadOnlyList<GamePlaySceneProp> Props)
{
    public Gearwyrm.Game.content.LevelMissions Missions { get; init; } = Gearwyrm.Game.content.LevelMissions.Empty;
}
