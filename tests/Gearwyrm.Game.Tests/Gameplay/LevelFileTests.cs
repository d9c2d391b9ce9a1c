using Gearwyrm.Game.scenes;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Gameplay;

[Collection("game")]
public sealed class LevelFileTests
{
    [Fact]
    public void Every_shipped_level_file_loads_and_all_but_level_9_have_a_start()
    {
        var errors = new List<string>();
        var levels = GamePlaySceneLevels.LoadAll(errors);
        Assert.Empty(errors);
        for (int n = 1; n <= 30; n++)
        {
            Assert.Equal(n, levels[n - 1]!.Number);
            Assert.Equal(n != 9, levels[n - 1]!.StartPosition.HasValue);
        }
    }

    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "field \"(root)\" is []; expected an object")]
    [InlineData("{\"level\": 4}", "field \"version\" is missing")]
    [InlineData("{\"version\": 2, \"level\": 4}", "field \"version\" is 2")]
    [InlineData("{\"version\": 1, \"level\": 5}", "field \"level\" is 5, but the file is level 4's")]
    [InlineData("{\"version\": 1, \"level\": 4, \"start\": {\"position\": [1, 2]}}", "field \"start.position\" is [1, 2]; expected [x, y, z]")]
    [InlineData("{\"version\": 1, \"level\": 4, \"start\": {\"position\": [1, \"a\", 3]}}", "field \"start.position\" is [1, \"a\", 3]; expected [x, y, z] of finite numbers")]
    [InlineData("{\"version\": 1, \"level\": 4, \"props\": [{\"shape\": \"cube\", \"position\": [0,0,0], \"size\": [1,1,1]}]}", "field \"props[0].shape\" is \"cube\"")]
    [InlineData("{\"version\": 1, \"level\": 4, \"props\": [{\"shape\": \"box\", \"position\": [0,0,0], \"size\": [1,0,1]}]}", "field \"props[0].size\" is [1, 0, 1]")]
    [InlineData("{\"version\": 1, \"level\": 4, \"props\": [{\"shape\": \"box\", \"position\": [0,0,0], \"size\": [1,1,1], \"color\": \"red\"}]}", "field \"props[0].color\" is \"red\"")]
    public void A_broken_level_file_is_refused_with_file_field_and_value(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => GamePlaySceneLevels.Parse(json, "level04.json", 4));
        Assert.StartsWith("level04.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_broken_level_file_leaves_that_level_empty_and_says_why()
    {
        GameConstants.ResetForNewProcess();
        var folder = Path.Combine(Path.GetTempPath(), "gearwyrm-levels-" + Guid.NewGuid().ToString("N"));
        var shipped = GamePlaySceneLevels.Folder;
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var file in Directory.GetFiles(shipped))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }
            File.WriteAllText(Path.Combine(folder, "level12.json"), "{\"version\": 1, \"level\": 12, \"start\": {\"position\": \"here\"}}");
            GamePlaySceneLevels.Folder = folder;
            using var run = new HostRun("GamePlay", "GameConstants.activeLevel=12");
            run.Host.StepFrames(1);
            Assert.Contains(run.Lines, l => l.StartsWith("Level not loaded: ", StringComparison.Ordinal) && l.Contains("level12.json: field \"start.position\" is \"here\"", StringComparison.Ordinal));
            Assert.True(run.Logged("LevelManager: level 12 has no startingPoints[11]"));
            Assert.True(run.Active("levels 11"));
        }
        finally
        {
            GamePlaySceneLevels.Folder = shipped;
            Directory.Delete(folder, recursive: true);
        }
    }
}
