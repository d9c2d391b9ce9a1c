/*
 * Drives the main menu through MenuRun with clicks, key taps and stepped time, and checks consent,
 * advertising, the exit panel, navigation, links, the toast and the music. Ad requests are
 * observed as log lines stamped with the game clock, so delays are measured by subtracting times.
 * Each test starts with a launch on its own empty data folder. A second launch in the same test
 * clears the log and static state but keeps the saved settings, which is how persistence is shown.
 */
using Gearwyrm.Engine.Input;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.state;
using Gearwyrm.Game.audio;

namespace Gearwyrm.Game.Tests.Menus;

[Collection("game")]
public sealed class PrivacyAndMainMenuTests : IDisposable
{
    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Each call is a new launch: the old host is disposed and the log emptied, while settings
    /// saved in the data folder remain.
    /// </summary>
    private void OpenMainMenu()
    {
        run.Launch("MainMenu");
        run.Frames(1);
    }

    [Fact]
    public void First_launch_asks_ignores_the_back_key_and_requests_no_ad_until_answered()
    {
        OpenMainMenu();
        Assert.True(run.Shown("privacyPanel"));
        // Store gives -1 for a missing key, so 1 shows that the menu wrote the starting value
        // itself.
        Assert.Equal(1, run.Store(GameConstants.unlockedLevels));
        run.Tap(Key.Escape);
        // Three seconds is longer than the banner delay after either answer, so a request made
        // without an answer would be in the log by now.
        run.For(3);
        Assert.False(run.Shown("exitPanel"));
        Assert.DoesNotContain(run.Log, l => l.Line.StartsWith("ads:", StringComparison.Ordinal));

        run.Click("visitWebsite");
        // MenuRun replaces the launcher with one that does nothing, so no browser opens and the
        // address is read from LastOpened.
        Assert.Equal(GameSettings.privacyPolicyLink, run.Runtime.UrlOpener.LastOpened);
        Assert.True(run.Shown("privacyPanel"), "the answer stays pending");
    }

    [Fact]
    public void Accepting_is_saved_at_once_and_the_banner_follows_after_one_and_a_half_seconds()
    {
        OpenMainMenu();
        run.Click("acceptPolicy");
        // Click has already run one frame, so this time is one frame later than the click itself.
        double accepted = run.Now;
        Assert.False(run.Shown("privacyPanel"));
        // Saved reads the settings file through a new store, so a value held just in memory would
        // not pass.
        Assert.Equal(1, run.Saved(GameConstants.privacy));
        Assert.Contains(run.Log, l => l.Line == "ads: initialize, consent True");
        run.For(3);
        var banner = Assert.Single(run.TimesOf("ads: show banner"));
        // The frame run by Click is added back: about 1.483 s measured plus 1/60 s gives 1.5.
        Assert.Equal(1.5, banner - accepted + 1.0 / 60, 2);

        run.Tap(Key.Escape);
        Assert.True(run.Shown("exitPanel"));
        Assert.Single(run.TimesOf("ads: show interstitial 6"));

        // The next launch never asks and accepts again silently.
        OpenMainMenu();
        Assert.False(run.Shown("privacyPanel"));
        Assert.Contains(run.Log, l => l.Line == "ads: initialize, consent True");
        // The start is taken from the log because the silent acceptance happens during the launch,
        // before the test can read the clock.
        double opened = run.Log.First(l => l.Line == "ads: initialize, consent True").Time;
        run.For(2);
        Assert.Equal(1.5, Assert.Single(run.TimesOf("ads: show banner")) - opened, 1);
    }

    [Fact]
    public void Declining_brings_the_banner_later_and_the_panel_back_on_the_next_visit()
    {
        OpenMainMenu();
        run.Click("declinePolicy");
        double declined = run.Now;
        Assert.False(run.Shown("privacyPanel"));
        Assert.Contains(run.Log, l => l.Line == "ads: initialize, consent False");
        // The two waits bracket the 2.5 s delay: nothing at 2.3 s, one banner by 2.8 s.
        run.For(2.3);
        Assert.Empty(run.TimesOf("ads: show banner"));
        run.For(0.5);
        Assert.Equal(2.5, Assert.Single(run.TimesOf("ads: show banner")) - declined + 1.0 / 60, 2);
        // -1 is what Store returns for a missing key; no answer is remembered after declining, so
        // the panel comes back on the next visit.
        Assert.Equal(-1, run.Store(GameConstants.privacy));
        run.Tap(Key.Escape);
        Assert.False(run.Shown("exitPanel"), "the back key stays ignored after declining");

        run.Click("toLevelSelection");
        run.Click("toMainMenu");
        Assert.Equal("MainMenu", run.Scene);
        Assert.True(run.Shown("privacyPanel"));
    }

    [Fact]
    public void Leaving_within_one_and_a_half_seconds_of_accepting_drops_that_banner()
    {
        OpenMainMenu();
        run.Click("acceptPolicy");
        // Leaves a second before the menu's banner is due; the 3 s wait below then runs well past
        // that moment.
        run.For(0.5);
        run.Click("toLevelSelection");
        Assert.Equal("LevelSelection", run.Scene);
        run.For(3);
        // Only the play button's own banner request.
        Assert.Single(run.TimesOf("ads: show banner"));
        Assert.Single(run.TimesOf("ads: show interstitial 1"));
    }

    [Fact]
    public void The_exit_panel_opens_on_each_back_release_and_closes_on_any_value_but_one()
    {
        OpenMainMenu();
        run.Click("acceptPolicy");
        run.Tap(Key.Escape);
        // A second release does not close the panel, but it does request the interstitial again,
        // hence the count of 2.
        run.Tap(Key.Escape);
        Assert.True(run.Shown("exitPanel"));
        Assert.Equal(2, run.TimesOf("ads: show interstitial 6").Count);
        run.Click("NoResumePlay");
        Assert.False(run.Shown("exitPanel"));
        var menu = run.Component<MainMenu>();
        // Despite its name the method does not alternate: 1 opens the panel and another value,
        // here 2, closes it.
        menu.toggleExitScreen(1);
        menu.toggleExitScreen(2);
        Assert.False(run.Shown("exitPanel"));
        menu.toggleExitScreen(1);
        run.Click("YesExit");
        Assert.True(run.Host.QuitRequested);
    }

    [Fact]
    public void The_main_menu_keeps_unlocked_levels_and_shows_the_overlay_on_all_ways_but_the_garage()
    {
        run.Launch("MainMenu");
        run.Runtime.Store.SetInt(GameConstants.unlockedLevels, 5);
        // Written to disk because the next launch builds a new host that reads the settings file.
        // The menu stores 1 on a first launch, and this shows it leaves an existing 5 alone.
        run.Runtime.Store.Save();
        OpenMainMenu();
        Assert.Equal(5, run.Store(GameConstants.unlockedLevels));

        (string Button, string Scene, bool Overlay)[] ways =
        {
            ("toCharacterSelection", "CharacterSelection", true),
            ("toLevelSelection", "LevelSelection", true),
            ("toVehicleSelection", "VehicleSelection", false),
            ("toIntro", "CutScene", true),
        };
        foreach (var (button, scene, overlay) in ways)
        {
            OpenMainMenu();
            // Uses the host's click, which steps no frame, because MenuRun.Click would already
            // change the scene before the overlay could be seen.
            Assert.True(run.Host.Click(button));
            Assert.Equal(overlay, run.Shown("loading"));
            run.Frames(1);
            Assert.Equal(scene, run.Scene);
        }
    }

    [Fact]
    public void Link_buttons_open_the_store_pages_and_the_promotion_row_its_three_games()
    {
        OpenMainMenu();
        run.Click("acceptPolicy");
        (string Button, string Url)[] links =
        {
            ("RateUs", GameConstants.rateUsLink),
            ("Marketing", GameConstants.marketingLink),
            ("MoreApps", GameConstants.moreAppsLink),
            ("marketingLink 2", GameSettings.storeDetailsPrefix + GameSettings.promotedGame2),
        };
        foreach (var (button, url) in links)
        {
            run.Click(button);
            Assert.Equal(url, run.Runtime.UrlOpener.LastOpened);
        }
        var marketing = run.Component<Marketing>();
        // Marks the end of the log so that the lines of the two calls below can be read on their
        // own.
        int before = run.Log.Count;
        marketing.marketingLink(0);
        // 0 and 4 lie just outside the promotions 1 to 3. Both take the default branch, so
        // LastOpened keeps the address of the last link clicked above.
        marketing.marketingLink(4);
        Assert.Equal(new[] { "MarketingLink Default", "MarketingLink Default" }, run.Log.Skip(before).Select(l => l.Line));
        Assert.Equal(GameSettings.storeDetailsPrefix + GameSettings.promotedGame2, run.Runtime.UrlOpener.LastOpened);

        var first = run.Log.FindIndex(l => l.Line == "asdf");
        Assert.Equal(new[] { "asdf", "0", "1", "2" }, run.Log.Skip(first).Take(4).Select(l => l.Line));
        for (int i = 0; i < 3; i++)
        {
            // Object names count from 1 while the icons array counts from 0.
            var icon = run.Find("marketingIcon " + (i + 1)).GetComponent<Gearwyrm.Engine.Ui.UiImage>()!;
            Assert.Equal(marketing.icons[i].Texture, icon.Texture);
            Assert.Equal(marketing.icons[i].Color, icon.Color);
        }
    }

    [Fact]
    public void The_toast_shows_at_the_bottom_for_two_seconds_of_real_time()
    {
        OpenMainMenu();
        // Clicked without a frame: the text is set at once, and the notice is looked up after the
        // next frame.
        run.Host.Click("showToast");
        Assert.Equal("Toast Shown!", ToastMessage.toastString);
        run.Frames(1);
        var toast = run.Component<ToastNotice>();
        Assert.Equal("Toast Shown!", toast.Text);
        Assert.Equal("Toast Shown!", run.Find("toastText").GetComponent<Gearwyrm.Engine.Ui.UiText>()!.Text);
        // Stops scaled time, so the toast can end just by the unscaled clock. It is still there
        // after 1.9 s and gone after 2.1 s.
        run.Runtime.Clock.TimeScale = 0f;
        run.For(1.9);
        Assert.True(run.Shown("toast"));
        run.For(0.2);
        // Asked of the entities directly, since MenuRun.Component throws when nothing is found.
        Assert.Null(run.Runtime.Entities.FindComponent<ToastNotice>());
    }

    [Fact]
    public void The_music_object_is_kept_across_scenes_and_never_doubled()
    {
        OpenMainMenu();
        var music = run.Runtime.Entities.FindWithTag("Music")!;
        run.Click("acceptPolicy");
        // Returns to the main menu three times, each a chance for a second music object to appear.
        foreach (var button in new[] { "toCharacterSelection", "toMainMenu", "toVehicleSelection", "toMainMenu", "toLevelSelection", "toMainMenu" })
        {
            run.Click(button);
            run.Frames(1);
            var all = run.Runtime.Entities.FindAllWithTag("Music");
            Assert.Same(music, Assert.Single(all));
        }
        var output = (Gearwyrm.Engine.Audio.SilentAudioOutput)run.Runtime.Audio;
        // One start of the menu clip in all, so the music is not restarted by a scene change
        // either.
        Assert.Single(output.Played, p => p.Clip == GameSounds.MusicMenus);
    }
}
