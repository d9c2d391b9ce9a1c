using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.ui;

/// <summary>A built button: its object, its button and its caption.</summary>
public sealed class ButtonHandle(Entity entity, UiButton button, UiText? label)
{
    public Entity Entity { get; } = entity;

    public UiButton Button { get; } = button;

    public UiText? Label { get; } = label;

    /// <summary>A hold button: <paramref name="toggle"/> gets 1 on press and 0 on release.</summary>
    public ButtonHandle Holding(Action<int> toggle)
    {
        Button.Pressed += () => toggle(1);
        Button.Released += () => toggle(0);
        return this;
    }

    public static implicit operator UiButton(ButtonHandle handle) => handle.Button;
}
