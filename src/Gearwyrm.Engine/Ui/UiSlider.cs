using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Ui;

/// <summary>A bar with a value between its minimum and maximum; health bars and progress bars are sliders.</summary>
public sealed class UiSlider : Component
{
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public float Value
    {
        get => value;
        set
        {
            var clamped = float.IsFinite(value) ? Math.Clamp(value, MinValue, MaxValue) : MinValue;
            if (clamped != this.value)
            {
                this.value = clamped;
                ValueChanged?.Invoke(clamped);
            }
        }
    }

    /// <summary>Whether the player can drag it; bars shown by the HUD are not.</summary>
    public bool Interactable { get; set; }

    public Color BackgroundColor { get; set; } = new(20, 20, 20, 200);

    public Color FillColor { get; set; } = new(80, 200, 90);

    public float Normalized => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    public event Action<float>? ValueChanged;

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
