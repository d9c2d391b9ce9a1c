/*
 * Turns UTF-8 bytes into content records in two passes: ContentLimits looks at the raw JSON first,
 * then System.Text.Json deserializes it through Options. When the second pass fails, Explain
 * parses the bytes again, follows the failing path with At and rewords the serializer's message as
 * an InvalidDataException. Fault and the Text overloads also serve checks on finished records,
 * such as CityCheck, so both kinds of message look alike.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Gearwyrm.Game.content;

/// <summary>
/// Reads a content file into its records. A misspelt or unknown field, a missing required one, a value
/// of the wrong kind or a list past its cap is refused with an <see cref="InvalidDataException"/> that
/// names the file, the field's path and the value found.
/// </summary>
public static partial class ContentJson
{
    /// <summary>
    /// Several settings feed Explain: Disallow turns an unknown field into an error, and
    /// RespectNullableAnnotations does so for a null where the record allows none.
    /// AllowOutOfOrderMetadataProperties lets a mission's "type" stand after its other fields.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        AllowOutOfOrderMetadataProperties = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new Vector3Json(), new Vector2Json(), new ColorJson(), new EnumNameJson() },
        TypeInfoResolver = ContentJsonContext.Default,
    };

    /// <summary>
    /// Kept so that a later call finds the task and starts no second one.
    /// </summary>
    private static Task? warming;

    /// <summary>
    /// Builds the readers' metadata on a worker thread at start-up (about 0.1 s of first use), so the
    /// first level start does not pay for it on the main thread: one small file of each kind, with
    /// one entry of every list, passes through the reader.
    /// </summary>
    public static void Warm() => warming ??= Task.Run(() =>
    {
        // A fault in the warm-up text is dropped; what it left unbuilt is then built at the first
        // real read.
        try
        {
            // The city first: a level start waits for its reading longest.
            Read<CityFile>(WarmCity.ToArray(), "warm-up");
            Read<LevelFile>(WarmLevel.ToArray(), "warm-up");
        }
        catch (InvalidDataException)
        {
        }
    });

    private static ReadOnlySpan<byte> WarmLevel => """
        {"version": 1, "level": 1, "start": {"position": [0, 0, 0], "rotation": [0, 0, 0]}, "timeOfDay": "day", "workVehicle": "none",
         "props": [{"shape": "box", "position": [0, 0, 0], "size": [1, 1, 1], "color": "#808080"}],
         "enemies": [{"kind": "robot", "position": [0, 0, 0], "path": [[0, 0, 0], [1, 0, 0]]}],
         "missions": [{"type": "destination", "tag": "End", "position": [0, 0, 0], "size": [1, 1, 1]}, {"type": "end", "position": [0, 0, 0]},
                      {"type": "obstacle", "position": [0, 0, 0]}, {"type": "barrier", "position": [0, 0, 0]}, {"type": "chain", "position": [0, 0, 0]},
                      {"type": "garbageTruck", "position": [0, 0, 0], "pickUp": [0, 0, 0], "garbage": [0, 0, 0]}, {"type": "stage", "counter": "kills"}],
         "traffic": [{"path": [[0, 0, 0], [1, 0, 0]]}], "walkers": [{"path": [[0, 0, 0]]}], "policeCars": [{"position": [0, 0, 0]}]}
        """u8;

    /// <summary>
    /// Goes through Read alone: its sign has no text, which CityCheck would refuse. A list added to
    /// CityFile needs an entry here to be warmed too.
    /// </summary>
    private static ReadOnlySpan<byte> WarmCity => """
        {"version": 1, "bounds": {"min": [0, 0], "max": [1, 1]}, "ground": [{"area": {"min": [0, 0], "max": [1, 1]}, "kind": "grass"}],
         "water": [{"area": {"min": [0, 0], "max": [1, 1]}}], "districts": [{"name": "a", "area": {"min": [0, 0], "max": [1, 1]}}],
         "streets": [{"from": [0, 0], "to": [1, 0]}], "blocks": [{"area": {"min": [0, 0], "max": [1, 1]}, "style": "park"}],
         "bridges": [{"from": [0, 0], "to": [1, 0]}], "landmarks": [{"kind": "sign", "position": [0, 0, 0]}], "places": [{"name": "a", "position": [0, 0, 0]}]}
        """u8;

    /// <summary>
    /// Must agree with Options and with the JsonDocument in At on commas and comments, or a file
    /// that one pass takes would be refused by another.
    /// </summary>
    private static readonly JsonReaderOptions readerOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static T Read<T>(byte[] utf8, string file) where T : class
    {
        try
        {
            ContentLimits.Check(utf8, file, readerOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not valid JSON: {e.Message}");
        }
        try
        {
            // A file holding just the word null deserializes to null without an error, hence the
            // throw. That exception is no JsonException, so it leaves without passing through
            // Explain.
            return JsonSerializer.Deserialize<T>(utf8, Options) ?? throw new InvalidDataException($"{file}: field \"(root)\" is null; expected an object");
        }
        catch (JsonException e)
        {
            throw Explain(e, e.Path, utf8, file, typeof(T));
        }
        catch (NotSupportedException e) when (NotSupportedPath().Match(e.Message) is { Success: true } at)
        {
            // An object of an abstract kind without its "type".
            throw Explain(new JsonException(e.Message), at.Groups[1].Value, utf8, file, typeof(T));
        }
    }

    public static InvalidDataException Fault(string file, string path, string value, string expected) =>
        new($"{file}: field \"{path}\" is {value}; expected {expected}");

    /// <summary>
    /// Serializing adds the quotes and escapes, so a line break inside a value shows as \n and the
    /// message stays on one line.
    /// </summary>
    public static string Text(string value) => JsonSerializer.Serialize(value);

    /// <summary>
    /// The invariant culture keeps 0.5 from showing as "0,5" on some systems, which inside a vector
    /// would look like two numbers.
    /// </summary>
    public static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Text(System.Numerics.Vector3 v) => $"[{Text(v.X)}, {Text(v.Y)}, {Text(v.Z)}]";

    public static string Text(System.Numerics.Vector2 v) => $"[{Text(v.X)}, {Text(v.Y)}]";

    /// <summary>
    /// Picks the message by matching the wording of System.Text.Json's own errors, from the most
    /// specific case to the least. Should a runtime word an error differently, its pattern stops
    /// matching and the last return still gives file, field, value and the serializer's reason.
    /// </summary>
    private static InvalidDataException Explain(JsonException e, string? jsonPath, byte[] utf8, string file, Type root)
    {
        // "$.missions[2].size" becomes "missions[2].size"; a bare "$" becomes empty and is shown
        // as "(root)".
        var path = (jsonPath ?? "$").TrimStart('$').TrimStart('.');
        var at = path.Length == 0 ? "(root)" : path;
        var (value, declared) = At(utf8, path, root);
        var raw = value?.GetRawText() ?? "missing";
        if (e is ContentValueException)
        {
            return new InvalidDataException($"{file}: field \"{at}\" is {raw}; {e.Message}");
        }
        var message = e.Message;
        if (UnmappedMember().Match(message) is { Success: true } unmapped)
        {
            // Depending on where the reader stopped, the path already ends at the unknown field.
            var name = unmapped.Groups[1].Value;
            // With the unknown name "sede", both "blocks[0].sede" and "blocks[0]" give the owner
            // "blocks[0]", so Join names the field once.
            var owner = path.EndsWith(name, StringComparison.Ordinal) ? path[..^name.Length].TrimEnd('.') : path;
            var fields = FieldsOf(unmapped.Groups[2].Value);
            return new InvalidDataException($"{file}: field \"{Join(owner, name)}\" is not known here; expected one of {string.Join(", ", fields)}");
        }
        if (MissingRequired().Match(message) is { Success: true } missing)
        {
            // When several fields are missing, the pattern captures the first one listed and the
            // message names that one.
            return new InvalidDataException($"{file}: field \"{Join(path, missing.Groups[1].Value)}\" is missing");
        }
        if (UnknownType().Match(message) is { Success: true } type)
        {
            // Cuts the four letters of "type" and the dot, so "missions[2].type" gives
            // "missions[2]". The names offered are the mission types, whichever entry failed.
            var owner = path.EndsWith("type", StringComparison.Ordinal) ? path[..^4].TrimEnd('.') : path;
            return Fault(file, Join(owner, "type"), Text(type.Groups[1].Value), "one of " + string.Join(", ", TypeNames(typeof(MissionObjectData))));
        }
        if (message.Contains("abstract types", StringComparison.Ordinal) || message.Contains("type discriminator", StringComparison.Ordinal))
        {
            return new InvalidDataException($"{file}: field \"{Join(path, "type")}\" is missing; expected one of {string.Join(", ", TypeNames(typeof(MissionObjectData)))}");
        }
        // Has to come before the conversion case: a null "version" also fails to convert, and
        // would be reported as needing a whole number.
        if (value is { ValueKind: JsonValueKind.Null })
        {
            return new InvalidDataException($"{file}: field \"{at}\" is null; a value is needed here");
        }
        if (NotConverted().Match(message) is { Success: true } convert)
        {
            // The reader may name the record that holds the field rather than the field's own type.
            return Fault(file, at, raw, Expected(declared?.FullName ?? convert.Groups[1].Value));
        }
        // Cuts the path and line position that the serializer appends, since the field is already
        // named.
        var reason = message.Split(" Path:", 2)[0];
        return new InvalidDataException($"{file}: field \"{at}\" is {raw}: {reason}");
    }

    private static string Join(string owner, string name) => owner.Length == 0 ? name : $"{owner}.{name}";

    /// <summary>
    /// Works on full .NET type names: IReadOnlyList of any record contains "List" and so reads as
    /// "an array".
    /// </summary>
    private static string Expected(string type) => type switch
    {
        "System.Single" or "System.Double" => "a number",
        "System.Int32" => "a whole number",
        "System.Boolean" => "true or false",
        "System.String" => "a string",
        _ when type.Contains("List", StringComparison.Ordinal) || type.EndsWith("[]", StringComparison.Ordinal) => "an array",
        _ => "an object",
    };

    private static IEnumerable<string> FieldsOf(string typeName)
    {
        var type = typeof(ContentJson).Assembly.GetType(typeName);
        if (type is null)
        {
            return Array.Empty<string>();
        }
        var info = Options.GetTypeInfo(type);
        // Names come out as the file spells them, in camel case. Properties without a setter are
        // left out, as a file cannot fill them.
        var names = info.Properties.Where(p => p.Set is not null).Select(p => p.Name).ToList();
        if (type.IsAssignableTo(typeof(MissionObjectData)))
        {
            // The discriminator is no property of the record, so it has to be added by hand.
            names.Insert(0, "type");
        }
        return names;
    }

    /// <summary>
    /// The type must declare its derived types, as MissionObjectData does; without them
    /// PolymorphismOptions is null and this throws.
    /// </summary>
    private static IEnumerable<string> TypeNames(Type polymorphic) =>
        Options.GetTypeInfo(polymorphic).PolymorphismOptions!.DerivedTypes.Select(d => d.TypeDiscriminator!.ToString()!);

    /// <summary>
    /// The element at a path like "missions[2].size" (null when the path goes nowhere) and the type its
    /// record declares there (null when unknown); a polymorphic entry is followed by its "type" in the file.
    /// </summary>
    private static (JsonElement? Element, Type? Declared) At(byte[] utf8, string path, Type root)
    {
        try
        {
            using var document = JsonDocument.Parse(utf8, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var e = document.RootElement;
            Type? type = root;
            // Steps through the file and the declared types side by side. "blocks[0].area" goes
            // from CityFile to its list, to BlockData, to CityArea. Once a type is unknown it
            // stays null, while the element is still followed.
            foreach (Match step in PathStep().Matches(path))
            {
                var info = type is null ? null : Options.GetTypeInfo(type);
                if (step.Groups[1].Success)
                {
                    if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(step.Groups[1].Value, out var field))
                    {
                        return (null, null);
                    }
                    // The base record lacks the fields of its kinds, so the entry's own "type"
                    // selects the record to search. With no match the base is searched.
                    if (info?.PolymorphismOptions is { } poly && e.TryGetProperty(poly.TypeDiscriminatorPropertyName, out var kind)
                        && poly.DerivedTypes.FirstOrDefault(d => d.TypeDiscriminator?.ToString() == kind.ToString()) is { DerivedType: { } derived })
                    {
                        info = Options.GetTypeInfo(derived);
                    }
                    type = info?.Properties.FirstOrDefault(p => p.Name == step.Groups[1].Value)?.PropertyType;
                    e = field;
                }
                else
                {
                    int i = int.Parse(step.Groups[2].Value, CultureInfo.InvariantCulture);
                    if (e.ValueKind != JsonValueKind.Array || i >= e.GetArrayLength())
                    {
                        return (null, null);
                    }
                    type = info?.ElementType;
                    e = e[i];
                }
                // Unwraps a float? to float, so that Expected recognises "System.Single".
                type = type is null ? null : Nullable.GetUnderlyingType(type) ?? type;
            }
            // The clone outlives the document, which is disposed on return.
            return (e.Clone(), type);
        }
        catch (JsonException)
        {
            return (null, null);
        }
    }

    [GeneratedRegex(@"The JSON property '([^']*)' could not be mapped to any \.NET member contained in type '([^']*)'")]
    private static partial Regex UnmappedMember();

    [GeneratedRegex(@"missing required properties including: '([^']*)'")]
    private static partial Regex MissingRequired();

    [GeneratedRegex(@"type discriminator id '([^']*)'")]
    private static partial Regex UnknownType();

    /// <summary>
    /// The lazy group leaves out the full stop: "to System.Int32. Path:" captures "System.Int32".
    /// </summary>
    [GeneratedRegex(@"could not be converted to (\S+?)\.? Path:")]
    private static partial Regex NotConverted();

    [GeneratedRegex(@"Path: (\S+) \|")]
    private static partial Regex NotSupportedPath();

    /// <summary>
    /// Group 1 is a field name, group 2 an index: "missions[2].size" gives three steps, missions, 2
    /// and size.
    /// </summary>
    [GeneratedRegex(@"\.?([A-Za-z_][A-Za-z0-9_]*)|\[(\d+)\]")]
    private static partial Regex PathStep();
}
