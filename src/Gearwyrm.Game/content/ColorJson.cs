/*
 * Lets ContentJson.Options read and write colours; its error text ends up in ContentJson.Explain,
 * which adds file, field and value.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.content;

/// <summary>A colour as "#rrggbb" or "#rrggbbaa".</summary>
internal sealed class ColorJson : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A bare number is refused before GetString, with the same words as a misspelt string.
        if (reader.TokenType != JsonTokenType.String || !Color.TryParse(reader.GetString()!, out var colour))
        {
            throw new ContentValueException("expected \"#rrggbb\" or \"#rrggbbaa\"");
        }
        // Writing adds the alpha: 255, 128, 0, 255 becomes "#ff8000ff".
        return colour;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue($"#{value.R:x2}{value.G:x2}{value.B:x2}{value.A:x2}");
}
