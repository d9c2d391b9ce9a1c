using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.audio;

namespace Gearwyrm.Game.ui;

/// <summary>The soft tick of a button coming under the pointer or the focus ring, on the interface bus.</summary>
public sealed class UiSounds : Behaviour
{
    public AudioSource hover = null!;

    private double playedAt = double.NegativeInfinity;

    protected override void Created()
    {
        foreach (var button in Runtime.Entities.FindComponents<UiButton>(includeInactive: true))
        {
            Listen(button);
        }
        Runtime.ComponentAdded += Added;
    }

    protected override void Destroyed() => Runtime.ComponentAdded -= Added;

    private void Added(Component component)
    {
        if (component is UiButton button)
        {
            Listen(button);
        }
    }

    private void Listen(UiButton button) => button.Highlighted += () =>
    {
        // Sweeping the pointer across a row of buttons is one soft patter, not a rattle.
        if (button.Interactable && Clock.UnscaledTimeExact - playedAt > 0.06)
        {
            playedAt = Clock.UnscaledTimeExact;
            hover.PlayOneShot(GameSounds.Hover);
        }
    };
}
