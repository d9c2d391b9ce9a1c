using System.Text.Json;

namespace Gearwyrm.Game.content;

/// <summary>
/// Caps on content files, checked in one forward pass over the text before anything is built, so a
/// file with tens of thousands of entries is refused at once instead of after allocating them.
/// </summary>
internal static class ContentLimits
{
    /// <summary>Far above any real file; a file past this is not content.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>An array not named below.</summary>
    public const int DefaultItems = 256;

    // By the name of the array's field; a path's points, a level's lists, the city's lists.
    private static readonly Dictionary<string, int> items = new()
    {
        ["enemies"] = 200,
        ["missions"] = 200,
        ["traffic"] = 100,
        ["walkers"] = 100,
        ["props"] = 500,
        ["policeCars"] = 8,
        ["path"] = 128,
        ["opens"] = 64,
        ["points"] = 128,
        ["districts"] = 64,
        ["streets"] = 1000,
        ["blocks"] = 2000,
        ["bridges"] = 64,
        ["water"] = 64,
        ["landmarks"] = 500,
        ["places"] = 500,
        ["trees"] = 4000,
    };

    public static int MaxItems(string field) => items.TryGetValue(field, out var cap) ? cap : DefaultItems;

    /// <summary>Throws <see cref="InvalidDataException"/> naming the file and the array's path, or a <see cref="JsonException"/> when the text is not JSON.</summary>
    public static void Check(ReadOnlySpan<byte> utf8, string file, JsonReaderOptions options)
    {
        if (utf8.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"{file}: the file is {utf8.Length} bytes; a content file holds at most {MaxFileBytes} bytes");
        }
        var reader = new Utf8JsonReader(utf8, options);
        // One frame per open container: the field that holds it (none for an array's entry), its index
        // in the array around it, and for an array the entries seen so far (-1 for an object).
        int frames = options.MaxDepth > 0 ? options.MaxDepth + 2 : 66;
        var field = new string?[frames];
        Span<int> index = stackalloc int[frames];
        Span<int> count = stackalloc int[frames];
        int depth = 0;
        string? property = null;
        while (reader.Read())
        {
            var token = reader.TokenType;
            if (token == JsonTokenType.PropertyName)
            {
                property = reader.GetString();
                continue;
            }
            if (token is JsonTokenType.EndArray or JsonTokenType.EndObject)
            {
                depth--;
                continue;
            }
            int at = -1;
            if (depth > 0 && count[depth] >= 0)
            {
                at = count[depth]++;
                int cap = MaxItems(field[depth] ?? "");
                if (count[depth] > cap)
                {
                    throw new InvalidDataException($"{file}: field \"{PathOf(field, index, depth)}\" has more than {cap} entries; it holds at most {cap}");
                }
            }
            if (token is JsonTokenType.StartArray or JsonTokenType.StartObject)
            {
                depth++;
                field[depth] = at >= 0 ? null : property;
                index[depth] = at;
                count[depth] = token == JsonTokenType.StartArray ? 0 : -1;
            }
            property = null;
        }
    }

    private static string PathOf(string?[] field, ReadOnlySpan<int> index, int depth)
    {
        var path = new System.Text.StringBuilder();
        for (int d = 2; d <= depth; d++)
        {
            if (field[d] is { } name)
            {
                path.Append(path.Length > 0 ? "." : "").Append(name);
            }
            else
            {
                path.Append('[').Append(index[d]).Append(']');
            }
        }
        return path.ToString();
    }
}
