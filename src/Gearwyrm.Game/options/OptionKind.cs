namespace Gearwyrm.Game.options;

public enum OptionKind
{
    /// <summary>A whole number in a range.</summary>
    Slider,

    /// <summary>On or off.</summary>
    Toggle,

    /// <summary>One of a list of words.</summary>
    Choice,
}
