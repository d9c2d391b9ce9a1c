/*
 * Checks that options changed through GameOptions take effect in a running level: rebound keys,
 * toggles in place of holding, and camera and touch settings. Each test starts its own FormsRun,
 * feeds raw key events to the host and steps frames, because the game answers input only as frames
 * pass. Results are read partly from static fields such as GameConstants.isShooting, which outlive
 * a single run.
 */
using Gearwyrm.Engine.Input;
using Gearwyrm.Game.options;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Forms;

namespace Gearwyrm.Game.Tests.Options;

/// <summary>
/// Shares its collection with the other game tests, so the static state read here is not changed by
/// a test running at the same time.
/// </summary>
[Collection("game")]
public sealed class PlayOptionsTests
{
    [Fact]
    public void A_rebound_action_answers_its_new_key_in_play_and_the_old_key_goes_quiet()
    {
        using var forms = new FormsRun();
        var input = forms.Run.Host.Input;
        Assert.Null(GameOptions.For(forms.Run.Runtime).Bind("keys.fire", Key.K));
        forms.Run.Host.StepFrames(1);

        input.KeyDown(Key.K);
        forms.Run.Host.StepFrames(2);
        Assert.True(GameConstants.isShooting);
        input.KeyUp(Key.K);
        // F is the key Fire has by default; after the rebinding it must do nothing.
        input.KeyDown(Key.F);
        forms.Run.Host.StepFrames(2);
        Assert.False(GameConstants.isShooting);
        input.KeyUp(Key.F);

        // Paused, keys are the panels' own again.
        forms.Gpm.pauseGame();
        forms.Run.Host.StepFrames(2);
        Assert.Null(forms.Run.Runtime.KeyMap);
    }

    [Fact]
    public void With_toggle_chosen_one_press_starts_firing_and_running_and_the_next_stops_them()
    {
        using var forms = new FormsRun();
        var options = GameOptions.For(forms.Run.Runtime);
        options.Set(OptionKeys.holdToFire, "toggle");
        options.Set(OptionKeys.holdToRun, "toggle");
        var input = forms.Run.Host.Input;
        forms.Run.Host.StepFrames(1);

        input.KeyDown(Key.F);
        input.KeyDown(Key.LeftShift);
        forms.Run.Host.StepFrames(2);
        input.KeyUp(Key.F);
        input.KeyUp(Key.LeftShift);
        // Both keys are up by now. With hold chosen, five frames would be ample for firing to
        // stop, so firing that goes on can only come from the toggle.
        forms.Run.Host.StepFrames(5);
        Assert.True(GameConstants.isShooting);
        // The input layer itself reports Shift as held although it was released, so code that asks
        // for the key needs no toggle of its own.
        Assert.True(forms.Run.Runtime.Input.GetKey(Key.LeftShift));

        input.KeyDown(Key.F);
        input.KeyDown(Key.LeftShift);
        forms.Run.Host.StepFrames(2);
        input.KeyUp(Key.F);
        input.KeyUp(Key.LeftShift);
        forms.Run.Host.StepFrames(2);
        Assert.False(GameConstants.isShooting);
        Assert.False(forms.Run.Runtime.Input.GetKey(Key.LeftShift));
    }

    [Fact]
    public void Mouse_look_and_the_on_screen_controls_follow_their_options_at_once()
    {
        using var forms = new FormsRun();
        var options = GameOptions.For(forms.Run.Runtime);
        options.Set(OptionKeys.mouseSensitivity, 250);
        options.Set(OptionKeys.invertY, true);
        options.Set(OptionKeys.touchControls, "off");
        var camera = forms.Run.Runtime.Entities.FindComponent<Gearwyrm.Game.cameras.ThirdPersonCamera>(includeInactive: true)!;
        Assert.Equal(250f, camera.mouseSensitivity);
        Assert.True(camera.invertY);
        Assert.Equal("off", Gearwyrm.Game.gameplay.TouchControlsReveal.touchControls);
        // The setting ends up in a static field, as the assertion above shows, so it is put back
        // for the tests that follow.
        options.Set(OptionKeys.touchControls, "auto");
    }
}
