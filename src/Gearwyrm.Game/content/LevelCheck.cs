using System.Numerics;
using Gearwyrm.Game.combat;
using static Gearwyrm.Game.content.ContentJson;

namespace Gearwyrm.Game.content;

/// <summary>
/// What the schema cannot say: numbers in range, lists long enough, names unique and every link naming
/// something of the same level. Gives unnamed objects their names ("end 3", "walker 0", "enemy 1").
/// </summary>
internal static class LevelCheck
{
    public static LevelFile Check(LevelFile level, string file, int expectedNumber, CityFile city)
    {
        if (level.Version != LevelFile.CurrentVersion)
        {
            throw new InvalidDataException($"{file}: field \"version\" is {level.Version}; this game reads version {LevelFile.CurrentVersion}");
        }
        if (level.Level != expectedNumber)
        {
            throw new InvalidDataException($"{file}: field \"level\" is {level.Level}, but the file is level {expectedNumber}'s");
        }
        for (int i = 0; i < level.Props.Count; i++)
        {
            Size(file, $"props[{i}].size", level.Props[i].Size);
        }
        var enemies = level.Enemies.Select((e, i) => Enemy(file, e, i)).ToList();
        var walkers = level.Walkers.Select((w, i) => Walker(file, w, i)).ToList();
        for (int i = 0; i < level.Traffic.Count; i++)
        {
            var t = level.Traffic[i];
            Points(file, $"traffic[{i}].path", t.Path, 2);
            AtLeast(file, $"traffic[{i}].speed", t.Speed, 0.1f);
        }
        var missions = level.Missions.Select((m, i) => Mission(file, m, i)).ToList();
        Links(file, missions, walkers);
        level = level with { Enemies = enemies, Walkers = walkers, Missions = missions };
        return InCity(level, file, city);
    }

    /// <summary>Measures the file's points from its "near" place and stands its start on its start place.</summary>
    private static LevelFile InCity(LevelFile level, string file, CityFile city)
    {
        if (level.Near is { } near)
        {
            var origin = PlaceOf(city, near, file, "near").Position;
            level = Shifted(level, origin);
        }
        if (level.Start is { Place: { } name } start)
        {
            var place = PlaceOf(city, name, file, "start.place");
            level = level with
            {
                Start = start with
                {
                    Position = place.Position + start.Position - (level.Near is { } n ? city.Place(n)!.Position : Vector3.Zero),
                    Rotation = start.Rotation + new Vector3(0f, place.Yaw, 0f),
                },
            };
        }
        return level;
    }

    private static PlaceData PlaceOf(CityFile city, string name, string file, string path) =>
        city.Place(name) ?? throw new InvalidDataException(
            $"{file}: field \"{path}\" is {Text(name)}; the city has no place of that name (places: {string.Join(", ", city.Places.Select(p => p.Name))})");

    private static LevelFile Shifted(LevelFile level, Vector3 by)
    {
        IReadOnlyList<Vector3> Path(IReadOnlyList<Vector3> path) => path.Select(p => p + by).ToList();
        return level with
        {
            Start = level.Start is { } s ? s with { Position = s.Position + by } : null,
            Props = level.Props.Select(p => p with { Position = p.Position + by }).ToList(),
            Enemies = level.Enemies.Select(e => e with { Position = e.Position + by, Path = Path(e.Path) }).ToList(),
            Traffic = level.Traffic.Select(t => t with { Path = Path(t.Path) }).ToList(),
            Walkers = level.Walkers.Select(w => w with { Path = Path(w.Path) }).ToList(),
            PoliceCars = level.PoliceCars.Select(c => c with { Position = c.Position + by }).ToList(),
            Missions = level.Missions.Select(m => m switch
            {
                GarbageTruckData g => g with { Position = g.Position + by, PickUp = g.PickUp + by, Garbage = g.Garbage + by },
                PlacedMissionData p => p with { Position = p.Position + by },
                _ => m,
            }).ToList(),
        };
    }

    private static EnemyPlacement Enemy(string file, EnemyPlacement e, int i)
    {
        var at = $"enemies[{i}]";
        var kind = EnemyKind.Named(e.Kind)
            ?? throw Fault(file, at + ".kind", Text(e.Kind), EnumNameJson.Choice(EnemyKind.All.Select(k => k.Name).ToList()));
        if (e.Path.Count == 0 && e.Position is null)
        {
            throw new InvalidDataException($"{file}: field \"{at}.position\" is missing; an enemy without a path needs one");
        }
        AtLeast(file, at + ".health", e.Health, 0);
        AtLeast(file, at + ".pathSpeed", e.PathSpeed, 0f);
        AtLeast(file, at + ".stopDistance", e.StopDistance, 0f);
        AtLeast(file, at + ".chaseSpeed", e.ChaseSpeed, 0f);
        AtLeast(file, at + ".sinkSpeed", e.SinkSpeed, 0f);
        AtLeast(file, at + ".gunDamage", e.GunDamage, 0f);
        AtLeast(file, at + ".scale", e.Scale, 0.25f);
        return e with
        {
            Kind = kind.Name,
            Name = e.Name.Length == 0 ? $"enemy {i}" : e.Name,
            Position = e.Path.Count > 0 ? e.Path[0] : e.Position,
        };
    }

    private static WalkerData Walker(string file, WalkerData w, int i)
    {
        Points(file, $"walkers[{i}].path", w.Path, 1);
        AtLeast(file, $"walkers[{i}].speed", w.Speed, 0.1f);
        return w.Name.Length == 0 ? w with { Name = $"walker {i}" } : w;
    }

    private static MissionObjectData Mission(string file, MissionObjectData m, int i)
    {
        var at = $"missions[{i}]";
        switch (m)
        {
            case DestinationData d:
                if (!DestinationData.Tags.Contains(d.Tag))
                {
                    throw Fault(file, at + ".tag", Text(d.Tag), "one of " + string.Join(", ", DestinationData.Tags));
                }
                if (d.Tag == "roller" && d.Next is null)
                {
                    throw new InvalidDataException($"{file}: field \"{at}.next\" is missing; a \"roller\" destination wakes the next link of its chain");
                }
                Size(file, at + ".size", d.Size);
                break;
            case EndData e:
                Size(file, at + ".size", e.Size);
                break;
            case ObstacleData o:
                Size(file, at + ".size", o.Size);
                break;
            case BarrierData b:
                AtLeast(file, at + ".time", b.Time, 0.1f);
                AtLeast(file, at + ".scale", b.Scale, 0.1f);
                break;
            case ChainData c:
                Size(file, at + ".size", c.Size);
                AtLeast(file, at + ".length", c.Length, 0.5f);
                AtLeast(file, at + ".breakForce", c.BreakForce, 1f);
                break;
            case StageData s:
                AtLeast(file, at + ".target", s.Target, 0);
                break;
        }
        if (m.Name.Length > 0)
        {
            return m;
        }
        var type = m switch
        {
            DestinationData => "destination",
            EndData => "end",
            ObstacleData => "obstacle",
            BarrierData => "barrier",
            ChainData => "chain",
            GarbageTruckData => "garbageTruck",
            _ => "stage",
        };
        return m with { Name = $"{type} {i}" };
    }

    private static void Links(string file, List<MissionObjectData> missions, List<WalkerData> walkers)
    {
        var names = new HashSet<string>();
        for (int i = 0; i < missions.Count; i++)
        {
            if (!names.Add(missions[i].Name))
            {
                throw new InvalidDataException($"{file}: field \"missions[{i}].name\" is {Text(missions[i].Name)}, the name of an earlier object; names must differ");
            }
        }
        var walkerNames = new HashSet<string>();
        for (int i = 0; i < walkers.Count; i++)
        {
            if (!walkerNames.Add(walkers[i].Name))
            {
                throw new InvalidDataException($"{file}: field \"walkers[{i}].name\" is {Text(walkers[i].Name)}, the name of an earlier walker; names must differ");
            }
        }
        for (int i = 0; i < missions.Count; i++)
        {
            var (next, civilian, opens) = missions[i] switch
            {
                DestinationData d => (d.Next, null, Array.Empty<string>()),
                GarbageTruckData g => (g.Next, g.Civilian, Array.Empty<string>()),
                StageData s => (null, null, s.Opens),
                _ => ((string?)null, (string?)null, (IReadOnlyList<string>)Array.Empty<string>()),
            };
            if (next is not null && !names.Contains(next))
            {
                throw new InvalidDataException($"{file}: field \"missions[{i}].next\" is {Text(next)}; no mission object of this level has that name");
            }
            if (civilian is not null && !walkerNames.Contains(civilian))
            {
                throw new InvalidDataException($"{file}: field \"missions[{i}].civilian\" is {Text(civilian)}; no walker of this level has that name");
            }
            for (int k = 0; k < opens.Count; k++)
            {
                if (!names.Contains(opens[k]))
                {
                    throw new InvalidDataException($"{file}: field \"missions[{i}].opens[{k}]\" is {Text(opens[k])}; no mission object of this level has that name");
                }
            }
        }
    }

    public static void Points(string file, string path, IReadOnlyList<Vector3> points, int least)
    {
        if (points.Count < least)
        {
            throw Fault(file, path, "[" + string.Join(", ", points.Select(Text)) + "]", $"an array of at least {least} points [x, y, z]");
        }
    }

    public static void Size(string file, string path, Vector3 size)
    {
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
        {
            throw Fault(file, path, Text(size), "[x, y, z] with every extent above 0");
        }
    }

    public static void AtLeast(string file, string path, float value, float least)
    {
        if (!(value >= least))
        {
            throw Fault(file, path, Text(value), $"a number of at least {Text(least)}");
        }
    }
}
