using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// On a form: hides the button that turns the player into this form while the form is out, so the
/// car's own button does not sit among the car's controls offering a turn into what it already is.
/// </summary>
public sealed class OwnFormButton : Behaviour
{
    public Entity? button;

    protected override void OnEnabled() => show(false);

    protected override void OnDisabled() => show(true);

    private void show(bool on)
    {
        if (button is { IsDestroyed: false })
        {
            button.SetActive(on);
        }
    }
}
