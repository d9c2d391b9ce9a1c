namespace Gearwyrm.Engine.Hosting;

/// <summary>One action of a script: at <see cref="Time"/> seconds of unscaled time, do <see cref="Verb"/>.</summary>
public sealed record ScriptLine(int LineNumber, double Time, ScriptVerb Verb, string Target, string? Argument);
