namespace Gearwyrm.Engine.Rendering;

/// <summary>A model file that cannot be used; the message names the file, the field and the value.</summary>
public sealed class ModelFormatException(string file, string field, string problem)
    : Exception($"{file}: {field}: {problem}")
{
    public string File { get; } = file;

    public string Field { get; } = field;
}
