using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.gameplay;

/// <summary>The fail panel's line naming why the level was lost, written as the panel opens.</summary>
public sealed class FailCauseLabel : Behaviour
{
    public GamePlayManager? gpm;
    public UiText? text;
    /// <summary>Said when a loss gave no reason.</summary>
    public string fallback = "The machines hold the city. Try again?";

    protected override void OnEnabled()
    {
        if (text is not null)
        {
            text.Text = gpm is { failCause.Length: > 0 } ? gpm.failCause : fallback;
        }
    }
}
