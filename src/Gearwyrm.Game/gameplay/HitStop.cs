using Gearwyrm.Engine.Core;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// A kill holds the game almost still for a blink, so it lands with weight. Only normal play is slowed,
/// and time comes back only if nothing else (a pause, the level's end) has set it meanwhile.
/// </summary>
public sealed class HitStop : Behaviour
{
    /// <summary>Real seconds the kill holds.</summary>
    public float hold = 0.06f;
    public float slowScale = 0.05f;

    private int kills;
    private float until = -1f;

    protected override void FirstFrame() => kills = GameConstants.enemyDeadCount;

    protected override void PerFrame()
    {
        if (until >= 0f && Clock.UnscaledTime >= until)
        {
            until = -1f;
            if (Clock.TimeScale == slowScale)
            {
                Clock.TimeScale = 1f;
            }
        }
        if (GameConstants.enemyDeadCount > kills && Clock.TimeScale == 1f)
        {
            Clock.TimeScale = slowScale;
            until = Clock.UnscaledTime + hold;
        }
        kills = GameConstants.enemyDeadCount;
    }
}
