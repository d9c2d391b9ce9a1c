using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.ui;

/// <summary>An on/off button that says which it is and carries the selection mark while on.</summary>
public sealed class ToggleControl
{
    private bool value;

    public ToggleControl(ButtonHandle button)
    {
        Button = button;
        button.Button.Clicked += () => Value = !Value;
        Show(false);
    }

    public ButtonHandle Button { get; }

    public event Action<bool>? Changed;

    public bool Value
    {
        get => value;
        set
        {
            if (value == this.value)
            {
                return;
            }
            Show(value);
            Changed?.Invoke(value);
        }
    }

    /// <summary>Shows a value without raising <see cref="Changed"/>.</summary>
    public void Show(bool on)
    {
        value = on;
        Button.Button.IsSelected = on;
        if (Button.Label is { } label)
        {
            label.Text = on ? "ON" : "OFF";
        }
        UiKit.Paint(Button.Button, on ? UiTheme.Secondary : UiTheme.Quiet);
    }

    public override string ToString() => value ? "true" : "false";
}
