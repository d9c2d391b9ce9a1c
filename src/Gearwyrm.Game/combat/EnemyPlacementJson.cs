/*
 * Turns the parsed JSON of a level's enemy list into EnemyPlacement objects, in the order the
 * array gives them. Read walks the array and hands each item to One, which refuses unknown fields
 * first, then settles the kind and the route, and only then fills in the placement. The file name
 * and a growing path such as enemies[1].path[0] are passed down through the helpers so that a
 * fault can point at the exact value. No state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using Gearwyrm.Game.content;

namespace Gearwyrm.Game.combat;

/// <summary>
/// Reads the "enemies" array of a level file into placements. Every fault names the file, the field
/// and the value found; an unknown field is a fault too, so a misspelt tuning value is not silently lost.
/// <code>
/// "enemies": [
///   { "kind": "robot", "name": "enemy 1", "path": [[0, 0, 40], [0, 0, 20]], "yaw": 180, "isMech": true },
///   { "kind": "spider", "position": [6, 0, 30], "health": 66 },
///   { "kind": "runner", "path": [[-3, 0, 40], [-3, 0, 90]], "walkBeforeAlarm": false }
/// ]
/// </code>
/// </summary>
public static class EnemyPlacementJson
{
    /// <summary>
    /// Matched exactly, including letter case. A field that One reads must also be listed here, or
    /// level files using it are refused; one listed here but not read would be accepted and
    /// ignored.
    /// </summary>
    private static readonly string[] Fields =
    {
        "kind", "name", "position", "yaw", "path", "pathSpeed", "pathLoop", "walkBeforeAlarm", "health", "stopDistance",
        "chaseSpeed", "chaseStoppingDistance", "sinkSpeed", "isSecondEnemy", "isMech", "detector", "gunDamage", "tag",
    };

    /// <summary>
    /// The first fault throws, so a caller gets the whole list or nothing. An empty array gives an
    /// empty list.
    /// </summary>
    public static List<EnemyPlacement> Read(JsonElement array, string file, string path = "enemies")
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw Fault(file, path, "an array", array);
        }
        var result = new List<EnemyPlacement>();
        int i = 0;
        foreach (var item in array.EnumerateArray())
        {
            result.Add(One(item, file, $"{path}[{i}]", i));
            i++;
        }
        return result;
    }

    private static EnemyPlacement One(JsonElement e, string file, string at, int index)
    {
        // Comes before EnumerateObject, which throws on anything but an object without saying
        // which file or field was at fault.
        LevelJson.Object(file, e, at);
        foreach (var property in e.EnumerateObject())
        {
            if (Array.IndexOf(Fields, property.Name) < 0)
            {
                throw new InvalidDataException($"{file}: field \"{at}.{property.Name}\" is not an enemy field; expected one of {string.Join(", ", Fields)}");
            }
        }
        // A fresh placement supplies the fallbacks, so most omitted fields keep whatever
        // EnemyPlacement itself starts with.
        var defaults = new EnemyPlacement();
        var kindText = Text(e, file, at, "kind", "robot");
        if (!Enum.TryParse<EnemyKind>(kindText, ignoreCase: true, out var kind) || int.TryParse(kindText, out _))
        {
            throw new InvalidDataException($"{file}: field \"{at}.kind\" is \"{kindText}\"; expected robot, spider or runner");
        }
        var route = Route(e, file, at);
        // An empty path counts as no path. Past this check route[0] exists whenever position is
        // absent: a path of [[0, 0, 40], [0, 0, 20]] alone places the enemy at (0, 0, 40).
        if (!e.TryGetProperty("position", out _) && route.Count == 0)
        {
            throw new InvalidDataException($"{file}: field \"{at}.position\" is missing; an enemy without a path needs a position");
        }
        // Yaw and chaseStoppingDistance pass negative infinity as their minimum, so they may be
        // negative; the other numbers stop at zero.
        return new EnemyPlacement
        {
            Kind = kind,
            Name = Text(e, file, at, "name", $"enemy {index + 1}"),
            Position = e.TryGetProperty("position", out var p) ? Vector(p, file, at + ".position") : route[0],
            Yaw = Number(e, file, at, "yaw", defaults.Yaw, float.NegativeInfinity),
            Path = route,
            PathSpeed = Number(e, file, at, "pathSpeed", defaults.PathSpeed, 0f),
            PathLoop = Flag(e, file, at, "pathLoop", defaults.PathLoop),
            WalkBeforeAlarm = Flag(e, file, at, "walkBeforeAlarm", defaults.WalkBeforeAlarm),
            Health = (int)Number(e, file, at, "health", defaults.Health, 0f, whole: true),
            StopDistance = Number(e, file, at, "stopDistance", defaults.StopDistance, 0f),
            ChaseSpeed = Number(e, file, at, "chaseSpeed", defaults.ChaseSpeed, 0f),
            ChaseStoppingDistance = Number(e, file, at, "chaseStoppingDistance", defaults.ChaseStoppingDistance, float.NegativeInfinity),
            SinkSpeed = Number(e, file, at, "sinkSpeed", defaults.SinkSpeed, 0f),
            IsSecondEnemy = Flag(e, file, at, "isSecondEnemy", defaults.IsSecondEnemy),
            IsMech = Flag(e, file, at, "isMech", defaults.IsMech),
            Detector = Flag(e, file, at, "detector", defaults.Detector),
            GunDamage = Number(e, file, at, "gunDamage", defaults.GunDamage, 0f),
            Tag = Text(e, file, at, "tag", defaults.Tag),
        };
    }

    /// <summary>
    /// Gives an empty list, not null, when there is no path, so callers can test Count alone.
    /// </summary>
    private static List<Vector3> Route(JsonElement e, string file, string at)
    {
        var route = new List<Vector3>();
        if (!e.TryGetProperty("path", out var list))
        {
            return route;
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            throw Fault(file, at + ".path", "an array of [x, y, z]", list);
        }
        int i = 0;
        foreach (var point in list.EnumerateArray())
        {
            route.Add(Vector(point, file, $"{at}.path[{i}]"));
            i++;
        }
        return route;
    }

    /// <summary>
    /// Only an absent field takes the fallback, which is returned unchecked; an explicit null is a
    /// fault.
    /// </summary>
    private static float Number(JsonElement e, string file, string at, string name, float fallback, float min, bool whole = false)
    {
        if (!e.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        // The kind of value is tested first because TryGetSingle throws on a non-number. With
        // whole set, 66 and 66.0 pass but 66.5 does not.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var n) || !float.IsFinite(n) || (whole && n != MathF.Floor(n)))
        {
            throw Fault(file, $"{at}.{name}", whole ? "a whole number" : "a number", value);
        }
        // The minimum itself is allowed.
        if (n < min)
        {
            throw Fault(file, $"{at}.{name}", $"a number of at least {min}", value);
        }
        return n;
    }

    private static InvalidDataException Fault(string file, string path, string expected, JsonElement found) =>
        LevelJson.Fault(file, path, expected, found);

    private static Vector3 Vector(JsonElement value, string file, string at) => LevelJson.Vector(file, value, at);

    /// <summary>
    /// The bare name finds the property; the full path is for the fault text.
    /// </summary>
    private static bool Flag(JsonElement e, string file, string at, string name, bool fallback) =>
        LevelJson.Flag(file, e, name, $"{at}.{name}", fallback);

    private static string Text(JsonElement e, string file, string at, string name, string fallback) =>
        LevelJson.Text(file, e, name, $"{at}.{name}", fallback);
}
