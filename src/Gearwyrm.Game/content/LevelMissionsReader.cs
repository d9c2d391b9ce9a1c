/*
 * Turns the parsed JSON of a level into a LevelMissions value. Read hands each section to the
 * generic Section loop, which calls one reader per entry with the entry's path and index; those
 * readers refuse unknown fields, then fetch values through the LevelJson helpers with defaults and
 * minimums. Links between objects are checked last, over the finished lists, because an entry may
 * name one that comes later. The first fault ends the read, so no partial result is returned. The
 * static tables are shared and only read here.
 */
using System.Text.Json;
using Gearwyrm.Engine.Core;
using Gearwyrm.Game.combat;
using static Gearwyrm.Game.content.LevelJson;

namespace Gearwyrm.Game.content;

/// <summary>
/// Reads the sections "enemies", "missions", "traffic" and "walkers" of a level file. Each is optional;
/// a fault throws <see cref="InvalidDataException"/> naming the file, the field's path and the value, and
/// names that link objects must name an object of the same level.
/// </summary>
public static class LevelMissionsReader
{
    /// <summary>
    /// Tags are compared exactly, capitals included: "Street" passes and "street" is refused.
    /// </summary>
    public static readonly string[] DestinationTags = { "sand", "stone", "roller", "Street", "Grass", "Start", "Finish", "End" };

    /// <summary>
    /// The words a file may use for "type". A new kind needs an entry here, one in the fields table
    /// and a case in Mission: without the fields entry the lookup throws KeyNotFoundException, and
    /// without the case it would be read as a stage.
    /// </summary>
    private static readonly Dictionary<string, MissionObjectKind> kinds = new()
    {
        ["destination"] = MissionObjectKind.Destination,
        ["end"] = MissionObjectKind.End,
        ["obstacle"] = MissionObjectKind.Obstacle,
        ["barrier"] = MissionObjectKind.Barrier,
        ["chain"] = MissionObjectKind.Chain,
        ["garbageTruck"] = MissionObjectKind.GarbageTruck,
        ["stage"] = MissionObjectKind.Stage,
    };

    /// <summary>
    /// The fields each kind accepts, used to refuse the rest. A field read in Mission but not
    /// listed here could never be given in a file. A stage lists no "active", so it keeps the
    /// default of true.
    /// </summary>
    private static readonly Dictionary<MissionObjectKind, string[]> fields = new()
    {
        [MissionObjectKind.Destination] = new[] { "type", "name", "tag", "position", "size", "solid", "active", "next" },
        [MissionObjectKind.End] = new[] { "type", "name", "position", "size", "active" },
        [MissionObjectKind.Obstacle] = new[] { "type", "name", "position", "size", "active" },
        [MissionObjectKind.Barrier] = new[] { "type", "name", "position", "yaw", "pole", "time", "scale", "active" },
        [MissionObjectKind.Chain] = new[] { "type", "name", "position", "size", "length", "breakForce", "active" },
        [MissionObjectKind.GarbageTruck] = new[] { "type", "name", "position", "yaw", "pickUp", "garbage", "civilian", "next", "active" },
        [MissionObjectKind.Stage] = new[] { "type", "name", "counter", "target", "opens", "text" },
    };

    /// <summary>
    /// Must list each field that Enemy reads, or a file using it is refused.
    /// </summary>
    private static readonly string[] enemyFields =
        { "kind", "position", "yaw", "path", "pathSpeed", "pathLoop", "walkBeforeAlarm", "health", "stopDistance", "chaseSpeed", "isMech", "isSecondEnemy", "gunDamage", "detector", "scale" };

    /// <summary>
    /// The root must already be known to be a JSON object, since the section lookups throw
    /// InvalidOperationException on anything else.
    /// </summary>
    public static LevelMissions Read(string file, JsonElement root)
    {
        var walkers = Section(file, root, "walkers", Walker);
        var missions = Section(file, root, "missions", Mission);
        var enemies = Section(file, root, "enemies", Enemy);
        var traffic = Section(file, root, "traffic", Traffic);
        // Needs both lists complete, since missions may name walkers as well as each other. Faults
        // inside the sections are therefore reported before broken links.
        CheckNames(file, missions, walkers);
        return new LevelMissions(enemies, missions, traffic, walkers);
    }

    /// <summary>
    /// An absent section gives an empty list, but one written as null is a fault raised by Array.
    /// The entry reader gets a path such as "missions[2]" for messages and the index 2 for default
    /// names.
    /// </summary>
    private static List<T> Section<T>(string file, JsonElement root, string name, Func<string, JsonElement, string, int, T> read)
    {
        var list = new List<T>();
        if (!root.TryGetProperty(name, out _))
        {
            return list;
        }
        int i = 0;
        foreach (var item in Array(file, root, name, name))
        {
            var path = $"{name}[{i}]";
            // Comes before the entry reader, whose first step already enumerates or looks up
            // fields.
            Object(file, item, path);
            list.Add(read(file, item, path, i));
            i++;
        }
        return list;
    }

    private static EnemyData Enemy(string file, JsonElement e, string path, int index)
    {
        OnlyKnown(file, e, path, enemyFields);
        var kindText = Text(file, e, "kind", path + ".kind", "robot");
        // The last arm can rely on "kind" being present: when it is absent the text is "robot",
        // which matches the first arm.
        var kind = kindText switch
        {
            "robot" => EnemyKind.Robot,
            "spider" => EnemyKind.Spider,
            "runner" => EnemyKind.Runner,
            _ => throw Fault(file, path + ".kind", "robot, spider or runner", e.GetProperty("kind")),
        };
        // A least count of 0 makes the path optional; an empty list then means the enemy needs a
        // position of its own.
        var route = Points(file, e, "path", path + ".path", 0);
        if (route.Count == 0 && !e.TryGetProperty("position", out _))
        {
            throw new InvalidDataException($"{file}: field \"{path}.position\" is missing; an enemy without a path needs one");
        }
        // With a path, the enemy starts at its first point and "position" is not read. For a path
        // [[1,0,2],[5,0,2]] the start is (1, 0, 2). An absent "health" gives 0, a value the file
        // itself cannot write because the minimum is 1; "stopDistance" and "chaseSpeed" also
        // default to 0 but accept it.
        var placement = new EnemyPlacement
        {
            Kind = kind,
            Name = $"enemy {index}",
            Position = route.Count > 0 ? route[0] : Vector(file, e, "position", path + ".position"),
            Yaw = Number(file, e, "yaw", path + ".yaw", 0f),
            Path = route,
            PathSpeed = Number(file, e, "pathSpeed", path + ".pathSpeed", 2.5f, 0f),
            PathLoop = Flag(file, e, "pathLoop", path + ".pathLoop", true),
            WalkBeforeAlarm = Flag(file, e, "walkBeforeAlarm", path + ".walkBeforeAlarm", true),
            Health = Integer(file, e, "health", path + ".health", 0, 1),
            StopDistance = Number(file, e, "stopDistance", path + ".stopDistance", 0f, 0f),
            ChaseSpeed = Number(file, e, "chaseSpeed", path + ".chaseSpeed", 0f, 0f),
            IsMech = Flag(file, e, "isMech", path + ".isMech", false),
            IsSecondEnemy = Flag(file, e, "isSecondEnemy", path + ".isSecondEnemy", false),
            GunDamage = Number(file, e, "gunDamage", path + ".gunDamage", 4f, 0f),
            Detector = Flag(file, e, "detector", path + ".detector", true),
        };
        return new EnemyData(placement, Number(file, e, "scale", path + ".scale", 1f, 0.25f));
    }

    /// <summary>
    /// Works in two steps: the fields shared by the kinds go into a base record, then the switch
    /// returns a copy extended with what the kind needs.
    /// </summary>
    private static MissionObjectData Mission(string file, JsonElement e, string path, int index)
    {
        var typeText = Text(file, e, "type", path + ".type");
        if (!kinds.TryGetValue(typeText, out var kind))
        {
            throw Fault(file, path + ".type", "one of " + string.Join(", ", kinds.Keys), e.GetProperty("type"));
        }
        // Waits until the kind is known, because the accepted fields depend on it: "yaw" is fine
        // on a barrier and refused on an end.
        OnlyKnown(file, e, path, fields[kind]);
        // An unnamed object takes its type word and its zero-based place among all missions, not
        // among its own kind: an unnamed end in the fourth entry becomes "end 3". Inserting an
        // entry before it changes that name, and with it any link that uses it.
        var data = new MissionObjectData
        {
            Kind = kind,
            Name = Text(file, e, "name", path + ".name", $"{typeText} {index}"),
            Active = Flag(file, e, "active", path + ".active", true),
        };
        // The default extents, replaced when the file gives a size. Kinds that take no size were
        // already refused by OnlyKnown if they carried one, so reading it before the switch is
        // harmless to them.
        var size = new System.Numerics.Vector3(8f, 4f, 8f);
        if (e.TryGetProperty("size", out _))
        {
            size = Vector(file, e, "size", path + ".size");
            // Vector only ensures finite numbers; zero and negative extents are refused here, so
            // [8, 0, 8] is a fault.
            if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
            {
                throw Fault(file, path + ".size", "[x, y, z] with every extent above 0", e.GetProperty("size"));
            }
        }
        switch (kind)
        {
            case MissionObjectKind.Destination:
                var tag = Text(file, e, "tag", path + ".tag");
                if (!DestinationTags.Contains(tag))
                {
                    throw Fault(file, path + ".tag", "one of " + string.Join(", ", DestinationTags), e.GetProperty("tag"));
                }
                return data with
                {
                    Tag = tag,
                    Position = Vector(file, e, "position", path + ".position"),
                    Size = size,
                    Solid = Flag(file, e, "solid", path + ".solid", false),
                    Next = e.TryGetProperty("next", out _) ? Text(file, e, "next", path + ".next") : null,
                };
            case MissionObjectKind.End:
            case MissionObjectKind.Obstacle:
                return data with { Position = Vector(file, e, "position", path + ".position"), Size = size };
            case MissionObjectKind.Barrier:
                return data with
                {
                    Position = Vector(file, e, "position", path + ".position"),
                    Yaw = Number(file, e, "yaw", path + ".yaw", 0f),
                    Pole = Flag(file, e, "pole", path + ".pole", false),
                    Time = Number(file, e, "time", path + ".time", 4f, 0.1f),
                    Scale = Number(file, e, "scale", path + ".scale", 1f, 0.1f),
                };
            // A chain has its own default size of 2.5 on each axis, so presence is tested again
            // instead of taking the shared 8 by 4 by 8.
            case MissionObjectKind.Chain:
                return data with
                {
                    Position = Vector(file, e, "position", path + ".position"),
                    Size = e.TryGetProperty("size", out _) ? size : new System.Numerics.Vector3(2.5f),
                    Length = Number(file, e, "length", path + ".length", 6f, 0.5f),
                    BreakForce = Number(file, e, "breakForce", path + ".breakForce", 400f, 1f),
                };
            // The truck's position, pick-up and garbage points are each required; the civilian and
            // the next object are optional links, checked later by CheckNames.
            case MissionObjectKind.GarbageTruck:
                return data with
                {
                    Position = Vector(file, e, "position", path + ".position"),
                    Yaw = Number(file, e, "yaw", path + ".yaw", 0f),
                    PickUp = Vector(file, e, "pickUp", path + ".pickUp"),
                    Garbage = Vector(file, e, "garbage", path + ".garbage"),
                    Civilian = e.TryGetProperty("civilian", out _) ? Text(file, e, "civilian", path + ".civilian") : null,
                    Next = e.TryGetProperty("next", out _) ? Text(file, e, "next", path + ".next") : null,
                };
            // Only stages arrive here, as the other six kinds have their own cases.
            default:
                var counter = Text(file, e, "counter", path + ".counter");
                if (counter is not ("kills" or "work"))
                {
                    throw Fault(file, path + ".counter", "\"kills\" or \"work\"", e.GetProperty("counter"));
                }
                // Stays empty when "opens" is absent. Each entry must be a non-empty string;
                // whether the names exist can only be judged once all missions are read.
                var opens = new List<string>();
                if (e.TryGetProperty("opens", out _))
                {
                    int i = 0;
                    foreach (var item in Array(file, e, "opens", path + ".opens"))
                    {
                        if (item.ValueKind != JsonValueKind.String || item.GetString()!.Length == 0)
                        {
                            throw Fault(file, $"{path}.opens[{i}]", "the name of an object of this level", item);
                        }
                        opens.Add(item.GetString()!);
                        i++;
                    }
                }
                // The target defaults to 0 and may not be negative.
                return data with
                {
                    Counter = counter,
                    Target = Integer(file, e, "target", path + ".target", 0, 0),
                    Opens = opens,
                    Text = e.TryGetProperty("text", out _) ? Text(file, e, "text", path + ".text") : null,
                };
        }
    }

    private static TrafficData Traffic(string file, JsonElement e, string path, int index)
    {
        OnlyKnown(file, e, path, new[] { "path", "speed", "color" });
        // Used when no colour is given. A colour that is present but cannot be parsed is a fault
        // and does not fall back to this one.
        var paint = new Color(200, 200, 40);
        if (e.TryGetProperty("color", out var c))
        {
            var text = Text(file, e, "color", path + ".color");
            if (!Color.TryParse(text, out paint))
            {
                throw Fault(file, path + ".color", "\"#rrggbb\" or \"#rrggbbaa\"", c);
            }
        }
        // A vehicle's path is required and needs two points or more, and its speed at least 0.1.
        return new TrafficData(Points(file, e, "path", path + ".path", 2), Number(file, e, "speed", path + ".speed", 8f, 0.1f), paint);
    }

    /// <summary>
    /// A walker's path is required too, but a single point is enough. An unnamed walker is called
    /// by its zero-based index, such as "walker 0", and missions can link to it by that name.
    /// </summary>
    private static WalkerData Walker(string file, JsonElement e, string path, int index)
    {
        OnlyKnown(file, e, path, new[] { "name", "path", "speed", "reverse", "rand" });
        return new WalkerData(
            Text(file, e, "name", path + ".name", $"walker {index}"),
            Points(file, e, "path", path + ".path", 1),
            Number(file, e, "speed", path + ".speed", 1.5f, 0.1f),
            Flag(file, e, "reverse", path + ".reverse", false),
            Flag(file, e, "rand", path + ".rand", false));
    }

    /// <summary>
    /// Names are compared exactly, and missions and walkers have separate sets, so a walker and a
    /// mission object may share a name.
    /// </summary>
    private static void CheckNames(string file, List<MissionObjectData> missions, List<WalkerData> walkers)
    {
        var names = new HashSet<string>();
        for (int i = 0; i < missions.Count; i++)
        {
            // Generated names take part as well: an object explicitly named "end 3" collides with
            // an unnamed end at index 3.
            if (!names.Add(missions[i].Name))
            {
                throw new InvalidDataException($"{file}: field \"missions[{i}].name\" is \"{missions[i].Name}\", the name of an earlier object; names must differ");
            }
        }
        var walkerNames = new HashSet<string>();
        for (int i = 0; i < walkers.Count; i++)
        {
            if (!walkerNames.Add(walkers[i].Name))
            {
                throw new InvalidDataException($"{file}: field \"walkers[{i}].name\" is \"{walkers[i].Name}\", the name of an earlier walker; names must differ");
            }
        }
        // A second pass, run when both sets are full, so a link may point forward: missions[0] can
        // name missions[5] as its next.
        for (int i = 0; i < missions.Count; i++)
        {
            var m = missions[i];
            if (m.Next is { } next && !names.Contains(next))
            {
                throw new InvalidDataException($"{file}: field \"missions[{i}].next\" is \"{next}\"; no mission object of this level has that name");
            }
            // A civilian is looked up among the walkers, while "next" and "opens" are looked up
            // among the mission objects. Enemies are in neither set and cannot be linked.
            if (m.Civilian is { } civilian && !walkerNames.Contains(civilian))
            {
                throw new InvalidDataException($"{file}: field \"missions[{i}].civilian\" is \"{civilian}\"; no walker of this level has that name");
            }
            for (int k = 0; k < m.Opens.Count; k++)
            {
                if (!names.Contains(m.Opens[k]))
                {
                    throw new InvalidDataException($"{file}: field \"missions[{i}].opens[{k}]\" is \"{m.Opens[k]}\"; no mission object of this level has that name");
                }
            }
            // Depends on tag and link together, so the field readers cannot judge it alone. A link
            // that is given but unknown was already refused above, which leaves only the absent
            // one to catch.
            if (m.Kind == MissionObjectKind.Destination && m.Tag == "roller" && m.Next is null)
            {
                throw new InvalidDataException($"{file}: field \"missions[{i}].next\" is missing; a \"roller\" destination wakes the next link of its chain");
            }
        }
    }
}
