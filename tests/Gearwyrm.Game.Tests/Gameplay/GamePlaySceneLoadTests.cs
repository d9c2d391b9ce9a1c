/*
 * Loads the GamePlay scene in the background while TestScene keeps running, and checks both halves
 * of the hand-over: the load holds at 0.9 while activation is withheld, and the scene takes over
 * once it is allowed.
 */
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Gameplay;

/// <summary>
/// Shares one xUnit collection with the other host tests, so they do not run in parallel over the
/// static GameConstants.
/// </summary>
[Collection("game")]
public sealed class GamePlaySceneLoadTests
{
    [Fact]
    public void The_scene_loads_in_the_background_holds_at_0_9_and_starts_its_level_once_allowed()
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("TestScene", "GameConstants.activeLevel=4");
        var load = run.Runtime.Scenes.LoadAsync("GamePlay")!;
        load.AllowSceneActivation = false;
        // The preparation runs on its own thread; a busy machine may take a while to start it.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (load.Progress < 0.9f && load.Error is null && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            run.Host.StepFrames(1);
            Thread.Sleep(1);
        }
        Assert.Null(load.Error);
        Assert.Equal(0.9f, load.Progress);
        // Extra frames give a load that ignored the flag time to switch scenes.
        run.Host.StepFrames(5);
        Assert.Equal("TestScene", run.Runtime.Scenes.ActiveName);
        load.AllowSceneActivation = true;
        run.Host.StepFrames(2);
        Assert.Equal("GamePlay", run.Runtime.Scenes.ActiveName);
        // Level objects count from 0, so activeLevel 4 shows "levels 3".
        Assert.True(run.Active("levels 3"));
    }
}
