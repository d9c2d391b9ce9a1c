/*
 * Converts a Vector3 to and from a JSON array of exactly three finite numbers. Read notes bad
 * elements as it goes and throws only once the array is consumed; Write emits the same x, y, z
 * order.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gearwyrm.Game.content;

/// <summary>A point or a size as [x, y, z] of finite numbers.</summary>
internal sealed class Vector3Json : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new ContentValueException("expected [x, y, z]");
        }
        Span<float> v = stackalloc float[3];
        int n = 0;
        bool finite = true;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType == JsonTokenType.StartArray || reader.TokenType == JsonTokenType.StartObject)
            {
                reader.Skip();
                finite = false;
            }
            else if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                // Strings, null and booleans land here, as do numbers beyond a float's range such
                // as 1e999. The token type is tested first because TryGetSingle throws on anything
                // but a number.
                finite = false;
            }
            else if (n < 3)
            {
                // The bound on n keeps a fourth number from being written past the three-slot
                // span; it is still counted, so the length check rejects it.
                v[n] = f;
            }
            n++;
        }
        if (n != 3)
        {
            throw new ContentValueException("expected [x, y, z]");
        }
        if (!finite)
        {
            throw new ContentValueException("expected [x, y, z] of finite numbers");
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
