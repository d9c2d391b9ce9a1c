namespace Gearwyrm.Game.options;

/// <summary>One option: its key in options.json, where it shows, what values it takes and its default.</summary>
public sealed record OptionDef(string Key, OptionPage Page, string Label, OptionKind Kind, object Default)
{
    public int Min { get; init; }

    public int Max { get; init; }

    public IReadOnlyList<string> Choices { get; init; } = Array.Empty<string>();

    /// <summary>Shown after a slider's number ("%").</summary>
    public string Unit { get; init; } = "";

    public static OptionDef Slider(string key, OptionPage page, string label, int min, int max, int value, string unit = "") =>
        new(key, page, label, OptionKind.Slider, value) { Min = min, Max = max, Unit = unit };

    public static OptionDef Toggle(string key, OptionPage page, string label, bool value) =>
        new(key, page, label, OptionKind.Toggle, value);

    public static OptionDef Choice(string key, OptionPage page, string label, string value, params string[] choices) =>
        new(key, page, label, OptionKind.Choice, value) { Choices = choices };

    /// <summary>The range or the words it takes, for messages.</summary>
    public string Allowed => Kind switch
    {
        OptionKind.Slider => $"a whole number from {Min} to {Max}",
        OptionKind.Toggle => "true or false",
        _ => Choices.Count > 0 ? string.Join(", ", Choices) : "a value",
    };
}
