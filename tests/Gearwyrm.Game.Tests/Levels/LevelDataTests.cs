using System.Numerics;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.content;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.scenes;
using Gearwyrm.Game.state;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.Levels;

[Collection("game")]
public sealed class LevelDataTests
{
    // The words of the objective line that name each kind of task, so the line says what the level asks.
    private static readonly (Func<LevelMissions, bool> Has, string Word)[] tasks =
    {
        (m => m.Missions.Any(o => o.Kind == MissionObjectKind.GarbageTruck), "Garbage Truck"),
        (m => m.Missions.Any(o => o.Tag == "stone"), "Stone"),
        (m => m.Missions.Any(o => o.Kind == MissionObjectKind.Chain), "Load"),
        (m => m.Missions.Any(o => o.Kind == MissionObjectKind.Barrier && !o.Pole), "Barrier"),
        (m => m.Missions.Count(o => o.Kind == MissionObjectKind.Barrier && o.Pole) > 1, "Pole"),
        (m => m.Missions.Any(o => o.Tag == "roller" && !o.Solid), "hold"),
        (m => m.Missions.Any(o => o.Tag == "roller" && o.Solid), "Road Roller"),
        (m => m.Missions.Any(o => o.Kind == MissionObjectKind.Obstacle), "Obstacle|Roadblock"),
    };

    [Fact]
    public void Every_level_places_its_mission_under_its_root_can_be_won_and_its_objective_line_names_it()
    {
        GameConstants.ResetForNewProcess();
        var errors = new List<string>();
        var levels = GamePlaySceneLevels.LoadAll(errors);
        Assert.Empty(errors);
        using var run = LevelRun.Start(30);
        Assert.Equal(30, LevelObjectives.Texts.Length);

        for (int n = 1; n <= 30; n++)
        {
            var level = levels[n - 1]!;
            var missions = level.Missions;
            var root = run.Root(n);
            var line = LevelObjectives.Texts[n - 1];
            Assert.Equal(n != 9, level.StartPosition.HasValue);

            foreach (var m in missions.Missions)
            {
                Assert.True(root.FindChild(m.Name) is not null, $"level {n}: {m.Name} is not under its root");
            }
            int hostiles = root.GetComponentsInChildren<EnemyAI>(true).Count + root.GetComponentsInChildren<EnemyAI2>(true).Count
                + root.GetComponentsInChildren<EnemyScript>(true).Count;
            Assert.Equal(missions.Enemies.Count, hostiles);
            Assert.Equal(missions.Traffic.Count, root.GetComponentsInChildren<Traffic>(true).Count);
            Assert.Equal(missions.Walkers.Count, root.GetComponentsInChildren<MyWayPoint>(true).Count);

            if (n <= 15)
            {
                // Exactly the kill target: one enemy more or less and the count never equals it.
                Assert.Equal(GameConstants.riderCount[n - 1], hostiles);
                Assert.Contains(n == 12 ? "Giant Robot" : GameConstants.riderCount[n - 1].ToString(), line);
                Assert.Equal(missions.Enemies.Count(e => e.Placement.Kind == EnemyKind.Spider) > 0, line.Contains("Spiders"));
            }
            if (n >= 9)
            {
                bool hasGoal = missions.Missions.Any(m => m.Kind == MissionObjectKind.End || m.Kind == MissionObjectKind.GarbageTruck);
                Assert.True(hasGoal, $"level {n} has no goal and cannot be won");
            }
            if (n > 8 && n <= 15)
            {
                var stage = missions.Missions.Single(m => m.Kind == MissionObjectKind.Stage);
                Assert.Equal(GameConstants.riderCount[n - 1], stage.Target);
            }
            foreach (var (has, word) in tasks)
            {
                if (has(missions))
                {
                    Assert.True(word.Split('|').Any(line.Contains), $"level {n}: \"{line}\" does not name its {word}");
                }
            }
        }
    }

    [Fact]
    public void Everything_a_level_places_stands_on_the_city_s_roads_not_inside_a_block()
    {
        var levels = GamePlaySceneLevels.LoadAll(new List<string>());
        for (int n = 1; n <= 30; n++)
        {
            var level = levels[n - 1]!;
            var places = new List<(string What, Vector3 At)>();
            if (level.StartPosition is { } start)
            {
                places.Add(("start", start));
            }
            var m = level.Missions;
            places.AddRange(m.Enemies.SelectMany((e, i) => e.Placement.Path.Append(e.Placement.Position).Select(p => ($"enemies[{i}]", p))));
            places.AddRange(m.Missions.Where(o => o.Kind != MissionObjectKind.Stage).Select(o => (o.Name, o.Position)));
            places.AddRange(m.Missions.Where(o => o.Kind == MissionObjectKind.GarbageTruck).SelectMany(o => new[] { (o.Name + " pickUp", o.PickUp), (o.Name + " garbage", o.Garbage) }));
            places.AddRange(m.Traffic.SelectMany((t, i) => t.Path.Select(p => ($"traffic[{i}]", p))));
            places.AddRange(m.Walkers.SelectMany(w => w.Path.Select(p => (w.Name, p))));
            foreach (var (what, at) in places)
            {
                Assert.False(InBlock(at), $"level {n}: {what} at {at} is inside a block");
                Assert.True(MathF.Abs(at.X) <= 207f && MathF.Abs(at.Z) <= 207f, $"level {n}: {what} at {at} is off the city's roads");
            }
        }
    }

    // Blocks are 26 wide, centred on a 40-unit grid from -180 to 180.
    private static bool InBlock(Vector3 p)
    {
        static bool Within(float v) => MathF.Abs(v - (MathF.Round((v + 180f) / 40f) * 40f - 180f)) < 13f && MathF.Abs(v) < 193f;
        return Within(p.X) && Within(p.Z);
    }

    [Theory]
    [InlineData("\"enemies\": {}", "field \"enemies\" is {}; expected an array")]
    [InlineData("\"enemies\": [{\"kind\": \"dragon\", \"position\": [0, 0, 0]}]", "field \"enemies[0].kind\" is \"dragon\"; expected robot, spider or runner")]
    [InlineData("\"enemies\": [{\"kind\": \"robot\"}]", "field \"enemies[0].position\" is missing")]
    [InlineData("\"enemies\": [{\"position\": [0, 0, 0], \"helth\": 3}]", "field \"enemies[0].helth\" is not known here")]
    [InlineData("\"enemies\": [{\"position\": [0, 0, 0], \"health\": 0}]", "field \"enemies[0].health\" is 0; expected a whole number of at least 1")]
    [InlineData("\"missions\": [{\"type\": \"ufo\"}]", "field \"missions[0].type\" is \"ufo\"")]
    [InlineData("\"missions\": [{\"type\": \"destination\", \"tag\": \"mud\", \"position\": [0, 0, 0]}]", "field \"missions[0].tag\" is \"mud\"")]
    [InlineData("\"missions\": [{\"type\": \"destination\", \"tag\": \"roller\", \"position\": [0, 0, 0]}]", "field \"missions[0].next\" is missing")]
    [InlineData("\"missions\": [{\"type\": \"destination\", \"tag\": \"roller\", \"position\": [0, 0, 0], \"next\": \"nowhere\"}]", "field \"missions[0].next\" is \"nowhere\"; no mission object")]
    [InlineData("\"missions\": [{\"type\": \"end\", \"name\": \"a\", \"position\": [0, 0, 0]}, {\"type\": \"end\", \"name\": \"a\", \"position\": [0, 0, 0]}]", "field \"missions[1].name\" is \"a\", the name of an earlier object")]
    [InlineData("\"missions\": [{\"type\": \"obstacle\", \"position\": [0, 0, 0], \"size\": [1, -1, 1]}]", "field \"missions[0].size\" is [1, -1, 1]")]
    [InlineData("\"missions\": [{\"type\": \"stage\", \"counter\": \"coins\"}]", "field \"missions[0].counter\" is \"coins\"")]
    [InlineData("\"missions\": [{\"type\": \"stage\", \"counter\": \"kills\", \"opens\": [\"goal\"]}]", "field \"missions[0].opens[0]\" is \"goal\"")]
    [InlineData("\"missions\": [{\"type\": \"garbageTruck\", \"position\": [0, 0, 0], \"pickUp\": [0, 0, 0], \"garbage\": [0, 0, 0], \"civilian\": \"bob\"}]", "field \"missions[0].civilian\" is \"bob\"; no walker")]
    [InlineData("\"traffic\": [{\"path\": [[0, 0, 0]]}]", "field \"traffic[0].path\" is [[0, 0, 0]]; expected an array of at least 2 points")]
    [InlineData("\"walkers\": [{\"name\": \"bob\", \"path\": [[0, 0, 0]]}, {\"name\": \"bob\", \"path\": [[1, 0, 0]]}]", "field \"walkers[1].name\" is \"bob\", the name of an earlier walker")]
    [InlineData("\"walkers\": [{\"path\": [[0, 0, 0]], \"speed\": \"fast\"}]", "field \"walkers[0].speed\" is \"fast\"; expected a number")]
    public void A_broken_mission_section_is_refused_with_file_field_and_value(string section, string expected)
    {
        var json = "{\"version\": 1, \"level\": 20, " + section + "}";
        var e = Assert.Throws<InvalidDataException>(() => GamePlaySceneLevels.Parse(json, "level20.json", 20));
        Assert.StartsWith("level20.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_level_with_a_broken_file_tells_the_player_what_is_wrong_in_the_mission_box()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gearwyrm-levels-" + Guid.NewGuid().ToString("N"));
        var shipped = GamePlaySceneLevels.Folder;
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var file in Directory.GetFiles(shipped))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }
            File.WriteAllText(Path.Combine(folder, "level20.json"),
                "{\"version\": 1, \"level\": 20, \"start\": {\"position\": [40, 0, 20]}, \"missions\": [{\"type\": \"destination\", \"tag\": \"mud\", \"position\": [0, 0, 0]}]}");
            GamePlaySceneLevels.Folder = folder;
            GameConstants.ResetForNewProcess();
            using var run = new Gameplay.HostRun("GamePlay", "GameConstants.activeLevel=20");
            run.Host.StepFrames(2);

            Assert.True(run.Active("objBox"));
            var text = run.Obj("objText").GetComponent<Engine.Ui.UiText>()!.Text;
            Assert.StartsWith("Level 20 cannot be played: its level file is broken. level20.json: field \"missions[0].tag\" is \"mud\"", text);
            Assert.DoesNotContain(folder, text);
            Assert.Contains(run.Lines, l => l.StartsWith("Level not loaded: ", StringComparison.Ordinal) && l.Contains("missions[0].tag", StringComparison.Ordinal));
        }
        finally
        {
            GamePlaySceneLevels.Folder = shipped;
            Directory.Delete(folder, recursive: true);
        }
    }
}
