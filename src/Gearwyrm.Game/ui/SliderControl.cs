using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.ui;

/// <summary>
/// A whole-number slider: a bar the pointer drags, − and + buttons the keyboard reaches, and the value
/// written beside it. <see cref="Value"/> is what scripts and tests set.
/// </summary>
public sealed class SliderControl
{
    private readonly string unit;
    private bool quiet;

    public SliderControl(Entity row, UiSlider slider, UiText valueText, ButtonHandle less, ButtonHandle more, int step, string unit)
    {
        Row = row;
        Slider = slider;
        ValueText = valueText;
        Less = less;
        More = more;
        Step = step;
        this.unit = unit;
        slider.ValueChanged += v =>
        {
            int whole = (int)MathF.Round(v);
            ValueText.Text = Format(whole);
            if (!quiet)
            {
                Changed?.Invoke(whole);
            }
        };
        less.Button.Clicked += () => Value -= Step;
        more.Button.Clicked += () => Value += Step;
        ValueText.Text = Format(Value);
    }

    public Entity Row { get; }

    public UiSlider Slider { get; }

    public UiText ValueText { get; }

    public ButtonHandle Less { get; }

    public ButtonHandle More { get; }

    public int Step { get; }

    public int Min => (int)Slider.MinValue;

    public int Max => (int)Slider.MaxValue;

    /// <summary>Raised with the new value when the player (or a script) moves it.</summary>
    public event Action<int>? Changed;

    public int Value
    {
        get => (int)MathF.Round(Slider.Value);
        set => Slider.Value = Math.Clamp(value, Min, Max);
    }

    /// <summary>Shows a value without raising <see cref="Changed"/>.</summary>
    public void Show(int value)
    {
        quiet = true;
        Value = value;
        ValueText.Text = Format(Value);
        quiet = false;
    }

    private string Format(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture) + unit;

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
