namespace Gearwyrm.Engine.Hosting;

/// <summary>A script or command-line value that cannot be used; the message names file, line or field and the reason.</summary>
public sealed class ScriptException(string message) : Exception(message);
