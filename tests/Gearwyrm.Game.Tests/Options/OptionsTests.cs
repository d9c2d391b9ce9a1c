/*
 * Drives the options menu as a player would and checks three places against each other: the
 * controls on screen, the GameOptions held by the runtime, and the JSON file in the run's data
 * folder. Most tests go through Open, which launches the main menu and clicks into the options, so
 * a test that needs a prepared file writes it beforehand, and a second Open stands for a restart.
 * The command-line test starts a separate game process instead and reads its output, exit code and
 * saved file.
 */
using System.Text.Json.Nodes;
using Gearwyrm.Engine.Input;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.options;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Hosting;
using Gearwyrm.Game.Tests.Menus;
using Gearwyrm.Game.ui;

namespace Gearwyrm.Game.Tests.Options;

/// <summary>
/// UiTheme is static, so two of these tests running side by side would see each other's palettes.
/// xUnit runs the tests of one collection one after another, which keeps that state to one test at
/// a time.
/// </summary>
[Collection("game")]
public sealed class OptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so no two
    /// tests share a run.
    /// </summary>
    private readonly MenuRun run = new();

    public void Dispose()
    {
        run.Dispose();
        // The palettes are the process's; the next test starts from the plain one.
        UiTheme.HighContrast = false;
        UiTheme.ColourSafe = false;
        UiTheme.TextScale = 1f;
    }

    private string OptionsFile => Path.Combine(run.DataDir, GameOptions.FileName);

    /// <summary>
    /// Launches afresh on each call, so a menu kept from an earlier call belongs to the earlier
    /// launch and has to be replaced by the one returned here. The frame between launch and click
    /// lets the scene run once before the button is used.
    /// </summary>
    private OptionsMenu Open()
    {
        run.Launch("MainMenu");
        run.Frames(1);
        run.Click("openOptions");
        return run.Component<OptionsMenu>();
    }

    /// <summary>
    /// Picks a value that is sure to differ from the default, so that a setting which was never
    /// stored cannot pass as one that was. uiScale runs from 80 to 150 with a default of 100 and
    /// gives 80; a slider whose default is already its minimum gives the maximum instead. A choice
    /// gives the last entry that is not the default, and throws if there is none.
    /// </summary>
    private static object Other(OptionDef def) => def.Kind switch
    {
        OptionKind.Slider => (int)def.Default == def.Min ? def.Max : def.Min,
        OptionKind.Toggle => !(bool)def.Default,
        _ => def.Choices.Last(c => c != (string)def.Default),
    };

    /// <summary>
    /// Finds the control by reflection, which ties each option key to a public OptionsMenu field of
    /// exactly the same name. Renaming one without the other fails here at run time, not when
    /// compiling.
    /// </summary>
    private static object ControlValue(OptionsMenu menu, string key) => typeof(OptionsMenu).GetField(key)!.GetValue(menu) switch
    {
        SliderControl s => s.Value,
        ToggleControl t => t.Value,
        ChoiceControl c => c.Value,
        var other => throw new InvalidOperationException($"{key} holds {other}"),
    };

    [Fact]
    public void Every_option_set_on_the_screen_is_in_the_file_and_back_after_a_restart()
    {
        var menu = Open();
        // Walks the whole catalog, so an option added there is covered without touching this test,
        // as long as the menu has a control for it.
        foreach (var def in OptionCatalog.All)
        {
            var value = Other(def);
            switch (typeof(OptionsMenu).GetField(def.Key)!.GetValue(menu))
            {
                case SliderControl s: s.Value = (int)value; break;
                case ToggleControl t: t.Value = (bool)value; break;
                case ChoiceControl c: c.Value = (string)value; break;
            }
        }
        run.Click("closeOptions");

        var file = JsonNode.Parse(File.ReadAllText(OptionsFile))!.AsObject();
        foreach (var def in OptionCatalog.All)
        {
            // The two sides spell values differently: a bool prints as True but is true in JSON,
            // and a string carries quotes there. Trimming the quotes and lowering the case of both
            // leaves only the value to compare.
            Assert.Equal(Other(def).ToString()!.ToLowerInvariant(), file[def.Key]!.ToJsonString().Trim('"').ToLowerInvariant());
        }

        menu = Open();
        var options = GameOptions.For(run.Runtime);
        foreach (var def in OptionCatalog.All)
        {
            Assert.Equal(Other(def), options.Get(def.Key));
            Assert.Equal(Other(def), ControlValue(menu, def.Key));
        }
        // Applied at once, not only kept: the interface already follows.
        Assert.True(UiTheme.HighContrast);
        Assert.Equal(1.25f, UiTheme.TextScale);
        // uiScale was moved from 100 to its minimum of 80, and the runtime holds it as a factor:
        // 80 / 100 = 0.8.
        Assert.Equal(0.8f, run.Runtime.UiScale);
    }

    // Each bad value is named in the log with its file and field, and the rest of the file still counts.
    [Theory]
    [InlineData("masterVolume", "150", 100, "masterVolume 150 is outside 0–100")]
    [InlineData("mouseSensitivity", "2", 10, "mouseSensitivity 2 is outside 10–300")]
    [InlineData("uiScale", "99.6", 100, "uiScale 99.6 is outside 80–150 or not whole")]
    [InlineData("musicVolume", "\"loud\"", 60, "field musicVolume has value \"loud\", not a whole number from 0 to 100")]
    [InlineData("vsync", "\"yes\"", true, "field vsync has value \"yes\", not true or false")]
    [InlineData("frameCap", "\"45\"", "60", "field frameCap has value \"45\", not 30, 60, 120, unlimited")]
    [InlineData("resolution", "\"720x1280\"", "1280x720", "field resolution has value \"720x1280\"")]
    public void A_value_out_of_range_is_clamped_and_one_of_the_wrong_kind_falls_back_with_a_log_line(string key, string json, object expected, string logged)
    {
        // The file is written before the first launch, so the folder may not exist yet.
        Directory.CreateDirectory(run.DataDir);
        // The json argument goes in as raw text, so a string value has to bring its own quotes,
        // while 150 stays a number. The two extra fields are the controls: effectsVolume is valid
        // and must survive its bad neighbour, and fromANewerGame is a field the options do not
        // know.
        File.WriteAllText(OptionsFile, $$"""{ "{{key}}": {{json}}, "effectsVolume": 33, "fromANewerGame": { "x": [1, 2] } }""");
        Open();
        var options = GameOptions.For(run.Runtime);
        Assert.Equal(expected, options.Get(key));
        Assert.Equal(33, options.GetInt(OptionKeys.effectsVolume));
        // Path and reason have to stand in the same log line; two separate lines would not match.
        Assert.Contains(run.Log, l => l.Line.Contains(OptionsFile) && l.Line.Contains(logged));

        run.Click("closeOptions");
        var file = JsonNode.Parse(File.ReadAllText(OptionsFile))!.AsObject();
        // An unknown field must outlast a visit to the menu, or playing an older game once would
        // drop a newer one's settings. ToJsonString writes no spaces, hence the compact form.
        Assert.Equal("""{"x":[1,2]}""", file["fromANewerGame"]!.ToJsonString());
        Assert.Equal(33, (int)file["effectsVolume"]!);
    }

    [Fact]
    public void A_broken_file_is_moved_aside_reported_and_the_defaults_used()
    {
        Directory.CreateDirectory(run.DataDir);
        // Cut off after a comma, so it does not parse at all, although masterVolume could still be
        // read by eye. The 80 expected below is the default and shows that the 20 was not
        // salvaged.
        File.WriteAllText(OptionsFile, "{ \"masterVolume\": 20, ");
        var menu = Open();
        var aside = Directory.GetFiles(run.DataDir, GameOptions.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal("{ \"masterVolume\": 20, ", File.ReadAllText(aside[0]));
        Assert.Equal(80, menu.masterVolume.Value);
        Assert.Contains(run.Log, l => l.Line.Contains("is unreadable") && l.Line.Contains(aside[0]));
        Assert.Contains("moved aside", menu.notice.Text);
    }

    [Fact]
    public void Resetting_progress_asks_first_then_clears_progress_and_keeps_the_options()
    {
        var menu = Open();
        run.Runtime.Store.SetInt(GameConstants.unlockedLevels, 9);
        run.Runtime.Store.SetInt(GameConstants.car2, 1);
        run.Runtime.Store.SetInt(GameConstants.privacy, 1);
        // Changed before the reset and not yet closed, so the reset must neither undo it nor keep
        // it from being saved.
        menu.masterVolume.Value = 20;
        run.Click("showPage 6");

        run.Click("askResetProgress");
        Assert.True(run.Shown("resetConfirmPanel"));
        // Cancelling has to leave the 9 set above untouched; only the second round goes on to
        // confirm.
        run.Click("cancelResetProgress");
        Assert.Equal(9, run.Store(GameConstants.unlockedLevels));

        run.Click("askResetProgress");
        run.Click("confirmResetProgress");
        Assert.False(run.Shown("resetConfirmPanel"));
        Assert.Equal(1, run.Saved(GameConstants.unlockedLevels));
        Assert.Equal(-1, run.Saved(GameConstants.car2));
        // The privacy answer lives in the same store as the progress, so the reset has to spare it
        // by name and cannot simply empty the store.
        Assert.Equal(1, run.Saved(GameConstants.privacy));
        run.Click("closeOptions");

        Assert.Equal(20, Open().masterVolume.Value);
    }

    [Fact]
    public void A_key_taken_by_another_action_is_swapped_with_a_warning()
    {
        var menu = Open();
        run.Click("showPage 3");
        // The rebind buttons are numbered by position in KeyBindings.Actions. Looking the number
        // up by path keeps the test right when the list is reordered.
        int fire = KeyBindings.Actions.ToList().FindIndex(a => a.Path == "keys.fire");
        run.Click($"rebind {fire}");
        Assert.StartsWith("Press a key for Fire", menu.notice.Text);
        run.Tap(Key.G);
        // Fire starts on F and Grenade on G. Giving G to Fire hands F to Grenade, so neither
        // action is left without a key and no key serves both.
        Assert.Equal("G was on Grenade; Grenade is now on F", menu.notice.Text);
        Assert.Equal("G", menu.bindings["keys.fire"].Label!.Text);
        Assert.Equal("F", menu.bindings["keys.grenade"].Label!.Text);

        // A key the menus keep is refused and nothing moves.
        run.Click($"rebind {fire}");
        run.Tap(Key.Enter);
        Assert.Contains("cannot be used", menu.notice.Text);
        Assert.Equal(Key.G, GameOptions.For(run.Runtime).Bound("keys.fire"));
        run.Click("closeOptions");

        // The dotted path becomes nesting in the file: keys.fire is the field fire inside the
        // object keys.
        var keys = JsonNode.Parse(File.ReadAllText(OptionsFile))!["keys"]!;
        Assert.Equal("G", (string)keys["fire"]!);
        Assert.Equal("F", (string)keys["grenade"]!);
    }

    [Fact]
    public void An_option_on_the_command_line_holds_for_that_run_only()
    {
        var dir = run.DataDir;
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "print.txt");
        File.WriteAllText(script, "0.2 print OptionsMenu.masterVolume\n0.2 print OptionsMenu.shadows\n0.3 quit\n");
        // One value comes through the general --option switch and one through its own --shadows
        // switch; both must reach the menu and neither may reach the file, which still has to hold
        // 80 and low.
        var (code, output, _) = GameProcess.Run("--headless", "--data-dir", dir, "--scene", "MainMenu", "--script", script,
            "--option", "masterVolume=35", "--shadows", "high");
        Assert.Equal(0, code);
        Assert.Contains("OptionsMenu.masterVolume = 35", output);
        Assert.Contains("OptionsMenu.shadows = high", output);
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, GameOptions.FileName)))!;
        Assert.Equal(80, (int)saved["masterVolume"]!);
        Assert.Equal("low", (string)saved["shadows"]!);

        // A value that cannot be read ends the process with code 2 and a message on the error
        // stream. The limit of one frame keeps the run short should the value be accepted.
        var (bad, _, error) = GameProcess.Run("--headless", "--data-dir", dir, "--frames", "1", "--option", "masterVolume=loud");
        Assert.Equal(2, bad);
        Assert.Contains("--option masterVolume=loud: masterVolume takes a whole number from 0 to 100", error);
    }

    [Fact]
    public void The_help_screen_tells_the_keys_as_bound_and_escape_closes_only_it()
    {
        Open();
        GameOptions.For(run.Runtime).Bind("keys.fire", Key.K);
        run.Click("closeOptions");
        run.Click("acceptPolicy");
        run.Click("openHelp");
        Assert.Contains("Fire / flame: K", run.Component<HelpMenu>().keysText.Text);
        Assert.Contains("Gearwyrm ", run.Component<HelpMenu>().aboutText.Text);
        // The key is held across a frame, so anything listening for Escape gets the chance to see
        // it. The help panel must use it up, otherwise the same press would also open the exit
        // panel of the menu beneath.
        run.Host.Input.KeyDown(Key.Escape);
        run.Frames(1);
        run.Host.Input.KeyUp(Key.Escape);
        run.Frames(2);
        Assert.False(run.Shown("helpPanel"));
        Assert.False(run.Shown("exitPanel"));
    }
}
