/*
 * Checked access to the fields of a JsonElement. A caller first confirms that an entry is an
 * object and that its field names are known, then asks for each field by name and gets back a
 * typed value or an InvalidDataException. An absent field yields the caller's fallback where there
 * is one; a field that is present but null or of the wrong kind is a fault, never a fallback. No
 * state is kept: the name does the lookup, while the path only appears in messages.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Gearwyrm.Game.content;

/// <summary>Reads typed fields of a level file; every fault names the file, the field's path and the value found.</summary>
internal static class LevelJson
{
    /// <summary>
    /// Returns the exception instead of throwing it, so a caller can write "throw Fault(...)"
    /// inside an expression such as a switch arm. GetRawText quotes the value as JSON, so the text
    /// "5" stays distinct from the number 5.
    /// </summary>
    public static InvalidDataException Fault(string file, string path, string expected, JsonElement found) =>
        new($"{file}: field \"{path}\" is {found.GetRawText()}; expected {expected}");

    public static InvalidDataException Fault(string file, string path, string message) =>
        new($"{file}: field \"{path}\" {message}");

    /// <summary>
    /// Must pass before any field of the element is looked up, because TryGetProperty and
    /// EnumerateObject throw InvalidOperationException on anything but an object, without file or
    /// path.
    /// </summary>
    public static void Object(string file, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw Fault(file, path, "an object", e);
        }
    }

    /// <summary>A misspelt field would silently do nothing; refuse it instead.</summary>
    public static void OnlyKnown(string file, JsonElement e, string path, IReadOnlyCollection<string> known)
    {
        foreach (var p in e.EnumerateObject())
        {
            // The match is case-sensitive for the arrays passed in here: "Yaw" is refused where
            // "yaw" is known.
            if (!known.Contains(p.Name))
            {
                throw new InvalidDataException($"{file}: field \"{path}.{p.Name}\" is not known here; expected one of {string.Join(", ", known)}");
            }
        }
    }

    public static JsonElement.ArrayEnumerator Array(string file, JsonElement owner, string name, string path)
    {
        // GetProperty throws KeyNotFoundException for an absent field, so callers test for its
        // presence first.
        var value = owner.GetProperty(name);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Fault(file, path, "an array", value);
        }
        return value.EnumerateArray();
    }

    /// <summary>
    /// A null fallback makes the field required. An empty string counts as a fault even when a
    /// fallback exists.
    /// </summary>
    public static string Text(string file, JsonElement owner, string name, string path, string? fallback = null)
    {
        if (!owner.TryGetProperty(name, out var value))
        {
            return fallback ?? throw new InvalidDataException($"{file}: field \"{path}\" is missing");
        }
        if (value.ValueKind != JsonValueKind.String || value.GetString()!.Length == 0)
        {
            throw Fault(file, path, "a non-empty string", value);
        }
        return value.GetString()!;
    }

    /// <summary>
    /// The fallback is returned without being held against min, so a caller may use a default that
    /// a file could not write.
    /// </summary>
    public static float Number(string file, JsonElement owner, string name, string path, float fallback, float min = float.MinValue)
    {
        if (!owner.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        // A number too large for a float, such as 1e39, can parse as infinity, which the finite
        // test catches.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var v) || !float.IsFinite(v))
        {
            throw Fault(file, path, "a number", value);
        }
        if (v < min)
        {
            // The invariant culture keeps the limit written as 0.25 on machines whose locale uses
            // a decimal comma.
            throw Fault(file, path, $"a number of at least {min.ToString(CultureInfo.InvariantCulture)}", value);
        }
        return v;
    }

    public static int Integer(string file, JsonElement owner, string name, string path, int fallback, int min)
    {
        if (!owner.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        // TryGetInt32 refuses fractions such as 2.5 and values outside the int range, so nothing
        // is rounded or wrapped.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var v) || v < min)
        {
            throw Fault(file, path, $"a whole number of at least {min}", value);
        }
        return v;
    }

    public static bool Flag(string file, JsonElement owner, string name, string path, bool fallback)
    {
        if (!owner.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        // Only the JSON literals count; the string "true" and the number 1 are faults.
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault(file, path, "true or false", value),
        };
    }

    public static Vector3 Vector(string file, JsonElement owner, string name, string path, Vector3? fallback = null)
    {
        if (!owner.TryGetProperty(name, out var value))
        {
            return fallback ?? throw new InvalidDataException($"{file}: field \"{path}\" is missing");
        }
        return Vector(file, value, path);
    }

    public static Vector3 Vector(string file, JsonElement value, string path)
    {
        // The length is settled before the loop, which keeps i within the three slots of v.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            throw Fault(file, path, "[x, y, z]", value);
        }
        var v = new float[3];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out v[i]) || !float.IsFinite(v[i]))
            {
                throw Fault(file, path, "[x, y, z] of finite numbers", value);
            }
            i++;
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A list of points; <paramref name="least"/> of them at the least.</summary>
    public static List<Vector3> Points(string file, JsonElement owner, string name, string path, int least)
    {
        if (!owner.TryGetProperty(name, out var value))
        {
            // With least 0, an absent field and an empty array both give an empty list; otherwise
            // the field is required.
            if (least == 0)
            {
                return new List<Vector3>();
            }
            throw new InvalidDataException($"{file}: field \"{path}\" is missing");
        }
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < least)
        {
            throw Fault(file, path, $"an array of at least {least} points [x, y, z]", value);
        }
        var points = new List<Vector3>();
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The index goes into the path, so a bad third point of "enemies[0].path" is reported
            // as "enemies[0].path[2]".
            points.Add(Vector(file, item, $"{path}[{i}]"));
            i++;
        }
        return points;
    }
}
