using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.ui;

/// <summary>A built button: its object, its button and its caption.</summary>
public sealed class ButtonHandle(Entity entity, UiButton button, UiText? label)
{
    public Entity Entity { get; } = entity;

    public UiButton Button { get; } = button;

    public UiText? Label { get; } = label;

    /// <summary>
    /// A hold button: <paramref name="toggle"/> gets 1 on press and 0 on release. While
    /// <paramref name="latching"/> says so, a press turns it on and the next press off (pointer, key and pad alike).
    /// </summary>
    public ButtonHandle Holding(Action<int> toggle, Func<bool>? latching = null)
    {
        bool on = false;
        Button.Pressed += () =>
        {
            on = latching?.Invoke() == true ? !on : true;
            toggle(on ? 1 : 0);
        };
        Button.Released += () =>
        {
            if (latching?.Invoke() != true && on)
            {
                on = false;
                toggle(0);
            }
        };
        return this;
    }

    public static implicit operator UiButton(ButtonHandle handle) => handle.Button;
}
