using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gearwyrm.Game.content;

/// <summary>Enums by their lower-camel names only; a number or an unknown word names the words allowed.</summary>
internal sealed class EnumNameJson : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Names<>).MakeGenericType(typeToConvert))!;

    public static string NameOf<T>(T value) where T : struct, Enum => JsonNamingPolicy.CamelCase.ConvertName(value.ToString());

    /// <summary>"a, b or c".</summary>
    public static string Choice(IReadOnlyList<string> words) =>
        words.Count == 1 ? words[0] : string.Join(", ", words.Take(words.Count - 1)) + " or " + words[^1];

    private sealed class Names<T> : JsonConverter<T> where T : struct, Enum
    {
        // The untyped look-ups come precompiled with the runtime; the typed ones are compiled per enum at first use.
        private static readonly T[] values = (T[])Enum.GetValues(typeof(T));
        private static readonly string[] names = Array.ConvertAll(Enum.GetNames(typeof(T)), JsonNamingPolicy.CamelCase.ConvertName);

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                var text = reader.GetString()!;
                for (int i = 0; i < names.Length; i++)
                {
                    if (string.Equals(names[i], text, StringComparison.OrdinalIgnoreCase))
                    {
                        return values[i];
                    }
                }
            }
            throw new ContentValueException("expected " + Choice(names));
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(NameOf(value));
    }
}
