/*
 * Plays the opening cut scene on simulated time and checks when it runs, what it shows and plays,
 * and how its fades move. Launch starts the game again while the stored values stay, which is how
 * a later launch knows that the intro has been seen. Times are counted from the frame after the
 * launch, in which the start-up step runs, and the scene lasts 26.6 s from there.
 */
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.state;
using Gearwyrm.Game.audio;

namespace Gearwyrm.Game.Tests.Menus;

[Collection("game")]
public sealed class IntroTests : IDisposable
{
    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_intro_plays_on_the_first_launch_only_and_again_after_the_intro_button()
    {
        run.Launch();
        Assert.Equal(GameScenes.StartScene, run.Scene);
        Assert.Equal(1, run.Store(GameConstants.entryCheck));
        run.Frames(1);
        double start = run.Now; // the start-up step ran in this frame
        // Stops just short of the end, so the two frames that follow must bring the change of
        // scene.
        run.Host.RunUntil(start + 26.6 - 0.02);
        Assert.Equal("CutScene", run.Scene);
        run.Frames(2);
        Assert.Equal("MainMenu", run.Scene);

        // The stored mark is now 1, so the cut scene is only passed through: one frame later the
        // main menu is there.
        run.Launch();
        Assert.Equal("CutScene", run.Scene);
        Assert.True(run.Shown("loading"), "the loading overlay shows for the moment of the change");
        run.Frames(1);
        Assert.Equal("MainMenu", run.Scene);

        // The button saves the mark as 0, which makes the intro play in full: still running after
        // 20 s, over by 27 s.
        run.Click("toIntro");
        Assert.Equal("CutScene", run.Scene);
        Assert.Equal(0, run.Saved(GameConstants.entryCheck));
        run.For(20);
        Assert.Equal("CutScene", run.Scene);
        run.For(7);
        Assert.Equal("MainMenu", run.Scene);

        // The replay must have set the mark again, or this launch would stay in the cut scene.
        run.Launch();
        run.Frames(1);
        Assert.Equal("MainMenu", run.Scene);
    }

    [Fact]
    public void The_shots_sounds_and_fades_follow_the_timeline_and_the_back_key_does_nothing()
    {
        run.Launch();
        run.Frames(1);
        double t0 = run.Now;
        var output = (SilentAudioOutput)run.Runtime.Audio;
        double Fade() => run.Component<FadeOverlay>().Amount;

        (double At, string First, bool Shown)[] checks =
        {
            (0.5, "firstScene", true),
            (9.1, "firstScene", true),
            (9.3, "secondScene", true),
            (9.3, "firstScene", false),
            (15.3, "secondScene", true),
            (15.5, "thirdScene", true),
            (15.5, "secondScene", false),
        };
        // Time only runs forward, so the checks stand in order of time. Escape is tapped at each
        // one, and the scene must still be the cut scene after the last.
        foreach (var (at, name, shown) in checks)
        {
            run.Host.RunUntil(t0 + at);
            run.Tap(Key.Escape);
            Assert.True(run.Shown(name) == shown, $"{name} at t = {at}");
        }
        Assert.Equal("CutScene", run.Scene);
        // Times are taken from the start and rounded to a tenth, so a sound may start a frame late
        // and still match.
        var meteors = output.Played.Where(p => p.Clip.StartsWith("meteor", StringComparison.Ordinal)).Select(p => (p.Clip, Math.Round(p.Time - t0, 1))).ToList();
        Assert.Equal(new[] { (GameSounds.Meteor1, 0.0), (GameSounds.Meteor2, 1.0), (GameSounds.Meteor3, 2.0) }, meteors);

        run.Host.RunUntil(t0 + 26.55);
        Assert.True(Fade() > 0.9, "nearly black as the main menu is loaded");
        run.Host.RunUntil(t0 + 26.7);
        Assert.Equal("MainMenu", run.Scene);
    }

    [Fact]
    public void Fades_darken_then_clear_two_seconds_after_each_fade_in()
    {
        run.Launch();
        run.Frames(1);
        double t0 = run.Now;
        run.Host.RunUntil(t0 + 7.9);
        // No overlay in the scene yet counts as no fade, hence the zero for null.
        Assert.Equal(0f, run.Runtime.Entities.FindComponent<FadeOverlay>()?.Amount ?? 0f);
        // Built before the fade begins, so the later check shows that it picks up an overlay that
        // starts to change afterwards.
        var drawn = new Gearwyrm.Engine.Rendering.RenderWorld(run.Runtime);
        run.Host.RunUntil(t0 + 9.6);
        Assert.True(run.Component<FadeOverlay>().Amount > 0.99f);
        Assert.Same(run.Component<FadeOverlay>(), Assert.Single(drawn.TweenedFades));
        run.Host.RunUntil(t0 + 10.9);
        Assert.True(run.Component<FadeOverlay>().Amount < 0.01f);
    }
}
