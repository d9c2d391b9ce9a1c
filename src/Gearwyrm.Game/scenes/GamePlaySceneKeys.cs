using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// Escape (the gamepad's Start or B) and P: pause and resume; Escape also backs out of the dialog on top.
/// The window losing focus pauses too.
/// Each key clicks the button the player would have clicked, so a hidden or disabled button does nothing.
/// (While a full-window ad is up the window keeps every key from the game.)
/// </summary>
public sealed class GamePlaySceneKeys : Behaviour
{
    /// <summary>Buttons Escape clicks, topmost dialog first; the last one is the HUD's pause button.</summary>
    public List<UiButton> backButtons = new();
    public UiButton? resumeButton;
    public UiButton? pauseButton;
    /// <summary>Open, these panels (complete, failed, tutorial) keep the game from pausing under them.</summary>
    public List<Entity> blockingPanels = new();

    private bool hadFocus = true;

    protected override void PerFrame()
    {
        // Leaving the window mid-fight pauses it, as the pause button would.
        bool focus = Runtime.Application.HasFocus;
        if (hadFocus && !focus && pauseButton is { CanTakeInput: true } && !DialogOpen())
        {
            pauseButton.Click();
        }
        hadFocus = focus;
        if (Input.GetKeyDown(Key.P))
        {
            // A dialog over the pause panel (leave the level?) is answered first, never left behind.
            if (backButtons.Exists(b => b != resumeButton && b.CanTakeInput))
            {
                return;
            }
            if (resumeButton is { CanTakeInput: true })
            {
                resumeButton.Click();
            }
            else if (pauseButton is { CanTakeInput: true } && !DialogOpen())
            {
                pauseButton.Click();
            }
        }
        else if (Input.GetKeyDown(Key.Escape))
        {
            foreach (var button in backButtons)
            {
                if (button.CanTakeInput)
                {
                    button.Click();
                    return;
                }
            }
            if (pauseButton is { CanTakeInput: true } && !DialogOpen())
            {
                pauseButton.Click();
            }
        }
    }

    private bool DialogOpen() => blockingPanels.Exists(p => p.ActiveInHierarchy);
}
