/*
 * Drives the GamePlay scene through simulated keys, pad buttons, axes and pointer presses, and
 * checks whether play, the panels or the on-screen controls react. Each test gets its scene from
 * Level, acts through Tap, Mash or the raw input calls, and then steps frames before it asserts,
 * since input takes effect when a frame runs. The outcome is read from scene objects and from the
 * static GameConstants, which outlive a run, so Level resets them before it builds the host. The
 * shared "game" collection keeps xUnit from running these tests in parallel with others that use
 * the same statics.
 */
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.ui;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Gameplay;

/// <summary>Keys and pad buttons as the player meets them: play and panels never hear each other.</summary>
[Collection("game")]
public sealed class ControlsTests
{
    /// <summary>
    /// The reset has to come before the HostRun, whose second argument then sets the level on clean
    /// statics. The UiEventSystem is created by hand so that keys and pointer reach the buttons.
    /// With dismiss false, both the tutorial and the mission box stay open over the level.
    /// </summary>
    private static HostRun Level(int level, bool dismiss = true)
    {
        GameConstants.ResetForNewProcess();
        var run = new HostRun("GamePlay", $"GameConstants.activeLevel={level}");
        _ = new UiEventSystem(run.Runtime);
        run.Host.StepFrames(2);
        if (dismiss)
        {
            run.Host.Click("setTutorial");
            run.Host.Click("hideDialogBox");
        }
        return run;
    }

    /// <summary>
    /// The tap is consumed by the single frame stepped here, so a caller can assert straight
    /// afterwards and consecutive taps land in separate frames.
    /// </summary>
    private static void Tap(HostRun run, Key key)
    {
        run.Host.Input.Tap(key);
        run.Host.StepFrames(1);
    }

    /// <summary>Every play key pressed, held and let go, and the walk held for a second.</summary>
    private static void Mash(HostRun run)
    {
        foreach (var key in new[] { Key.Alpha2, Key.Alpha3, Key.F, Key.R, Key.G, Key.X, Key.GamepadUp, Key.GamepadRB, Key.GamepadY })
        {
            Tap(run, key);
        }
        run.Host.Input.KeyDown(Key.W);
        run.Host.Input.KeyDown(Key.E);
        run.Host.Input.SetAxis("Horizontal", 1f);
        run.Host.RunFor(1);
        // Everything held is let go again, so the frames a caller runs afterwards show
        // consequences of the mash and not of input still being held.
        run.Host.Input.KeyUp(Key.W);
        run.Host.Input.KeyUp(Key.E);
        run.Host.Input.SetAxis("Horizontal", 0f);
    }

    /// <summary>
    /// Gun 1, form 1 and the three lowered flags are the values of an untouched level. Position may
    /// drift by less than 0.05 units and yaw is compared to two decimals, which leaves room for
    /// settling but not for a second of walking.
    /// </summary>
    private static void AssertNothingHappened(HostRun run, System.Numerics.Vector3 at, float yaw)
    {
        var gpm = run.Find<GamePlayManager>();
        Assert.Equal(1, gpm.activeGun);
        Assert.False(GameConstants.isShooting);
        Assert.False(GameConstants.isRocket);
        Assert.False(GameConstants.grenadeCheck);
        Assert.Equal(1, GameConstants.activeCharacter);
        Assert.True((gpm.playerRobot!.Transform.Position - at).Length() < 0.05f);
        Assert.Equal(yaw, run.Find<cameras.ThirdPersonCamera>().yaw, 2);
    }

    /// <summary>
    /// The "tutorial" case has no branch below because Level leaves that panel open by itself.
    /// "mission box" starts the same way and closes just the tutorial, which uncovers the box
    /// beneath it.
    /// </summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("tutorial")]
    [InlineData("mission box")]
    [InlineData("fail")]
    public void No_play_key_reaches_the_game_under_a_pause_or_a_panel(string cover)
    {
        using var run = Level(1, dismiss: cover == "pause" || cover == "fail");
        var gpm = run.Find<GamePlayManager>();
        if (cover == "mission box")
        {
            run.Host.Click("setTutorial");
        }
        else if (cover == "pause")
        {
            Tap(run, Key.Escape);
            Assert.True(run.Active("pausePanel"));
        }
        else if (cover == "fail")
        {
            gpm.GameOver();
        }
        // The baseline position and yaw are taken after the cover is up and two frames have
        // passed, so movement from opening it is not blamed on the keys.
        run.Host.StepFrames(2);
        var at = gpm.playerRobot!.Transform.Position;
        float yaw = run.Find<cameras.ThirdPersonCamera>().yaw;
        Mash(run);
        // Two more seconds give delayed effects time to show. The scene and level checks below
        // then catch a key that pressed a button of the panel instead of acting in play.
        run.Host.RunFor(2);
        AssertNothingHappened(run, at, yaw);
        Assert.Equal("GamePlay", run.Runtime.Scenes.ActiveName);
        Assert.Equal(1, GameConstants.activeLevel);
    }

    /// <summary>
    /// G goes down during play, Escape opens the pause panel, and G comes up while the panel is
    /// there. That release must not set grenadeCheck.
    /// </summary>
    [Fact]
    public void A_key_held_into_a_panel_does_not_act_when_it_is_let_go_under_it()
    {
        using var run = Level(1);
        run.Host.Input.KeyDown(Key.G);
        run.Host.StepFrames(2);
        Tap(run, Key.Escape);
        run.Host.Input.KeyUp(Key.G);
        run.Host.StepFrames(2);
        Assert.True(run.Active("pausePanel"));
        Assert.False(GameConstants.grenadeCheck);
    }

    /// <summary>
    /// LevelComplete has already moved activeLevel from 1 to 2 before the first tap. A replay would
    /// put it back to 1 and leaving would change the scene name, so both are checked along with the
    /// panel.
    /// </summary>
    [Fact]
    public void Firing_into_the_complete_panel_neither_replays_nor_leaves_the_level()
    {
        using var run = Level(1);
        run.Find<GamePlayManager>().LevelComplete();
        run.Host.StepFrames(1);
        foreach (var key in new[] { Key.R, Key.F, Key.X, Key.G, Key.Space, Key.Alpha1 })
        {
            Tap(run, key);
        }
        run.Host.StepFrames(2);
        Assert.True(run.Active("levelCompletePanel"));
        Assert.Equal(2, GameConstants.activeLevel);
        Assert.Equal("GamePlay", run.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Panel_keys_and_play_keys_are_disjoint_and_every_play_button_has_a_pad_binding()
    {
        using var run = Level(1);
        var panelKeys = new HashSet<Key>();
        foreach (var canvas in new[] { "panels", "dialogCanvas" })
        {
            foreach (var b in Buttons(run, canvas))
            {
                panelKeys.Add(b.HotKey);
                panelKeys.Add(b.AltHotKey);
            }
        }
        // Buttons without a hot key contribute Key.None. It is removed so that a missing binding
        // cannot count as a clash with play.
        panelKeys.Remove(Key.None);
        var playKeys = ControlScheme.PlayKeys().ToHashSet();
        foreach (var canvas in new[] { "mainCanvas", "playerControls", "horseControls", "carControls" })
        {
            // The pause button and buttons without a hot key are skipped. The others need a
            // gamepad alternative, and both of their keys must be listed by PlayKeys, or the
            // disjointness check below would overlook them.
            foreach (var b in Buttons(run, canvas).Where(b => b.Entity.Name != "pauseGame" && b.HotKey != Key.None))
            {
                Assert.True(KeyNames.IsGamepad(b.AltHotKey), $"{b.Entity.Name} has no pad binding");
                Assert.Contains(b.HotKey, playKeys);
                Assert.Contains(b.AltHotKey, playKeys);
            }
        }
        Assert.Empty(panelKeys.Intersect(playKeys));
        // R is checked by name, so the rule holds for it whether or not PlayKeys lists it.
        Assert.DoesNotContain(Key.R, panelKeys);
        foreach (var form in new[] { 1, 2, 3 })
        {
            Assert.All(ControlScheme.ForForm(form), a => Assert.NotEqual("", a.PadLabel));
        }
    }

    /// <summary>
    /// Each row names the buttons the focus must visit. They are compared as a set, so their order
    /// here does not matter.
    /// </summary>
    [Theory]
    [InlineData("pausePanel", new[] { "resumeGame", "restartGameWithAd", "toggleConfirmPanel 1", "showControls", "photoMode", "openOptions" })]
    [InlineData("levelFailPanel", new[] { "restartGame", "gotoLevelSelection", "toMainMenu" })]
    [InlineData("levelCompletePanel", new[] { "nextBtn", "restartGame", "gotoLevelSelection", "toMainMenu" })]
    [InlineData("unlockPanel", new[] { "showRewardedVideo", "toggleUnlockPanel 0" })]
    [InlineData("tutorialPanel", new[] { "setTutorial" })]
    public void The_pad_reaches_every_button_of_a_panel(string panel, string[] buttons)
    {
        using var run = Level(2, dismiss: panel != "tutorialPanel");
        var gpm = run.Find<GamePlayManager>();
        switch (panel)
        {
            case "pausePanel": Tap(run, Key.Escape); break;
            case "levelFailPanel": gpm.GameOver(); break;
            case "levelCompletePanel": gpm.LevelComplete(); break;
            case "unlockPanel": gpm.toggleUnlockPanel(1); break;
        }
        run.Host.StepFrames(1);
        Assert.True(run.Active(panel));
        var reached = new HashSet<string>();
        var walk = new List<string>();
        // Down through the column, across where two buttons share a row.
        foreach (var key in panel == "pausePanel"
            ? new[] { Key.GamepadDown, Key.GamepadRight, Key.GamepadLeft, Key.GamepadDown, Key.GamepadRight, Key.GamepadDown }
            : Enumerable.Repeat(Key.GamepadDown, 6))
        {
            Tap(run, key);
            reached.Add(run.Find<MenuFocus>().Focused!.Entity.Name);
            walk.Add(run.Find<MenuFocus>().Focused!.Entity.Name);
        }
        // The longest column has four buttons and the walk makes six taps, so the focus also has
        // to stay inside the panel after its last button. SetEquals fails on a button that was
        // missed and on one from elsewhere; the ordered walk serves the failure message.
        Assert.True(buttons.ToHashSet().SetEquals(reached), "reached " + string.Join(", ", walk));

        // A presses the highlighted button (CONTROLS), not the panel's main one.
        if (panel == "pausePanel")
        {
            // One more step right has to land on showControls before A is pressed. The card then
            // opens on top, and the pause panel stays active beneath it.
            Tap(run, Key.GamepadRight);
            Assert.Equal("showControls", run.Find<MenuFocus>().Focused!.Entity.Name);
            Tap(run, Key.GamepadA);
            Assert.True(run.Active("tutorialPanel"));
            Assert.True(run.Active("pausePanel"));
        }
    }

    [Fact]
    public void Touch_controls_are_drawn_once_the_pointer_presses_one_and_the_strip_gives_way()
    {
        // Whether touch controls were revealed is kept outside the run, so it is forgotten here
        // and again at the end to keep tests independent of each other.
        TouchControlsReveal.Forget();
        using var run = Level(1);
        var controls = run.Obj("playerControls").GetComponent<UiCanvas>()!;
        Assert.False(controls.Drawn);
        Assert.True(run.Active("keyStrip"));
        Assert.Contains("F  Fire", run.Obj("keyStripText").GetComponent<UiText>()!.Text, StringComparison.Ordinal);

        // The key works, undrawn, and does not count as a touch.
        run.Host.Input.KeyDown(Key.F);
        run.Host.StepFrames(2);
        Assert.True(GameConstants.isShooting);
        run.Host.Input.KeyUp(Key.F);
        run.Host.StepFrames(2);
        Assert.False(controls.Drawn);

        // Z and W of the rectangle are its width and height. A button at X 100 with Z 40 is
        // therefore pressed at 120.
        var rect = run.Obj("throwGrenade").GetComponent<UiRect>()!.CanvasRect();
        var centre = new System.Numerics.Vector2(rect.X + rect.Z / 2, rect.Y + rect.W / 2);
        run.Host.Input.PointerDown(centre);
        run.Host.StepFrames(2);
        run.Host.Input.PointerUp(centre);
        run.Host.StepFrames(1);
        Assert.True(controls.Drawn);
        Assert.True(GameConstants.grenadeCheck);
        Assert.False(run.Active("keyStrip"));
        TouchControlsReveal.Forget();
    }

    [Fact]
    public void The_card_and_the_strip_follow_the_form_and_the_device_and_the_pause_panel_reopens_the_card()
    {
        using var run = Level(2);
        Tap(run, Key.Escape);
        Tap(run, Key.K);
        Assert.True(run.Active("tutorialPanel"));
        // The card spreads its lines over two text objects, so they are joined before each action
        // of form 1 is looked up.
        var card = run.Obj("tutorialText").GetComponent<UiText>()!.Text + run.Obj("tutorialText2").GetComponent<UiText>()!.Text;
        foreach (var a in ControlScheme.ForForm(1))
        {
            Assert.Contains(a.Label + ":  " + a.KeysLabel, card, StringComparison.Ordinal);
        }
        // Escape peels off one layer at a time: the first closes the card and leaves the pause
        // panel, the second resumes play.
        Tap(run, Key.Escape);
        Assert.False(run.Active("tutorialPanel"));
        Assert.True(run.Active("pausePanel"));
        Tap(run, Key.Escape);

        // Form and device are set directly, without a transformation or a real pad press, so
        // refresh has to be called before the strip is read.
        GameConstants.activeCharacter = 2;
        run.Runtime.Input.GamepadLastUsed = true;
        run.Find<ControlsHelp>().refresh();
        var strip = run.Obj("keyStripText").GetComponent<UiText>()!.Text;
        Assert.Contains("RB  Flame", strip, StringComparison.Ordinal);
        Assert.Contains("D↓  Fly / land", strip, StringComparison.Ordinal);
    }

    /// <summary>
    /// Inactive buttons are included because most panels and the controls of other forms are closed
    /// when a level starts.
    /// </summary>
    private static IEnumerable<UiButton> Buttons(HostRun run, string canvas) =>
        run.Obj(canvas).GetComponentsInChildren<UiButton>(includeInactive: true);
}
