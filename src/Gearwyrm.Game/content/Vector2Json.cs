/*
 * Converts a ground point between Vector2 and a two-number JSON array, with the vector's Y
 * carrying z. Read walks the array to its closing bracket before judging it, so a wrong count is
 * reported ahead of a bad element.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gearwyrm.Game.content;

/// <summary>A point on the city's ground plan as [x, z].</summary>
internal sealed class Vector2Json : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new ContentValueException("expected [x, z]");
        }
        Span<float> v = stackalloc float[2];
        int n = 0;
        bool finite = true;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject)
            {
                // Skip moves to the nested value's own closing token; without it an inner ] would
                // end the loop early. The nested value then counts as one element.
                reader.Skip();
                finite = false;
            }
            else if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                finite = false;
            }
            else if (n < 2)
            {
                v[n] = f;
            }
            // Bad and surplus elements count too: [1, null] reaches 2 and fails as not finite,
            // while [1, 2, 3] reaches 3 and fails on length.
            n++;
        }
        if (n != 2)
        {
            throw new ContentValueException("expected [x, z]");
        }
        if (!finite)
        {
            throw new ContentValueException("expected [x, z] of finite numbers");
        }
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
