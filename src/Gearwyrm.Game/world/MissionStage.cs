using Gearwyrm.Engine.Core;
using Gearwyrm.Game.content;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.world;

/// <summary>
/// A stage of a level's mission: once the level's kills or finished work spots reach the target, it
/// wakes the next objects (the goal, the next destination) and tells the player in the mission box.
/// With a target of 0 it opens on the level's first frame: the briefing of a level.
/// </summary>
public sealed class MissionStage : Behaviour
{
    public GamePlayManager? gpm;
    public StageCounter counter = StageCounter.Kills;
    public int target = 0;
    public Entity?[] opens = Array.Empty<Entity?>();
    public string? text;
    internal bool oneTimeCheck = false;
    // Work spots count in a counter that no level start resets; only this level's work counts.
    internal int startCount = 0;

    protected override void Created() => startCount = counter == StageCounter.Work ? GameConstants.parkingCount : 0;

    protected override void PerFrame()
    {
        if (oneTimeCheck || current() - startCount < target)
        {
            return;
        }
        oneTimeCheck = true;
        foreach (var e in opens)
        {
            if (e is { IsDestroyed: false })
            {
                e.SetActive(true);
            }
        }
        if (text is not null)
        {
            gpm?.dialogScript?.showDialogBox(text);
        }
    }

    private int current() => counter == StageCounter.Work ? GameConstants.parkingCount : GameConstants.enemyDeadCount;
}
