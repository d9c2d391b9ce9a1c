/*
 * Checks the level files twice: the shipped set straight through LevelCatalog, and a deliberately
 * broken copy through a running game, where the fault must be logged and the level still opened.
 */
using Gearwyrm.Game.content;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Gameplay;

[Collection("game")]
public sealed class LevelFileTests
{
    [Fact]
    public void Every_shipped_level_file_loads_and_all_but_level_9_have_a_start()
    {
        var errors = new List<string>();
        var levels = LevelCatalog.LoadAll(errors);
        Assert.Empty(errors);
        for (int n = 1; n <= 30; n++)
        {
            // The array counts from 0, so level n sits at n - 1.
            Assert.Equal(n, levels[n - 1]!.Level);
            Assert.Equal(n != 9, levels[n - 1]!.Start is not null);
        }
    }

    [Fact]
    public void A_broken_level_file_leaves_that_level_empty_and_says_why()
    {
        GameConstants.ResetForNewProcess();
        // Changed before the host is created, so the scene meets the broken file. Using
        // declarations dispose in reverse, so the host closes before the copy does.
        using var levels = new Levels.ShippedLevelsCopy();
        levels.Write("level12.json", "{\"version\": 1, \"level\": 12, \"start\": {\"position\": \"here\"}}");
        using var run = new HostRun("GamePlay", "GameConstants.activeLevel=12");
        run.Host.StepFrames(1);
        Assert.Contains(run.Lines, l => l.StartsWith("Level not loaded: ", StringComparison.Ordinal) && l.Contains("level12.json: field \"start.position\" is \"here\"", StringComparison.Ordinal));
        Assert.True(run.Logged("LevelManager: level 12 has no startingPoints[11]"));
        Assert.True(run.Active("levels 11"));
    }
}
