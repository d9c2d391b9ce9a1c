/*
 * Checks the shipped level files against the scenes built from them, the constants and the
 * objective texts. One test starts each level and compares what stands under its root with its
 * file; another tests the places in the files against the city's blocks, water, bridges and roofs;
 * the last swaps in a broken file and reads the message the player gets. Failure messages carry
 * the level number, because one test loops over many levels.
 */
using System.Numerics;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.content;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.scenes;
using Gearwyrm.Game.state;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.Levels;

/// <summary>
/// The collection keeps these tests from running in parallel with the others in it, which matters
/// because GameConstants is static and shared.
/// </summary>
[Collection("game")]
public sealed class LevelDataTests
{
    // The words of the objective line that name each kind of task, so the line says what the level asks.
    private static readonly (Func<LevelFile, bool> Has, string Word)[] tasks =
    {
        (m => m.Missions.Any(o => o is GarbageTruckData), "Garbage Truck"),
        (m => m.Missions.Any(o => o is DestinationData { Tag: "stone" }), "Stone"),
        (m => m.Missions.Any(o => o is ChainData), "Load"),
        (m => m.Missions.Any(o => o is BarrierData { Pole: false }), "Barrier"),
        (m => m.Missions.Count(o => o is BarrierData { Pole: true }) > 1, "Pole"),
        (m => m.Missions.Any(o => o is DestinationData { Tag: "roller", Solid: false }), "hold"),
        (m => m.Missions.Any(o => o is DestinationData { Tag: "roller", Solid: true }), "Road Roller|Tow Truck"),
        (m => m.Missions.Any(o => o is ObstacleData), "Obstacle|Roadblock"),
    };

    [Fact]
    public void Every_level_places_its_mission_under_its_root_can_be_won_and_its_objective_line_names_it()
    {
        GameConstants.ResetForNewProcess();
        var errors = new List<string>();
        var levels = LevelCatalog.LoadAll(errors);
        Assert.Empty(errors);
        // Texts are looked up by level number minus one, so a missing or extra text would break
        // the pairing of lines and levels.
        Assert.Equal(LevelCatalog.Count, LevelObjectives.Texts.Length);

        for (int n = 1; n <= LevelCatalog.Count; n++)
        {
            var level = levels[n - 1]!;
            var missions = level;
            using var run = LevelRun.Start(n);
            var root = run.Root(n);
            var line = LevelObjectives.Texts[n - 1];
            // Level 9 is the one level whose file must not give a start; in the others a start is
            // required.
            Assert.Equal(n != 9, level.Start is not null);

            foreach (var m in missions.Missions)
            {
                Assert.True(root.FindChild(m.Name) is not null, $"level {n}: {m.Name} is not under its root");
            }
            // A hostile carries one of three component types, so only their sum can be compared
            // with the number of enemies in the file.
            int hostiles = root.GetComponentsInChildren<EnemyAI>(true).Count + root.GetComponentsInChildren<EnemyAI2>(true).Count
                + root.GetComponentsInChildren<EnemyScript>(true).Count;
            Assert.Equal(missions.Enemies.Count, hostiles);
            Assert.Equal(missions.Traffic.Count, root.GetComponentsInChildren<Traffic>(true).Count);
            Assert.Equal(missions.Walkers.Count, root.GetComponentsInChildren<MyWayPoint>(true).Count);

            if (n <= 15)
            {
                // Exactly the kill target: one enemy more or less and the count never equals it.
                Assert.Equal(GameConstants.riderCount[n - 1], hostiles);
                // Level 12 names its foe instead of giving a number; the other hunts must show
                // their kill target as digits.
                Assert.Contains(n == 12 ? "Giant Robot" : GameConstants.riderCount[n - 1].ToString(), line);
                // This holds both ways: a level with spiders must mention them, and one without
                // must not.
                Assert.Equal(missions.Enemies.Count(e => e.Kind == EnemyKind.Spider) > 0, line.Contains("Spiders"));
            }
            if (n >= 9)
            {
                // From level 9 on, a win needs an end point or a garbage truck, even in levels 9
                // to 15, which have a kill target as well.
                bool hasGoal = missions.Missions.Any(m => m is EndData or GarbageTruckData);
                Assert.True(hasGoal, $"level {n} has no goal and cannot be won");
            }
            if (n > 8 && n <= 15)
            {
                // Single throws when a level has no stage or two of them, so each of levels 9 to
                // 15 must have exactly one, with the same target as the constants.
                var stage = missions.Missions.OfType<StageData>().Single();
                Assert.Equal(GameConstants.riderCount[n - 1], stage.Target);
            }
            foreach (var (has, word) in tasks)
            {
                if (has(missions))
                {
                    // The words between bars are alternatives and one is enough. The check runs
                    // one way only: a line may use a word without the level having that task.
                    Assert.True(word.Split('|').Any(line.Contains), $"level {n}: \"{line}\" does not name its {word}");
                }
            }
        }
    }

    [Fact]
    public void Everything_a_level_places_stands_on_the_city_s_roads_or_up_on_a_roof_not_inside_a_block()
    {
        var levels = LevelCatalog.LoadAll(new List<string>());
        var city = CityCatalog.Current;
        var raised = new List<(int Level, string What, Vector3 At)>();
        for (int n = 1; n <= 30; n++)
        {
            var level = levels[n - 1]!;
            var places = new List<(string What, Vector3 At)>();
            if (level.Start is { } start)
            {
                places.Add(("start", start.Position));
            }
            var m = level;
            // Both the path points and the standing position of an enemy are checked. An enemy
            // without a position makes .Value throw, so the test fails there too.
            places.AddRange(m.Enemies.SelectMany((e, i) => e.Path.Append(e.Position!.Value).Select(p => ($"enemies[{i}]", p))));
            places.AddRange(m.Missions.OfType<PlacedMissionData>().Select(o => (o.Name, o.Position)));
            places.AddRange(m.Missions.OfType<GarbageTruckData>().SelectMany(o => new[] { (o.Name + " pickUp", o.PickUp), (o.Name + " garbage", o.Garbage) }));
            places.AddRange(m.Traffic.SelectMany((t, i) => t.Path.Select(p => ($"traffic[{i}]", p))));
            places.AddRange(m.Walkers.SelectMany(w => w.Path.Select(p => (w.Name, p))));
            foreach (var (what, at) in places)
            {
                var flat = new Vector2(at.X, at.Z);
                // Anything higher than 1 unit is set aside for the roof check below, since a roof
                // lies inside a block and would fail the ground checks. Chain loads are exempt, as
                // they hang in the air, and are judged by the ground under them.
                if (at.Y > 1f && !m.Missions.OfType<ChainData>().Any(c => c.Name == what))
                {
                    raised.Add((n, what, at));
                    continue;
                }
                // A post on a block's edge stands on the pavement, not in the block.
                Assert.False(city.Blocks.Any(b => flat.X > b.Area.Min.X + 0.5f && flat.X < b.Area.Max.X - 0.5f && flat.Y > b.Area.Min.Y + 0.5f && flat.Y < b.Area.Max.Y - 0.5f), $"level {n}: {what} at {at} is inside a block");
                Assert.True(city.Bounds.Contains(flat), $"level {n}: {what} at {at} is off the city");
                bool wet = city.Water.Any(w => w.Area.Contains(flat));
                // A point over water still passes when it lies within half a bridge's width of its
                // centre line: on a bridge 8 wide, up to 4 to either side.
                bool bridged = city.Bridges.Any(b => Vector2.Distance(flat, Closest(b.From, b.To, flat)) <= b.Width / 2f);
                Assert.False(wet && !bridged, $"level {n}: {what} at {at} is in the water");
            }
        }
        // A place up in the air must stand on a roof of the city as it is built, not float or sink into one.
        foreach (var level in raised.GroupBy(r => r.Level))
        {
            // Roofs exist only in the built scene, so the level has to run for the ray to hit
            // them. Grouping by level starts each one once, however many raised places it has.
            using var run = LevelRun.Start(level.Key);
            foreach (var (n, what, at) in level)
            {
                // The ray starts 3 above the place and ends 3 below it. A place at 18.5 is probed
                // from 21.5 down to 15.5 and passes if the first surface hit lies between 17.5 and
                // 18.6, so it may hover up to 1 or sink by 0.1.
                bool roof = run.Runtime.Physics.Raycast(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 6f) && at.Y - hit.Point.Y is >= -0.1f and <= 1f;
                Assert.True(roof, $"level {n}: {what} at {at} does not stand on a roof");
            }
        }
    }

    /// <summary>
    /// Projects p onto the line through a and b and clamps the result to the segment. With a = (0,
    /// 0), b = (10, 0) and p = (4, 3), t is 40 / 100 = 0.4 and the result (4, 0); a p beyond an end
    /// gives that end. The floor of 1e-6 avoids dividing by zero when a equals b, and the result is
    /// then a.
    /// </summary>
    private static Vector2 Closest(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return a + ab * t;
    }

    [Fact]
    public void A_level_with_a_broken_file_tells_the_player_what_is_wrong_in_the_mission_box()
    {
        // Declared before the run so that it is disposed after it: the changed level folder has to
        // outlive the game that reads it.
        using var levels = new ShippedLevelsCopy();
        levels.Write("level20.json",
            "{\"version\": 1, \"level\": 20, \"start\": {\"position\": [40, 0, 20]}, \"missions\": [{\"type\": \"destination\", \"tag\": \"mud\", \"position\": [0, 0, 0]}]}");
        GameConstants.ResetForNewProcess();
        using var run = new Gameplay.HostRun("GamePlay", "GameConstants.activeLevel=20");
        run.Host.StepFrames(2);

        Assert.True(run.Active("objBox"));
        var text = run.Obj("objText").GetComponent<Engine.Ui.UiText>()!.Text;
        Assert.StartsWith("Level 20 cannot be played: its level file is broken. level20.json: field \"missions[0].tag\" is \"mud\"", text);
        // The box names the file and the field but must not show the player the folder's path.
        Assert.DoesNotContain(levels.Folder, text);
        Assert.Contains(run.Lines, l => l.StartsWith("Level not loaded: ", StringComparison.Ordinal) && l.Contains("missions[0].tag", StringComparison.Ordinal));
    }
}
