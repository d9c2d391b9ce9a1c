/*
 * Exercises LevelCatalog.Parse, which turns the JSON text of a level into a LevelFile or throws
 * InvalidDataException. Two tests send well-formed sections through Read and check the typed
 * result, including the defaults filled in for fields the text leaves out. A theory then passes
 * whole files that are wrong in one place and checks that the message names the file, the path of
 * the field and the value found there. The last test checks the caps on list lengths, at the top
 * level and inside a nested object. The calls pass the same file name, level number 20 and
 * CityCatalog.Bare, so only the text differs between cases.
 */
using System.Numerics;
using System.Text;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.content;

namespace Gearwyrm.Game.Tests.Content;

/// <summary>
/// The wording of the refusals is part of the contract here: renaming a field, reordering a list of
/// allowed values or rephrasing a message in the reader breaks rows below, even when the same files
/// are still refused.
/// </summary>
public sealed class LevelReaderTests
{
    /// <summary>
    /// Wraps the given sections in the smallest valid header, so a test spells out only what it is
    /// about. The comma is added only when there is something to follow it: Read("") parses
    /// {"version": 1, "level": 20}, while a non-empty argument must be one or more complete "name":
    /// value pairs without a leading or trailing comma.
    /// </summary>
    private static LevelFile Read(string sections) =>
        LevelCatalog.Parse("{\"version\": 1, \"level\": 20" + (sections.Length > 0 ? ", " + sections : "") + "}", "level20.json", 20, CityCatalog.Bare);

    /// <summary>
    /// Each of the three entries leaves out different fields, so together they cover explicit
    /// values and defaults. "Spider" is written with a capital on purpose of the check: the kind
    /// must be recognised in that spelling as well as in lower case.
    /// </summary>
    [Fact]
    public void An_enemy_list_reads_every_kind_with_its_tuning_and_the_defaults_elsewhere()
    {
        var level = Read("""
            "enemies": [
              { "kind": "robot", "name": "boss", "path": [[0, 0, 40], [0, 0, 20]], "yaw": 180, "isMech": true, "isSecondEnemy": true, "health": 150, "scale": 2 },
              { "kind": "Spider", "position": [6, 0, 30] },
              { "kind": "runner", "path": [[-3, 0, 40], [-3, 0, 90]], "walkBeforeAlarm": false, "pathSpeed": 1.5 }
            ]
            """);
        // Entries keep the order of the file, which the index-based checks below rely on.
        var list = level.Enemies;
        Assert.Equal(3, list.Count);
        var boss = list[0];
        Assert.Equal((EnemyKind.Robot, "boss", 180f, true, true, 150, 2f), (boss.Kind, boss.Name, boss.Yaw, boss.IsMech, boss.IsSecondEnemy, boss.Health, boss.Scale));
        // The boss gives a path but no position, so its position has to come from the first path
        // point, [0, 0, 40]. An enemy with neither is refused, as a row of the theory below shows.
        Assert.Equal(new Vector3(0f, 0f, 40f), boss.Position!.Value);
        Assert.Equal(2, boss.Path.Count);
        // An unnamed enemy is named after its zero-based place in the whole list, not among its
        // own kind: the spider is the second entry and the only spider, and becomes "enemy 1". Its
        // tag and scale are the defaults "target" and 1.
        Assert.Equal((EnemyKind.Spider, "enemy 1", new Vector3(6f, 0f, 30f), "target", 1f), (list[1].Kind, list[1].Name, list[1].Position!.Value, list[1].Tag, list[1].Scale));
        Assert.Equal((EnemyKind.Runner, false, 1.5f), (list[2].Kind, list[2].WalkBeforeAlarm, list[2].PathSpeed));
    }

    /// <summary>
    /// The first object puts "position" before "type", so the reader must find the type before it
    /// can decide which class the other fields belong to; reading strictly in order would fail on
    /// it. The second object's "next" points at "end 0", a name that appears nowhere else in the
    /// text, so generated names must exist by the time links are checked.
    /// </summary>
    [Fact]
    public void Mission_objects_are_told_apart_by_their_type_wherever_it_stands_and_unnamed_ones_are_named_by_type_and_place()
    {
        var level = Read("""
            "timeOfDay": "dusk", "workVehicle": "roadRoller", "hint": "Drive over the patches",
            "missions": [
              { "position": [0, 0, 0], "type": "end", "active": false },
              { "type": "destination", "name": "patch", "tag": "roller", "position": [1, 0, 2], "solid": true, "next": "end 0" },
              { "type": "stage", "counter": "work", "target": 2, "opens": ["patch"] }
            ]
            """);
        Assert.Equal((TimeOfDay.Dusk, WorkVehicle.RoadRoller, "Drive over the patches"), (level.TimeOfDay, level.WorkVehicle, level.Hint));
        var end = Assert.IsType<EndData>(level.Missions[0]);
        // The name is the type plus the zero-based index in the missions list. No size was given,
        // so (8, 4, 8) is the default for an end.
        Assert.Equal(("end 0", false, new Vector3(8f, 4f, 8f)), (end.Name, end.Active, end.Size));
        var patch = Assert.IsType<DestinationData>(level.Missions[1]);
        Assert.Equal(("roller", true, "end 0"), (patch.Tag, patch.Solid, patch.Next));
        var stage = Assert.IsType<StageData>(level.Missions[2]);
        // The index counts objects of every type: this is the first stage but the third object,
        // hence "stage 2" and not "stage 0".
        Assert.Equal(("stage 2", StageCounter.Work, 2), (stage.Name, stage.Counter, stage.Target));
        Assert.True(level.HasDestinations);
        // A file with only the header is valid, and its optional settings fall back to day, no
        // work vehicle and a null hint.
        var plain = Read("");
        Assert.Equal((TimeOfDay.Day, WorkVehicle.None, null), (plain.TimeOfDay, plain.WorkVehicle, plain.Hint));
    }

    /// <summary>
    /// Each row pairs a complete file with a fragment of the expected message. List indices in a
    /// path are zero-based, and a bad coordinate is reported with its whole point: in [[0, 0, 0],
    /// [1, "a", 0]] the path stops at enemies[0].path[1] and the value shown is [1, "a", 0]. Values
    /// are echoed with normalised spacing, so [1,0,1] in the file reads [1, 0, 1] in the message.
    /// Several fragments stop partway through a list of allowed names, so names added at its end do
    /// not break them.
    /// </summary>
    [Theory]
    // The whole file.
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "field \"(root)\" is []; expected an object")]
    [InlineData("{\"level\": 20}", "field \"version\" is missing")]
    [InlineData("{\"version\": 2, \"level\": 20}", "field \"version\" is 2; this game reads version 1")]
    [InlineData("{\"version\": 1, \"level\": 5}", "field \"level\" is 5, but the file is level 20's")]
    [InlineData("{\"version\": 1, \"level\": 20, \"weather\": \"rain\"}", "field \"weather\" is not known here; expected one of version, level, near, start")]
    [InlineData("{\"version\": 1, \"level\": 20, \"timeOfDay\": \"noon\"}", "field \"timeOfDay\" is \"noon\"; expected day, dusk, night or overcast")]
    [InlineData("{\"version\": 1, \"level\": 20, \"workVehicle\": 2}", "field \"workVehicle\" is 2; expected none, garbageTruck, dumpTruck, roadRoller, towTruck or cargoTruck")]
    [InlineData("{\"version\": 1, \"level\": 20, \"start\": {\"position\": [1, 2]}}", "field \"start.position\" is [1, 2]; expected [x, y, z]")]
    [InlineData("{\"version\": 1, \"level\": 20, \"start\": {\"position\": [1, \"a\", 3]}}", "field \"start.position\" is [1, \"a\", 3]; expected [x, y, z] of finite numbers")]
    [InlineData("{\"version\": 1, \"level\": 20, \"start\": {\"position\": \"here\"}}", "field \"start.position\" is \"here\"; expected [x, y, z]")]
    [InlineData("{\"version\": 1, \"level\": 20, \"props\": null}", "field \"props\" is null")]
    [InlineData("{\"version\": 1, \"level\": 20, \"props\": [{\"shape\": \"cube\", \"position\": [0,0,0], \"size\": [1,1,1]}]}", "field \"props[0].shape\" is \"cube\"; expected box, sphere")]
    [InlineData("{\"version\": 1, \"level\": 20, \"props\": [{\"shape\": \"box\", \"position\": [0,0,0], \"size\": [1,0,1]}]}", "field \"props[0].size\" is [1, 0, 1]")]
    [InlineData("{\"version\": 1, \"level\": 20, \"props\": [{\"shape\": \"box\", \"position\": [0,0,0], \"size\": [1,1,1], \"color\": \"red\"}]}", "field \"props[0].color\" is \"red\"; expected \"#rrggbb\"")]
    [InlineData("{\"version\": 1, \"level\": 20, \"props\": [{\"shape\": \"box\", \"size\": [1,1,1]}]}", "field \"props[0].position\" is missing")]
    // Enemies.
    [InlineData("{\"version\": 1, \"level\": 20, \"enemies\": {}}", "field \"enemies\" is {}; expected an array")]
    // The tests' own drone is a kind here too, listed after the game's.
    [InlineData("{\"version\": 1, \"level\": 20, \"enemies\": [{\"kind\": \"dragon\", \"position\": [0, 0, 0]}]}", "field \"enemies[0].kind\" is \"dragon\"; expected robot, spider, runner or drone")]
    [InlineData("{\"version\": 1, \"level\": 20, \"enemies\": [{\"kind\": 3, \"position\": [0, 0, 0]}]}", "field \"enemies[0].kind\" is 3; expected a string")]
    [InlineData("{\"version\": 1, \"level\": 20, \"enemies\": [{\"kind\": \"robot\"}]}", "field \"enemies[0].position\" is missing")]
    [InlineData("{\"version\": 1, \"level\": 20, \"enemies\": [{\"position\": [0, 0, 0], \"helth\": 50}]}", "field \"enemies[0].helth\" is not known here; expected one of kind, name, position")]
    [InlineData("{\"version\": 1, \"level\": 20, \"enemies\": [{\"position\": [0, 0, 0], \"health\": 2.5}]}", "field \"enemies[0].health\" is 2.5; expected a whole number")]
    [InlineData("{\"version\": 1, \"level\": 20, \"enemies\": [{\"position\": [0, 0, 0], \"health\": -3}]}", "field \"enemies[0].health\" is -3; expected a number of at least 0")]
    [InlineData("{\"version\": 1, \"level\": 20, \"enemies\": [{\"position\": [0, 0, 0], \"pathSpeed\": -1}]}", "field \"enemies[0].pathSpeed\" is -1; expected a number of at least 0")]
    [InlineData("{\"version\": 1, \"level\": 20, \"enemies\": [{\"position\": [0, 0, 0], \"isMech\": \"yes\"}]}", "field \"enemies[0].isMech\" is \"yes\"; expected true or false")]
    [InlineData("{\"version\": 1, \"level\": 20, \"enemies\": [{\"path\": [[0, 0, 0], [1, \"a\", 0]]}]}", "field \"enemies[0].path[1]\" is [1, \"a\", 0]; expected [x, y, z] of finite numbers")]
    // Mission objects and their links.
    [InlineData("{\"version\": 1, \"level\": 20, \"missions\": [{\"type\": \"ufo\"}]}", "field \"missions[0].type\" is \"ufo\"; expected one of destination, end, obstacle")]
    [InlineData("{\"version\": 1, \"level\": 20, \"missions\": [{\"position\": [0, 0, 0]}]}", "field \"missions[0].type\" is missing")]
    [InlineData("{\"version\": 1, \"level\": 20, \"missions\": [{\"type\": \"end\", \"position\": [0, 0, 0], \"pole\": true}]}", "field \"missions[0].pole\" is not known here; expected one of type, size, position, active, name")]
    [InlineData("{\"version\": 1, \"level\": 20, \"missions\": [{\"type\": \"destination\", \"tag\": \"mud\", \"position\": [0, 0, 0]}]}", "field \"missions[0].tag\" is \"mud\"; expected one of sand, stone")]
    [InlineData("{\"version\": 1, \"level\": 20, \"missions\": [{\"type\": \"destination\", \"tag\": \"roller\", \"position\": [0, 0, 0]}]}", "field \"missions[0].next\" is missing")]
    [InlineData("{\"version\": 1, \"level\": 20, \"missions\": [{\"type\": \"destination\", \"tag\": \"roller\", \"position\": [0, 0, 0], \"next\": \"nowhere\"}]}", "field \"missions[0].next\" is \"nowhere\"; no mission object")]
    [InlineData("{\"version\": 1, \"level\": 20, \"missions\": [{\"type\": \"end\", \"name\": \"a\", \"position\": [0, 0, 0]}, {\"type\": \"end\", \"name\": \"a\", \"position\": [0, 0, 0]}]}", "field \"missions[1].name\" is \"a\", the name of an earlier object")]
    [InlineData("{\"version\": 1, \"level\": 20, \"missions\": [{\"type\": \"obstacle\", \"position\": [0, 0, 0], \"size\": [1, -1, 1]}]}", "field \"missions[0].size\" is [1, -1, 1]")]
    [InlineData("{\"version\": 1, \"level\": 20, \"missions\": [{\"type\": \"stage\", \"counter\": \"coins\"}]}", "field \"missions[0].counter\" is \"coins\"; expected kills or work")]
    [InlineData("{\"version\": 1, \"level\": 20, \"missions\": [{\"type\": \"stage\"}]}", "field \"missions[0].counter\" is missing")]
    [InlineData("{\"version\": 1, \"level\": 20, \"missions\": [{\"type\": \"stage\", \"counter\": \"kills\", \"opens\": [\"goal\"]}]}", "field \"missions[0].opens[0]\" is \"goal\"")]
    [InlineData("{\"version\": 1, \"level\": 20, \"missions\": [{\"type\": \"garbageTruck\", \"position\": [0, 0, 0], \"pickUp\": [0, 0, 0], \"garbage\": [0, 0, 0], \"civilian\": \"bob\"}]}", "field \"missions[0].civilian\" is \"bob\"; no walker")]
    // Traffic and walkers.
    [InlineData("{\"version\": 1, \"level\": 20, \"traffic\": [{\"path\": [[0, 0, 0]]}]}", "field \"traffic[0].path\" is [[0, 0, 0]]; expected an array of at least 2 points")]
    [InlineData("{\"version\": 1, \"level\": 20, \"walkers\": [{\"name\": \"bob\", \"path\": [[0, 0, 0]]}, {\"name\": \"bob\", \"path\": [[1, 0, 0]]}]}", "field \"walkers[1].name\" is \"bob\", the name of an earlier walker")]
    [InlineData("{\"version\": 1, \"level\": 20, \"walkers\": [{\"path\": [[0, 0, 0]], \"speed\": \"fast\"}]}", "field \"walkers[0].speed\" is \"fast\"; expected a number")]
    public void A_broken_level_file_is_refused_with_file_path_and_value(string json, string expected)
    {
        // The 20 passed here is the level the caller asked for; the row whose text says level 5
        // fails against it.
        var e = Assert.Throws<InvalidDataException>(() => LevelCatalog.Parse(json, "level20.json", 20, CityCatalog.Bare));
        Assert.StartsWith("level20.json: ", e.Message);
        // Passing the message as the second argument makes a failing row print what the reader
        // really said, not just that a condition was false.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), e.Message);
    }

    /// <summary>
    /// The message gives the cap, not the 80,000 entries present, because reading stops as soon as
    /// the cap is passed. Both lists here hold entries that are plain and well formed, so their
    /// number is the one thing to refuse.
    /// </summary>
    [Fact]
    public void A_file_with_eighty_thousand_enemies_is_refused_at_the_first_one_past_the_cap()
    {
        var text = new StringBuilder("{\"version\": 1, \"level\": 20, \"enemies\": [");
        for (int i = 0; i < 80_000; i++)
        {
            // The comma goes before each entry except the first, which keeps the array free of a
            // trailing comma; otherwise the text could be refused as bad JSON before the cap
            // mattered.
            text.Append(i == 0 ? "" : ",").Append("{\"position\":[0,0,0]}");
        }
        text.Append("]}");
        var e = Assert.Throws<InvalidDataException>(() => LevelCatalog.Parse(text.ToString(), "level20.json", 20, CityCatalog.Bare));
        // The cap comes from ContentLimits, so tuning it does not break this comparison as long as
        // it stays below 80,000. The whole message is compared, not a fragment.
        Assert.Equal($"level20.json: field \"enemies\" has more than {ContentLimits.MaxItems("enemies")} entries; it holds at most {ContentLimits.MaxItems("enemies")}", e.Message);

        // A list inside an object is capped too. The 500 points must stay above the cap for a
        // walker's path: if that cap were raised to 500 or more, Parse would accept this file and
        // the next check would fail.
        var path = "{\"version\": 1, \"level\": 20, \"walkers\": [{\"path\": [" + string.Join(",", Enumerable.Repeat("[0,0,0]", 500)) + "]}]}";
        var deep = Assert.Throws<InvalidDataException>(() => LevelCatalog.Parse(path, "level20.json", 20, CityCatalog.Bare));
        // The path leads through the walker to its own list, so the reader reports where the long
        // list sits and not just its field name.
        Assert.StartsWith("level20.json: field \"walkers[0].path\" has more than", deep.Message);
    }
}
