/*
 * Checks the two boxes of DialogScript: the typed box, which writes its text letter by letter and
 * ends with an OK button, and the mission box, which a level opens by itself. The tests run
 * simulated time just past each delay and compare the text and which HUD parts are active. Opening
 * a box hides the HUD, and closing it must restore the controls of the form in GameConstants, at
 * once for the mission box and after a delay for the typed one.
 */
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Gameplay;

[Collection("game")]
public sealed class DialogScriptTests
{
    /// <summary>
    /// One frame is enough for the level to start. The mission box is still open afterwards, so
    /// tests that need the HUD close it first.
    /// </summary>
    private static HostRun Level9()
    {
        GameConstants.ResetForNewProcess();
        var run = new HostRun("GamePlay", "GameConstants.activeLevel=9");
        run.Host.StepFrames(1);
        return run;
    }

    /// <summary>
    /// The space and first letter appear within the call itself. Steps of 0.13 s each cross one
    /// 0.125 s interval, giving " Go" and " Go!", and OK needs one more interval after the last
    /// letter.
    /// </summary>
    [Fact]
    public void Typed_box_types_one_character_per_0_125_s_after_a_space_then_shows_ok()
    {
        using var run = Level9();
        var dialog = run.Find<DialogScript>();
        dialog.showObjectiveBox("Go!");
        Assert.True(run.Active("dialogScript"));
        Assert.False(run.Active("mainCanvas"));
        Assert.False(run.Active("okBtn"));
        Assert.Equal(" G", dialog.dialogText!.Text);
        run.Host.RunFor(0.13);
        Assert.Equal(" Go", dialog.dialogText.Text);
        run.Host.RunFor(0.13);
        Assert.Equal(" Go!", dialog.dialogText.Text);
        Assert.False(run.Active("okBtn"));
        run.Host.RunFor(0.13);
        Assert.True(run.Active("okBtn"));
    }

    [Fact]
    public void An_empty_story_shows_ok_at_once_over_a_single_space()
    {
        using var run = Level9();
        var dialog = run.Find<DialogScript>();
        dialog.showObjectiveBox("");
        Assert.Equal(" ", dialog.dialogText!.Text);
        Assert.True(run.Active("okBtn"));
    }

    /// <summary>
    /// After 0.3 s the first text is still being typed. Two further seconds would let its remaining
    /// letters mix into " ab" if the old typing went on.
    /// </summary>
    [Fact]
    public void A_second_text_replaces_the_one_being_typed()
    {
        using var run = Level9();
        var dialog = run.Find<DialogScript>();
        dialog.showObjectiveBox("first text");
        run.Host.RunFor(0.3);
        dialog.showObjectiveBox("ab");
        run.Host.RunFor(2);
        Assert.Equal(" ab", dialog.dialogText!.Text);
    }

    /// <summary>
    /// OK is clicked at 0.2 s, once the single letter is done. The new box opens 1 s after that
    /// click, and at 1.6 s the pending return of the HUD still takes place beneath it.
    /// </summary>
    [Fact]
    public void Closing_the_typed_box_brings_the_hud_back_1_5_s_later_even_over_a_new_box()
    {
        using var run = Level9();
        var dialog = run.Find<DialogScript>();
        dialog.showObjectiveBox("x");
        run.Host.RunFor(0.2);
        run.Host.Click("okBtn");
        Assert.False(run.Active("dialogScript"));
        run.Host.RunFor(1);
        dialog.showObjectiveBox("y");
        Assert.False(run.Active("mainCanvas"));
        run.Host.RunFor(0.6);
        Assert.True(run.Active("mainCanvas"));
        Assert.True(run.Active("playerControls"));
        Assert.True(run.Active("minimap"));
        Assert.True(run.Active("dialogScript"));
    }

    [Fact]
    public void Closing_the_mission_box_brings_back_the_hud_and_then_the_map()
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("GamePlay", "GameConstants.activeLevel=3");
        run.Host.StepFrames(1);
        Assert.False(run.Active("minimap"));
        run.Host.Click("hideDialogBox");
        Assert.False(run.Active("objBox"));
        Assert.True(run.Active("mainCanvas"));
        Assert.True(run.Active("playerControls"));
        // The box itself leaves the map hidden; the map comes back with the next frame.
        Assert.False(run.Active("minimap"));
        run.Host.StepFrames(1);
        Assert.True(run.Active("minimap"));
    }

    [Theory]
    [InlineData(2, "horseControls")]
    [InlineData(3, "carControls")]
    public void The_mission_box_hides_and_brings_back_the_controls_of_the_form_that_is_out(int form, string controls)
    {
        using var run = Level9();
        run.Host.Click("hideDialogBox");
        run.Find<GamePlayManager>().transformBtn(form);
        // Waits out the transformation, after which the controls of the new form are active.
        run.Host.RunFor(1.6);
        Assert.True(run.Active(controls));

        var dialog = run.Find<DialogScript>();
        dialog.showDialogBox("next stage");
        Assert.False(run.Active(controls));
        run.Host.Click("hideDialogBox");
        Assert.True(run.Active(controls));
        Assert.False(run.Active("playerControls"));

        // An empty text offers OK immediately, so the box can be closed without waiting. The 1.6 s
        // then cover the 1.5 s delay before the HUD returns.
        dialog.showObjectiveBox("");
        run.Host.Click("okBtn");
        run.Host.RunFor(1.6);
        Assert.True(run.Active(controls));
        Assert.False(run.Active("playerControls"));
    }
}
