using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Ui;

/// <summary>A text drawn inside its rectangle.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in reference units.</summary>
    public float FontSize { get; set; } = 36f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Vertical placement: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign { get; set; } = 0.5f;

    public bool Wrap { get; set; } = true;

    public bool Bold { get; set; }

    /// <summary>A soft shadow behind the glyphs, for text over the 3D view.</summary>
    public bool Shadow { get; set; } = true;

    public override string ToString() => Text;
}
