using Gearwyrm.Engine.Core;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.world;

/// <summary>
/// A level's hint (which form to use and how): a line on the HUD that takes no input, shown while the
/// player can play, for <see cref="seconds"/> of play, then gone.
/// </summary>
public sealed class LevelHint : Behaviour
{
    public GamePlayManager? gpm;
    public Entity? line;
    public float seconds = 14f;

    private float shown;

    protected override void PerFrame()
    {
        if (line is null || shown >= seconds)
        {
            return;
        }
        // Only time the player can see counts: not under the mission box, a pause or an end panel.
        bool playing = gpm?.mainCanvas is { ActiveInHierarchy: true } && Clock.DeltaTime > 0f;
        if (playing)
        {
            shown += Clock.DeltaTime;
        }
        line.SetActive(shown < seconds);
    }
}
