using System.Text;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// Tells the current form's actions with the keys (or pad buttons) of the device last used: in a strip
/// on the HUD while the touch controls are not drawn, and on the how-to-play card.
/// </summary>
public sealed class ControlsHelp : Behaviour
{
    public UiText? strip;
    public Entity? stripFrame;
    public UiText? cardLeft;
    public UiText? cardRight;
    public TouchControlsReveal? touch;

    private int shownForm = -1;
    private bool shownPad;

    protected override void FirstFrame() => refresh();

    protected override void PerFrame()
    {
        stripFrame?.SetActive(touch is not { Shown: true });
        if (GameConstants.activeCharacter != shownForm || Input.GamepadLastUsed != shownPad)
        {
            refresh();
        }
    }

    /// <summary>Rewrites the strip and the card for the form and the device now.</summary>
    public void refresh()
    {
        shownForm = GameConstants.activeCharacter;
        shownPad = Input.GamepadLastUsed;
        var actions = ControlScheme.ForForm(shownForm);
        if (strip is not null)
        {
            var line = new StringBuilder();
            foreach (var a in actions)
            {
                if (a == ControlScheme.Move || a == ControlScheme.Look || a == ControlScheme.Steer)
                {
                    continue;
                }
                line.Append(line.Length > 0 ? "    " : "").Append(a.LabelFor(shownPad)).Append("  ").Append(a.Label);
            }
            strip.Text = line.ToString();
        }
        var all = actions.Append(ControlScheme.Pause).ToList();
        int half = (all.Count + 1) / 2;
        if (cardLeft is not null)
        {
            cardLeft.Text = Lines(all.Take(half));
        }
        if (cardRight is not null)
        {
            cardRight.Text = Lines(all.Skip(half));
        }
    }

    private string Lines(IEnumerable<ControlAction> actions) =>
        string.Join("\n", actions.Select(a => a.Label + ":  " + a.LabelFor(shownPad)));
}
