/*
 * Runs JSON text through EnemyPlacementJson.Read and checks both outcomes: a list of placements
 * holding the written values and the defaults, or an InvalidDataException that says which file,
 * field and value is wrong. Both tests go through one helper that passes a fixed file name, so the
 * start of each message can be asserted.
 */
using System.Numerics;
using System.Text.Json;
using Gearwyrm.Game.combat;

namespace Gearwyrm.Game.Tests.Combat;

public sealed class EnemyPlacementJsonTests
{
    private static List<EnemyPlacement> Read(string json)
    {
        // The document is disposed when the helper returns, so the placements handed back must
        // already hold their own values and not lean on its JSON elements.
        using var document = JsonDocument.Parse(json);
        return EnemyPlacementJson.Read(document.RootElement, "level03.json");
    }

    [Fact]
    public void A_level_list_reads_every_kind_with_its_tuning_and_the_defaults_elsewhere()
    {
        var list = Read("""
            [
              { "kind": "robot", "name": "boss", "path": [[0, 0, 40], [0, 0, 20]], "yaw": 180, "isMech": true, "isSecondEnemy": true, "health": 150 },
              { "kind": "Spider", "position": [6, 0, 30] },
              { "kind": "runner", "path": [[-3, 0, 40], [-3, 0, 90]], "walkBeforeAlarm": false, "pathSpeed": 1.5 }
            ]
            """);
        Assert.Equal(3, list.Count);
        var boss = list[0];
        Assert.Equal((EnemyKind.Robot, "boss", 180f, true, true, 150), (boss.Kind, boss.Name, boss.Yaw, boss.IsMech, boss.IsSecondEnemy, boss.Health));
        // The boss entry gives no position, so its place comes from the first point of its path.
        Assert.Equal(new Vector3(0f, 0f, 40f), boss.Position);
        Assert.Equal(2, boss.Path.Count);
        // The unnamed entry is called after its one-based place in the list: index 1 gives "enemy
        // 2", though it is the first one without a name.
        Assert.Equal((EnemyKind.Spider, "enemy 2", new Vector3(6f, 0f, 30f), "target"), (list[1].Kind, list[1].Name, list[1].Position, list[1].Tag));
        Assert.Equal((EnemyKind.Runner, false, 1.5f), (list[2].Kind, list[2].WalkBeforeAlarm, list[2].PathSpeed));
    }

    /// <summary>
    /// Each row becomes the sole entry of an array, hence index 0 throughout. Rows that omit "kind"
    /// still fail on the field under test, so a missing kind is no error.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "dragon", "position": [0, 0, 0] }""", "\"enemies[0].kind\" is \"dragon\"; expected robot, spider or runner")]
    [InlineData("""{ "kind": "robot" }""", "\"enemies[0].position\" is missing")]
    [InlineData("""{ "position": [0, 0] }""", "\"enemies[0].position\" is [0, 0]; expected [x, y, z]")]
    [InlineData("""{ "position": [0, 0, 0], "helth": 50 }""", "\"enemies[0].helth\" is not an enemy field")]
    [InlineData("""{ "position": [0, 0, 0], "health": 2.5 }""", "\"enemies[0].health\" is 2.5; expected a whole number")]
    [InlineData("""{ "position": [0, 0, 0], "pathSpeed": -1 }""", "\"enemies[0].pathSpeed\" is -1; expected a number of at least 0")]
    [InlineData("""{ "position": [0, 0, 0], "isMech": "yes" }""", "\"enemies[0].isMech\" is \"yes\"; expected true or false")]
    [InlineData("""{ "path": [[0, 0, 0], [1, "a", 0]] }""", "\"enemies[0].path[1]\" is [1, \"a\", 0]; expected [x, y, z] of finite numbers")]
    public void A_bad_entry_names_the_file_the_field_and_the_value(string entry, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => Read("[" + entry + "]"));
        Assert.StartsWith("level03.json: field ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
