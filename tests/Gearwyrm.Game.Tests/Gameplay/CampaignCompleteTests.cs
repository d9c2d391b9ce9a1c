/*
 * Checks what happens when a level is won or left early: which panel shows, which level comes next
 * and how much playing time is saved. Play prepares the saved progress and runs a level, and Won
 * goes on to complete it. The results are read from the panels, from GameConstants and from the
 * saved store, which the levels of a campaign share.
 */
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Gameplay;

[Collection("game")]
public sealed class CampaignCompleteTests
{
    // An hour already played in earlier sessions.
    private static HostRun Play(int level, double seconds)
    {
        GameConstants.ResetForNewProcess();
        var run = new HostRun("", Array.Empty<string>());
        // The host is first created without a scene so that its store can be filled before
        // GamePlay starts.
        run.Runtime.Store.SetInt(GameConstants.unlockedLevels, level);
        run.Runtime.Store.SetInt(CampaignComplete.timePlayed, 3600);
        run.Host.Start("GamePlay", new[] { $"GameConstants.activeLevel={level}" });
        run.Host.RunFor(seconds);
        return run;
    }

    /// <summary>
    /// Calls LevelComplete directly, without meeting the level's goal, and runs two frames before
    /// the panels are read.
    /// </summary>
    private static HostRun Won(int level, double playFor)
    {
        var run = Play(level, playFor);
        run.Find<GamePlayManager>().LevelComplete();
        run.Host.StepFrames(2);
        return run;
    }

    [Fact]
    public void Winning_the_last_level_shows_the_campaign_tally_and_leaves_the_level_in_range()
    {
        // 125 seconds on top of the stored 3600 make 3725, which is 1:02:05.
        using var run = Won(30, playFor: 125);

        Assert.True(run.Active("campaignCompletePanel"));
        Assert.False(run.Active("levelCompletePanel"));
        // There is no level 31 to move on to, so both the active and the unlocked level stay at
        // 30.
        Assert.Equal(30, GameConstants.activeLevel);
        Assert.Equal(30, run.SavedStore()[GameConstants.unlockedLevels]);
        // The hour already played plus this level's two minutes (the tutorial panel does not stop the clock).
        Assert.Equal("Time played: 1:02:05", run.Obj("campaignTime").GetComponent<UiText>()!.Text);
        Assert.Equal("Levels completed: 30 of 30", run.Obj("campaignLevels").GetComponent<UiText>()!.Text);

        run.Host.Click("toMainMenu");
        run.Host.StepFrames(2);
        Assert.Equal("MainMenu", run.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Any_other_win_keeps_the_level_complete_panel_and_moves_on()
    {
        using var run = Won(29, playFor: 1);

        Assert.True(run.Active("levelCompletePanel"));
        Assert.False(run.Active("campaignCompletePanel"));
        Assert.Equal(30, GameConstants.activeLevel);
    }

    [Fact]
    public void A_level_left_before_its_end_still_adds_its_time()
    {
        using var run = Play(2, 30);
        // The game clock is read before the scene is left, and rounded to whole seconds as the
        // saved figure is.
        int played = (int)MathF.Round(run.Runtime.Clock.GameTime);
        run.Find<GamePlayManager>().toMainMenu();
        run.Host.StepFrames(2);

        Assert.InRange(played, 25, 30);
        Assert.Equal(3600 + played, run.SavedStore()[CampaignComplete.timePlayed]);
    }
}
