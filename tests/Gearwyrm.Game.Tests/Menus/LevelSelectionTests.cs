/*
 * Exercises the level selection screen: locks, picking, paging, and the timed load of the gameplay
 * scene with its ways out. Open brings up the screen with a chosen unlock level, and the tests
 * then click by name and read the store, the log and the scene. A load first waits about three
 * seconds, then reports progress up to 0.9, and changes the scene a frame after it logs that it is
 * complete. GamePlayPrepared lets a test decide when the gameplay scene is ready.
 */
using System.Globalization;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Menus;

[Collection("game")]
public sealed class LevelSelectionTests : IDisposable
{
    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Null leaves the store untouched, as on a first start. A number is written before the scene
    /// loads, because the locks are set when the screen opens.
    /// </summary>
    private void Open(int? unlocked)
    {
        run.Launch("MainMenu");
        if (unlocked is { } u)
        {
            run.Runtime.Store.SetInt(GameConstants.unlockedLevels, u);
        }
        run.Runtime.Scenes.Load("LevelSelection");
        run.Frames(2);
        Assert.Equal("LevelSelection", run.Scene);
    }

    /// <summary>
    /// Asks for the lock's own state, not whether it is visible: the locks of the pages not shown
    /// sit under hidden parents.
    /// </summary>
    private bool LockShown(int level) => run.Find("lock " + level).ActiveSelf;

    /// <summary>
    /// A missing, zero or negative stored value still leaves level 1 open.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(30, 30)]
    public void Locks_are_removed_up_to_the_unlocked_level(int? stored, int open)
    {
        Open(stored);
        for (int level = 1; level <= 30; level++)
        {
            // The comparison with open binds first, so this reads "shown exactly when the level is
            // above open": with 5 open, the lock of level 5 is gone and that of level 6 is there.
            Assert.True(LockShown(level) == level > open, $"lock of level {level}");
        }
        Assert.False(run.Shown("selectBtn"));
        Assert.True(run.Logged("i: 29"));
    }

    [Fact]
    public void A_locked_pick_shows_the_panel_hides_play_and_keeps_the_active_level()
    {
        Open(5);
        run.Click("selectLevel 5");
        Assert.Equal(5, GameConstants.activeLevel);
        Assert.True(run.Shown("selectBtn"));
        // Texts counts from 0, so level 5 has entry 4.
        Assert.Equal(LevelObjectives.Texts[4], run.Find("objText").GetComponent<UiText>()!.Text);

        // Level 12 is on the second page, which must be showing before its button can be clicked.
        run.Component<LevelSelection>().nextLevels();
        run.Click("selectLevel 12");
        Assert.Equal(5, GameConstants.activeLevel);
        Assert.False(run.Shown("selectBtn"));
        Assert.True(run.Shown("levelLockedPanel"));
        // The objective text follows the locked pick even though the active level stays at 5.
        Assert.Equal(LevelObjectives.Texts[11], run.Find("objText").GetComponent<UiText>()!.Text);
        run.Click("toggleLockPanel 0");
        Assert.False(run.Shown("levelLockedPanel"));
    }

    [Fact]
    public void Pages_cycle_forwards_and_backwards()
    {
        Open(null);
        string Page() => run.Shown("firstLevels") ? "1" : run.Shown("secondLevels") ? "2" : run.Shown("thirdLevels") ? "3" : "none";
        var forward = new List<string> { Page() };
        for (int i = 0; i < 3; i++)
        {
            run.Click("nextLevels");
            forward.Add(Page());
        }
        Assert.Equal(new[] { "1", "2", "3", "1" }, forward);
        var backward = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            run.Click("prevLevel");
            backward.Add(Page());
        }
        Assert.Equal(new[] { "3", "2", "1", "3" }, backward);
        // Both directions log the same line: three clicks forward and four back make seven.
        Assert.Equal(7, run.Log.Count(l => l.Line == "next 1"));
    }

    [Fact]
    public void Loading_follows_the_progress_holds_at_point_nine_and_then_starts_the_chosen_level()
    {
        Open(8);
        run.Click("selectLevel 7");
        run.Click("toGamePlay");
        Assert.True(run.Shown("loading"));
        var nativeAd = run.Find("nativeAd");
        Assert.True(nativeAd.ActiveInHierarchy);
        Assert.Contains(run.Log, l => l.Line.StartsWith("ads: show native 8", StringComparison.Ordinal));
        // Just inside the wait of about three seconds, so loading must not have begun; the next
        // 0.2 s carry it past the end.
        run.For(2.9);
        Assert.DoesNotContain(run.Log, l => l.Line.StartsWith("progress:", StringComparison.Ordinal));
        run.For(0.2);
        // Progress stops here until GamePlayPrepared is set, which gives the test a steady point
        // at which to try the back key and the buttons.
        run.Until(() => run.Logged("progress: 0.45"));
        Assert.Equal("LevelSelection", run.Scene);

        // Once loading has begun the back key and the buttons do nothing.
        run.Tap(Key.Escape);
        Assert.False(run.Host.Click("toMainMenu"));
        run.Frames(2);
        Assert.Equal("LevelSelection", run.Scene);

        run.GamePlayPrepared.Set();
        run.Until(() => run.Logged("progress: complete"));
        var slider = run.Find("loadingSlider").GetComponent<UiSlider>()!;
        Assert.Equal(1f, slider.Value);
        Assert.True(nativeAd.IsDestroyed);
        Assert.Contains(run.Log, l => l.Line.StartsWith("ads: hide native 8", StringComparison.Ordinal));
        var progress = run.Log.Where(l => l.Line.StartsWith("progress: ", StringComparison.Ordinal)).Select(l => l.Line["progress: ".Length..]).ToList();
        Assert.Equal("complete", progress[^1]);
        // Formatted with the invariant culture like the logged text, so the match does not depend
        // on the machine's language.
        Assert.Equal(0.9f.ToString(CultureInfo.InvariantCulture), progress[^2]);
        // The last entry is the word "complete", not a number, and is left out before parsing.
        Assert.All(progress.SkipLast(1), p => Assert.InRange(float.Parse(p, CultureInfo.InvariantCulture), 0f, 0.9f));

        run.Frames(1);
        Assert.Equal("GamePlay", run.Scene);
        Assert.Equal(7, run.GamePlayLevel);
    }

    [Fact]
    public void The_back_key_leaves_for_the_garage_and_during_the_wait_drops_the_load()
    {
        Open(null);
        run.Tap(Key.Escape);
        run.Frames(1);
        Assert.Equal("VehicleSelection", run.Scene);

        // The same key during the wait: the native ad must go too, and no load may start later.
        Open(null);
        run.Click("selectLevel 1");
        run.Click("toGamePlay");
        Assert.False(run.Host.Click("selectLevel 1"), "the screen under the loading screen takes no clicks");
        run.For(1);
        run.Tap(Key.Escape);
        run.Frames(1);
        Assert.Equal("VehicleSelection", run.Scene);
        // With the second already waited this passes the three-second mark, at which a load that
        // was still pending would log progress.
        run.For(3);
        Assert.Equal("VehicleSelection", run.Scene);
        Assert.DoesNotContain(run.Log, l => l.Line.StartsWith("progress:", StringComparison.Ordinal));
        Assert.Empty(((Gearwyrm.Engine.Kits.HouseAdService)run.Runtime.Ads).NativeViews);
    }

    [Fact]
    public void A_missing_gameplay_scene_gives_the_screen_back_with_a_clear_message()
    {
        // Replaces the gameplay scene with one whose preparation throws, before Open launches the
        // game. The reader's message must reach the log with the file's name.
        run.AddScene(catalog => catalog.Add(new Gearwyrm.Engine.Scenes.SceneDefinition("GamePlay", _ => throw new InvalidDataException("level07.json: field enemies[2].speed is -3"), (_, _) => { })));
        Open(null);
        run.Click("selectLevel 1");
        run.Click("toGamePlay");
        run.Until(() => run.Log.Any(l => l.Line.Contains("could not be loaded", StringComparison.Ordinal)));
        Assert.Contains(run.Log, l => l.Line.Contains("could not be loaded", StringComparison.Ordinal) && l.Line.Contains("level07.json", StringComparison.Ordinal));
        Assert.False(run.Shown("loading"));
        // The click getting through shows that the loading screen no longer blocks the buttons
        // under it.
        Assert.True(run.Host.Click("selectLevel 1"));
        Assert.Equal("LevelSelection", run.Scene);
    }
}
