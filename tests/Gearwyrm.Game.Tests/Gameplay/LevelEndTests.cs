/*
 * Ends levels by win, loss or both at awkward moments and checks that one outcome stands. The
 * tests drive the scene through clicks and named calls, step frames so that the game can react,
 * then look at panels, the log and the stored progress. Level gives a run with the opening boxes
 * out of the way; the mission text test builds its own run because it needs that box open.
 */
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Gameplay;

/// <summary>How a level ends: once, in clear view, and with one step forward at most.</summary>
[Collection("game")]
public sealed class LevelEndTests
{
    private static HostRun Level(int level)
    {
        GameConstants.ResetForNewProcess();
        var run = new HostRun("GamePlay", $"GameConstants.activeLevel={level}");
        run.Host.StepFrames(2);
        // The tutorial and the mission box are dismissed in that order, leaving the level in play.
        run.Host.Click("setTutorial");
        run.Host.Click("hideDialogBox");
        return run;
    }

    [Theory]
    [InlineData("LevelComplete", "levelCompletePanel")]
    [InlineData("GameOver", "levelFailPanel")]
    public void A_level_ending_during_the_swap_fade_shows_its_panel_in_clear_view(string end, string panel)
    {
        using var run = Level(3);
        run.Find<GamePlayManager>().transformBtn(2);
        run.Host.RunFor(1.0);
        var fade = FadeOverlay.Ensure(run.Runtime);
        // Guards the setup: the level has to end while the overlay is more than half opaque, or
        // the test would prove nothing.
        Assert.True(fade.Amount > 0.5f);
        run.Host.Call("GamePlayManager." + end, null);
        run.Host.RunFor(3);
        Assert.True(run.Active(panel));
        Assert.Equal(0f, fade.Amount);
    }

    [Theory]
    [InlineData("LevelComplete", "levelCompletePanel")]
    [InlineData("GameOver", "levelFailPanel")]
    public void A_level_ending_while_its_mission_text_is_open_shows_the_panel_alone(string end, string panel)
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("GamePlay", "GameConstants.activeLevel=3");
        run.Host.StepFrames(2);
        run.Host.Click("setTutorial");
        // Confirms that the box really is open before the level ends, so the later False shows
        // that the ending closed it.
        Assert.True(run.Active("objBox"));
        run.Host.Call("GamePlayManager." + end, null);
        run.Host.StepFrames(2);
        Assert.True(run.Active(panel));
        Assert.False(run.Active("objBox"));
    }

    [Fact]
    public void A_loss_landing_with_a_scheduled_win_stays_a_loss_and_retry_replays_the_level()
    {
        using var run = Level(1);
        // The loss is picked up first in the frame; the win scheduled for the same moment comes after it.
        GameConstants.isLevelFail = true;
        run.Find<GamePlayManager>().testing();
        run.Host.StepFrames(2);
        // Called again once the loss has been handled, so a win arriving two frames late is
        // covered as well as one in the same frame.
        run.Find<GamePlayManager>().testing();
        run.Host.StepFrames(2);
        Assert.True(run.Active("levelFailPanel"));
        Assert.False(run.Active("levelCompletePanel"));
        Assert.False(run.Logged("Level Complete"));

        run.Host.Click("restartGame");
        run.Host.StepFrames(2);
        // Still 1: a win would have moved the level on, as it goes from 2 to 3 in the rewarded
        // video test.
        Assert.Equal(1, GameConstants.activeLevel);
        Assert.True(run.Active("levels 0"));
    }

    [Fact]
    public void A_rewarded_video_finishing_after_a_win_does_not_advance_a_second_time()
    {
        using var run = Level(2);
        // Level 2 is the highest unlocked, so one step gives 3 and a second would give 4.
        run.Runtime.Store.SetInt("unlockedLevels", 2);
        run.Host.RunFor(1.1);
        run.Host.Click("toggleUnlockPanel 1");
        run.Host.Click("showRewardedVideo");
        // The win lands while the rewarded video is still pending; the run that follows lets both
        // finish.
        run.Host.Call("GamePlayManager.LevelComplete", null);
        run.Host.RunFor(5.5);
        Assert.Equal("LevelSelection", run.Runtime.Scenes.ActiveName);
        Assert.Equal(3, GameConstants.activeLevel);
        Assert.Equal(3, run.SavedStore()["unlockedLevels"]);
    }
}
