/*
 * Plays levels through the GamePlayManager and checks how they end, pause, restart, unlock the
 * next one and leave for other scenes. Tests start from Level, then either set the static
 * GameConstants flags that the manager polls each frame or click buttons and call its methods by
 * name. Results are read from active panels, the saved store, the clock's time scale and the
 * logged lines, which also record the ads. Progress lives in both GameConstants and the store, so
 * tests set whichever one the rule depends on before they trigger the win.
 */
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Engine.Ui;
using Timer = Gearwyrm.Game.gameplay.Timer;

namespace Gearwyrm.Game.Tests.Gameplay;

/// <summary>
/// The collection keeps these tests from running in parallel with others that change the same
/// static GameConstants.
/// </summary>
[Collection("game")]
public sealed class GamePlayManagerTests
{
    /// <summary>
    /// The level setting is placed before any extra ones. Tutorial and mission box are left open,
    /// and no UiEventSystem is created here.
    /// </summary>
    private static HostRun Level(int level, params string[] more)
    {
        GameConstants.ResetForNewProcess();
        var run = new HostRun("GamePlay", more.Prepend($"GameConstants.activeLevel={level}").ToArray());
        run.Host.StepFrames(2);
        return run;
    }

    /// <summary>
    /// The target in level 1 is two kills, and the win follows 2 s after it is reached: no panel at
    /// 1.9 s, panel at 2.1 s. The store and activeLevel both move to 2 in the same step.
    /// </summary>
    [Fact]
    public void Second_kill_in_level_1_wins_two_seconds_later_stops_time_and_unlocks_level_2()
    {
        using var run = Level(1);
        GameConstants.enemyDeadCount = 2;
        run.Host.RunFor(1.9);
        Assert.False(run.Active("levelCompletePanel"));
        run.Host.RunFor(0.2);

        Assert.True(run.Active("levelCompletePanel"));
        Assert.True(run.Logged("Level Complete"));
        Assert.True(run.Logged("temp: 2"));
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.Equal(2, GameConstants.activeLevel);
        Assert.Equal(2, run.SavedStore()["unlockedLevels"]);
        Assert.Equal(1, run.Count("ads: show interstitial 2"));
        Assert.False(run.Active("minimap"));
        run.Host.StepFrames(2);
        Assert.Equal("2 / 2", run.Find<GamePlayManager>().kills!.Text);
    }

    /// <summary>
    /// The count goes from 1 to 3 between frames, so the manager never sees exactly 2. Four seconds
    /// are well past the 2 s delay a win would need.
    /// </summary>
    [Fact]
    public void A_kill_count_jumping_past_the_target_never_wins_by_kills()
    {
        using var run = Level(1);
        GameConstants.enemyDeadCount = 1;
        run.Host.StepFrames(1);
        GameConstants.enemyDeadCount = 3;
        run.Host.RunFor(4);
        Assert.False(run.Active("levelCompletePanel"));
        Assert.False(run.Logged("Level Complete"));
        Assert.Equal("3 / 2", run.Find<GamePlayManager>().kills!.Text);
    }

    /// <summary>
    /// The limit is 1 and not 0, with 1 itself already lost. The first frame raises isLevelFail and
    /// the second shows the panel, logs, requests the ad and stops the clock.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.01f, false)]
    public void Health_at_or_below_1_loses_the_level_one_frame_later(float health, bool lost)
    {
        using var run = Level(2);
        run.Find<GamePlayManager>().health!.Value = health;
        run.Host.StepFrames(1);
        Assert.True(GameConstants.isLevelFail == lost);
        Assert.False(run.Active("levelFailPanel"));
        run.Host.StepFrames(1);

        Assert.Equal(lost, run.Active("levelFailPanel"));
        Assert.Equal(lost, run.Logged("Game Over False"));
        Assert.Equal(lost ? 1 : 0, run.Count("ads: show interstitial 3"));
        Assert.Equal(lost ? 0f : 1f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_win_and_a_loss_in_one_frame_end_the_level_once_as_won()
    {
        using var run = Level(4, "GameConstants.rateUsCount=0");
        run.Runtime.Store.SetInt("unlockedLevels", 9);
        var timer = run.Find<Timer>();
        // The manager runs before the timer: the win lands first, the timer's loss later in the same frame.
        GameConstants.isLevelComplete = true;
        timer.timeLeft = 1.005f;
        run.Host.StepFrames(3);

        Assert.True(run.Active("levelCompletePanel"));
        Assert.False(run.Active("levelFailPanel"));
        Assert.Equal(1, run.Count("ads: show interstitial 2"));
        Assert.Equal(0, run.Count("ads: show interstitial 3"));
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("Game Over", StringComparison.Ordinal));
        Assert.Equal(5, GameConstants.activeLevel);
        Assert.Equal(1, run.Count("Level Complete"));
    }

    /// <summary>
    /// The second kill schedules the win for 2 s, and the loss is flagged after 1 s. Since
    /// activeLevel is still 1 at the end, the win neither showed its panel nor advanced the level.
    /// </summary>
    [Fact]
    public void A_pending_loss_shown_first_makes_a_scheduled_win_do_nothing()
    {
        using var run = Level(1);
        GameConstants.enemyDeadCount = 2;
        run.Host.RunFor(1);
        GameConstants.isLevelFail = true;
        run.Host.RunFor(3);
        Assert.True(run.Active("levelFailPanel"));
        Assert.False(run.Active("levelCompletePanel"));
        Assert.Equal(1, GameConstants.activeLevel);
    }

    /// <summary>
    /// Winning level 3 with 3 as the highest unlocked stores 4. Winning level 2 with 4 unlocked
    /// leaves the store alone but still makes 3 the next level.
    /// </summary>
    [Fact]
    public void Unlock_rule_stores_the_next_level_only_after_the_highest_unlocked_one()
    {
        using (var run = Level(3))
        {
            run.Runtime.Store.SetInt("unlockedLevels", 3);
            run.Host.Call("GamePlayManager.LevelComplete", null);
            Assert.Equal(4, run.SavedStore()["unlockedLevels"]);
            Assert.Equal(4, GameConstants.activeLevel);

            // Level 2 replayed afterwards: nothing stored, and the level after it is next.
            GameConstants.activeLevel = 2;
            run.Runtime.Store.SetInt("unlockedLevels", 4);
            run.Runtime.Store.Save();
            // The run still counts as won, so restart steps activeLevel back from 2 to 1. The
            // level is then set to 2 again, and the second restart keeps it because no win is
            // pending any more.
            run.Host.Call("GamePlayManager.restartGame", null);
            run.Host.StepFrames(2);
            Assert.Equal(1, GameConstants.activeLevel);
            GameConstants.activeLevel = 2;
            run.Host.Call("GamePlayManager.restartGame", null);
            run.Host.StepFrames(2);
            // The first win logged a "temp:" line, which has to go before the check that the
            // replay logs none.
            run.Lines.Clear();
            run.Host.Call("GamePlayManager.LevelComplete", null);
            Assert.Equal(4, run.SavedStore()["unlockedLevels"]);
            Assert.Equal(3, GameConstants.activeLevel);
            Assert.DoesNotContain(run.Lines, l => l.StartsWith("temp:", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// A win has already advanced activeLevel from 5 to 6, so restart takes one off to replay level
    /// 5. A loss does not advance it, so the same button leaves 5 as it is.
    /// </summary>
    [Fact]
    public void Restart_after_a_win_replays_the_won_level_and_from_the_fail_panel_the_current_one()
    {
        using var run = Level(5);
        run.Host.Call("GamePlayManager.LevelComplete", null);
        Assert.Equal(6, GameConstants.activeLevel);
        run.Host.Click("restartGame");
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        run.Host.StepFrames(2);
        Assert.Equal(5, GameConstants.activeLevel);
        Assert.False(GameConstants.isLevelComplete);
        // The level objects are numbered from zero, so level 5 is "levels 4".
        Assert.True(run.Active("levels 4"));

        run.Host.Call("GamePlayManager.GameOver", null);
        run.Host.Click("restartGame");
        run.Host.StepFrames(2);
        Assert.Equal(5, GameConstants.activeLevel);
    }

    /// <summary>
    /// The count has to survive the restarts between wins for the third one to open the panel. The
    /// sixth would be next in turn, but the rating stored after win 3 keeps it shut.
    /// </summary>
    [Fact]
    public void Rate_us_opens_on_every_third_win_until_the_player_rated()
    {
        using var run = Level(1);
        var seen = new List<bool>();
        for (int win = 1; win <= 6; win++)
        {
            run.Host.Call("GamePlayManager.LevelComplete", null);
            seen.Add(run.Active("rateUsPanel"));
            if (win == 3)
            {
                Assert.False(run.Active("minimap"));
                run.Host.Click("RateUs");
                Assert.False(run.Active("rateUsPanel"));
                Assert.Equal(GameConstants.rateUsLink, run.Runtime.UrlOpener.LastOpened);
                Assert.Equal(1, run.SavedStore()["rateUs"]);
            }
            run.Host.Click("restartGame");
            run.Host.StepFrames(2);
        }
        Assert.Equal(new[] { false, false, true, false, false, false }, seen);
        Assert.Equal(0, GameConstants.rateUsCount);
    }

    [Fact]
    public void Pause_freezes_the_clock_and_scheduled_steps_and_pauseCheck_outlasts_the_resume_by_0_4_s()
    {
        using var run = Level(1);
        var timer = run.Find<Timer>();
        run.Host.Click("hideDialogBox");
        // The win is now pending when the pause begins. Five seconds of stepping exceed its 2 s
        // delay, so a panel appearing during the pause would show that scheduled steps were not
        // frozen.
        GameConstants.enemyDeadCount = 2;
        run.Host.StepFrames(1);
        run.Host.Click("pauseGame");
        Assert.True(run.Active("pausePanel"));
        Assert.True(GameConstants.pauseCheck);
        float left = timer.timeLeft;
        var label = timer.text!.Text;
        run.Host.RunFor(5);
        Assert.Equal(left, timer.timeLeft);
        Assert.Equal(label, timer.text.Text);
        Assert.False(run.Active("levelCompletePanel"));

        run.Host.Click("resumeGame");
        Assert.False(run.Active("pausePanel"));
        Assert.True(run.Active("minimap"));
        // The flag is still up at 0.38 s after the resume and down at 0.43 s, which brackets the
        // 0.4 s delay. The following 2 s let the win held back by the pause come due.
        run.Host.RunFor(0.38);
        Assert.True(GameConstants.pauseCheck);
        run.Host.RunFor(0.05);
        Assert.False(GameConstants.pauseCheck);
        run.Host.RunFor(2);
        Assert.True(run.Active("levelCompletePanel"));
    }

    [Fact]
    public void Escape_and_P_pause_and_resume_and_Escape_backs_out_of_the_confirm_panel_first()
    {
        using var run = Level(2);
        // An interstitial left up headless (nothing closes it there) must not take the keys away.
        Game.ads.QuarnAdHandler.showPauseRestartInterstitial();
        run.Host.Click("setTutorial");
        run.Host.Click("hideDialogBox");
        run.Host.Input.Tap(Engine.Input.Key.Escape);
        run.Host.StepFrames(1);
        Assert.True(run.Active("pausePanel"));
        run.Host.Click("toggleConfirmPanel 1");
        // With the confirm panel open, P changes nothing. Escape closes just that panel, and after
        // that P resumes the game.
        run.Host.Input.Tap(Engine.Input.Key.P);
        run.Host.StepFrames(1);
        Assert.True(run.Active("confirmPanel"));
        Assert.True(run.Active("pausePanel"));
        run.Host.Input.Tap(Engine.Input.Key.Escape);
        run.Host.StepFrames(1);
        Assert.False(run.Active("confirmPanel"));
        Assert.True(run.Active("pausePanel"));
        run.Host.Input.Tap(Engine.Input.Key.P);
        run.Host.StepFrames(1);
        Assert.False(run.Active("pausePanel"));
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// The dismissal is written to the store at once, and that is what keeps the panel hidden after
    /// the scene has been loaded again.
    /// </summary>
    [Fact]
    public void Tutorial_is_hidden_once_dismissed_and_stays_hidden_in_later_levels()
    {
        using var run = Level(1);
        Assert.True(run.Active("tutorialPanel"));
        run.Host.Click("setTutorial");
        Assert.Equal(1, run.SavedStore()["tutorial"]);
        run.Host.Call("GamePlayManager.restartGameWithAd", null);
        run.Host.StepFrames(2);
        Assert.False(run.Active("tutorialPanel"));
        Assert.Equal(1, run.Count("ads: show interstitial 4"));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(30)]
    public void The_next_level_button_is_hidden_where_there_is_no_next_level(int level)
    {
        using var run = Level(level);
        run.Host.Call("GamePlayManager.LevelComplete", null);
        Assert.True(run.Active("levelCompletePanel"));
        // ActiveSelf reads the button's own switch, so a hidden parent could not make this check
        // pass.
        Assert.False(run.Obj("nextBtn").ActiveSelf);
    }

    /// <summary>
    /// Rows 15 and 16 sit on either side of the change from "count / target" to the bare count.
    /// </summary>
    [Theory]
    [InlineData(9, "0 / 3")]
    [InlineData(15, "0 / 5")]
    [InlineData(16, "0")]
    [InlineData(30, "0")]
    public void Kill_label_shows_the_target_up_to_level_15_and_the_count_alone_above(int level, string label)
    {
        using var run = Level(level);
        Assert.Equal(label, run.Find<GamePlayManager>().kills!.Text);
    }

    [Fact]
    public void A_watched_rewarded_video_skips_the_level_and_a_later_one_never_reaches_a_left_scene()
    {
        using var run = Level(2);
        run.Runtime.Store.SetInt("unlockedLevels", 2);
        // Gives the rewarded video time to load. Without this wait the button would just report
        // that it is still loading and the unlock panel would stay open.
        run.Host.RunFor(1.1);
        run.Host.Click("setTutorial");
        run.Host.Click("hideDialogBox");
        run.Host.Click("toggleUnlockPanel 1");
        run.Host.Click("showRewardedVideo");
        Assert.False(run.Active("unlockPanel"));
        // Lets the video play to its end, which is when the reward arrives. Level 2 was the
        // highest unlocked, so both activeLevel and the store go to 3, and the level selection
        // opens a frame later.
        run.Host.RunFor(5.2);
        Assert.Equal(3, GameConstants.activeLevel);
        Assert.Equal(3, run.SavedStore()["unlockedLevels"]);
        run.Host.StepFrames(1);
        Assert.Equal("LevelSelection", run.Runtime.Scenes.ActiveName);

        // A video finished in another scene gives no second reward.
        var ads = (HouseAdService)run.Runtime.Ads;
        ads.LoadRewardedVideo(7);
        run.Host.RunFor(1.1);
        ads.ShowRewardedVideo(7);
        run.Host.RunFor(5.2);
        Assert.Equal(3, GameConstants.activeLevel);
    }

    /// <summary>
    /// The screen is black by 1.55 s. The way back begins 2 s after the call, so at 2.05 s the
    /// amount has started to drop, and at 2.95 s it is zero again.
    /// </summary>
    [Fact]
    public void Fade_goes_black_over_the_time_and_back_two_seconds_after_the_call()
    {
        using var run = Level(1);
        var gpm = run.Find<GamePlayManager>();
        gpm.fadeIn(1.5f);
        var fade = run.Find<FadeOverlay>();
        run.Host.RunFor(1.55);
        Assert.Equal(1f, fade.Amount, 3);
        run.Host.RunFor(0.5);
        Assert.True(fade.Amount < 1f);
        run.Host.RunFor(0.9);
        Assert.Equal(0f, fade.Amount, 3);
    }

    /// <summary>
    /// At 1.7 s the transformation has the screen almost black. Pausing must clear the overlay at
    /// once, because the panel would otherwise be hidden behind it, and resuming must not bring the
    /// black back while the form still ends up as 2.
    /// </summary>
    [Fact]
    public void Pausing_in_the_middle_of_a_transformation_leaves_the_pause_panel_in_clear_view()
    {
        using var run = Level(3);
        run.Host.Click("hideDialogBox");
        run.Find<GamePlayManager>().transformBtn(2);
        run.Host.RunFor(1.7);
        var fade = FadeOverlay.Ensure(run.Runtime);
        Assert.True(fade.Amount > 0.9f);
        run.Host.Click("pauseGame");
        run.Host.StepFrames(3);
        Assert.True(run.Active("pausePanel"));
        Assert.Equal(0f, fade.Amount);
        run.Host.Click("resumeGame");
        run.Host.RunFor(2);
        Assert.Equal(0f, fade.Amount);
        Assert.Equal(2, GameConstants.activeCharacter);
    }

    [Fact]
    public void Leaving_for_the_menus_resets_the_time_scale_only_where_the_rules_say()
    {
        using var run = Level(3);
        run.Host.Click("hideDialogBox");
        run.Host.Click("pauseGame");
        run.Host.Click("toggleConfirmPanel 1");
        Assert.True(run.Active("confirmPanel"));
        // The click comes while the game is paused, so the clock has to be set running again
        // before the menu loads. The scene itself changes on the next frame.
        run.Host.Click("toMainMenuWithAd");
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.Equal(1, run.Count("ads: show interstitial 5"));
        run.Host.StepFrames(1);
        Assert.Equal("MainMenu", run.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Slider_button_rings_and_store_are_wired_as_the_manager_expects()
    {
        using var run = Level(1);
        var gpm = run.Find<GamePlayManager>();
        Assert.Same(run.Obj("health").GetComponent<UiSlider>(), gpm.health);
        Assert.Same(gpm.playerRobot, gpm.player);
        Assert.False(gpm.radialProgressBar!.ActiveSelf);
        // Raising the flag by hand starts the countdown without firing. After just over 10 s the
        // flag is down, the ring object is active and its fill has run out to 0.
        GameConstants.isRocket = true;
        run.Host.RunFor(10.1);
        Assert.False(GameConstants.isRocket);
        Assert.True(gpm.radialProgressBar.ActiveSelf);
        Assert.Equal(0f, gpm.loadingBar!.FillAmount);
    }

    /// <summary>
    /// The level has run for just two frames when the video is requested, too short for it to load.
    /// The panel stays open with a message, and activeLevel remaining at 2 shows that no reward was
    /// given.
    /// </summary>
    [Fact]
    public void Asking_for_the_video_before_it_loaded_says_so_and_only_loads_it()
    {
        using var run = Level(2);
        run.Host.Click("setTutorial");
        run.Host.Click("hideDialogBox");
        run.Host.Click("toggleUnlockPanel 1");
        run.Host.Click("showRewardedVideo");
        Assert.True(run.Active("unlockPanel"));
        Assert.Contains("still loading", run.Find<GamePlayManager>().rewardText!.Text, StringComparison.Ordinal);
        Assert.Equal(2, run.Count("ads: load rewarded video 7"));
        Assert.Equal(2, GameConstants.activeLevel);
    }

    /// <summary>
    /// Level creates no UiEventSystem, so one is added here for the keys to reach the buttons.
    /// Enter closes the tutorial and must leave the mission box beneath it open; the next press
    /// closes that one and returns the HUD.
    /// </summary>
    [Fact]
    public void Enter_takes_the_main_button_of_the_topmost_box_first()
    {
        using var run = Level(1);
        _ = new UiEventSystem(run.Runtime);
        run.Host.Input.Tap(Engine.Input.Key.Enter);
        run.Host.StepFrames(1);
        Assert.False(run.Active("tutorialPanel"));
        Assert.True(run.Active("objBox"));
        // The gamepad's A button.
        run.Host.Input.Tap(Engine.Input.Key.GamepadA);
        run.Host.StepFrames(1);
        Assert.False(run.Active("objBox"));
        Assert.True(run.Active("mainCanvas"));
    }
}
