using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// The on-screen stick, pedals and action buttons stay undrawn on a desktop until the pointer presses
/// one of them (or the touch option says "on"); they work all the while, keys included.
/// </summary>
public sealed class TouchControlsReveal : Behaviour
{
    /// <summary>"auto" (shown once touched), "on" or "off"; the player's option when there is one.</summary>
    public static string touchControls = "auto";

    // Once touched, they stay for the rest of the run, across levels.
    private static bool touched;

    public List<UiCanvas> canvases = new();

    public bool Shown { get; private set; }

    /// <summary>Forgets a touch, for a new run (tests start one per host).</summary>
    public static void Forget() => touched = false;

    protected override void PerFrame()
    {
        if (!touched && Input.GetPointer(0))
        {
            foreach (var canvas in canvases)
            {
                foreach (var button in canvas.GetComponentsInChildren<UiButton>())
                {
                    // Held under the pointer, not by its hot key.
                    if (button.IsHeld && button.IsHovered)
                    {
                        touched = true;
                    }
                }
            }
        }
        Shown = touchControls switch
        {
            "on" => true,
            "off" => false,
            _ => touched,
        };
        foreach (var canvas in canvases)
        {
            canvas.Drawn = Shown;
        }
    }
}
