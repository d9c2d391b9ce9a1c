namespace Gearwyrm.Engine.Hosting;

/// <summary>One action of a script: at <see cref="Time"/> seconds of unscaled time, do <see cref="Verb"/>.</summary>
public sealed record ScriptLine(int LineNumber, double Time, ScriptVerb Verb, string Target, string? Argument)
{
    /// <summary>The line as written, for messages that quote it.</summary>
    public string Text { get; init; } = "";

    /// <summary>Run order: by time, and lines of one time in the order they were written.</summary>
    public static int ByTime(ScriptLine a, ScriptLine b) =>
        a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.LineNumber.CompareTo(b.LineNumber);
}
