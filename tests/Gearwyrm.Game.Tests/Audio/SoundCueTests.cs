/*
 * Plays short stretches of the game against a silent audio output, which keeps a record of the
 * clips played, and looks for the expected ones in that record. Each test triggers something,
 * steps the host so that the frame logic can react, and only then reads the result. Engine pitch,
 * music tension and ducking are read from the live objects instead, since they change without a
 * new clip being played.
 */
using System.Numerics;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.audio;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.Tests.Forms;
using Gearwyrm.Game.Tests.Menus;
using Gearwyrm.Game.ui;

namespace Gearwyrm.Game.Tests.Audio;

[Collection("game")]
public sealed class SoundCueTests
{
    /// <summary>
    /// The cast throws if the run was given another kind of output, so these tests rely on the host
    /// being set up with the silent one.
    /// </summary>
    private static SilentAudioOutput Output(FormsRun forms) => (SilentAudioOutput)forms.Run.Runtime.Audio;

    /// <summary>
    /// Searches the whole record of the run, so it tells that a clip was played at some time, not
    /// that the latest action played it.
    /// </summary>
    private static bool Played(FormsRun forms, string clip) => Output(forms).Played.Any(p => p.Clip == clip);

    [Theory]
    [InlineData("push", GameSounds.Push)]
    [InlineData("swap", GameSounds.Swap)]
    [InlineData("robot steps", GameSounds.RobotStep)]
    [InlineData("dragon steps", GameSounds.DragonStep)]
    [InlineData("ram", GameSounds.Ram)]
    [InlineData("howl", GameSounds.Howl)]
    [InlineData("take-off", GameSounds.TakeOff)]
    [InlineData("landing", GameSounds.Landing)]
    [InlineData("hurt", GameSounds.Hurt)]
    [InlineData("lock", GameSounds.LockBeep)]
    [InlineData("last seconds", GameSounds.Tick)]
    [InlineData("won", GameSounds.LevelWon)]
    [InlineData("lost", GameSounds.LevelLost)]
    public void Every_action_of_play_sounds(string action, string clip)
    {
        using var forms = new FormsRun();
        var gpm = forms.Gpm;
        var host = forms.Run.Host;
        switch (action)
        {
            case "push": gpm.forceEffect(null); break;
            case "swap": forms.TransformTo(2); break;
            case "robot steps":
                host.Input.KeyDown(Key.W);
                host.RunFor(2);
                break;
            case "dragon steps":
                forms.TransformTo(2);
                host.Input.KeyDown(Key.W);
                host.RunFor(3);
                break;
            case "ram": forms.TransformTo(2); gpm.playerHorse!.GetComponentInChildren<AnimationLoader>()!.attacking(); break;
            case "howl": forms.TransformTo(2); gpm.playerHorse!.GetComponentInChildren<AnimationLoader>()!.Howl(); break;
            // Both names share these steps. After two frames of flying, the take-off clip must be
            // on record and the landing clip must not be, which shows that the landing sound found
            // at the end comes from Flying going back to false.
            case "take-off" or "landing":
                forms.TransformTo(2);
                var drive = gpm.playerHorse!.GetComponent<VehicleController>()!;
                drive.Flying = true;
                host.StepFrames(2);
                Assert.Equal(action == "take-off", Played(forms, clip));
                drive.Flying = false;
                break;
            // Lowering the bar is enough for the cue; no enemy or weapon has to take part.
            case "hurt": gpm.health!.Value -= 10f; break;
            case "lock":
                // High above the city, a target just ahead of a missile made there.
                var sky = new Vector3(0f, 220f, 0f);
                forms.Body("dummy", "target", sky + new Vector3(5f, 0f, 0f), kinematic: true);
                // The position is set inside the factory, so the missile is already up beside the
                // target when Instantiate returns.
                forms.Scene.Instantiate(s =>
                {
                    var e = gpm.missile!(s);
                    e.Transform.Position = sky;
                    return e;
                });
                break;
            // The clock is put straight to 9.5 s, so the two frames below bring the tick without
            // the level being played out.
            case "last seconds": gpm.time!.timeLeft = 9.5f; break;
            case "won": gpm.LevelComplete(); host.RunFor(2.5); break;
            case "lost": gpm.GameOver(); host.RunFor(2.5); break;
        }
        // Cases that only set a value have had no frame yet, so their sound can only be expected
        // after these steps. A failure lists the distinct clips that were heard.
        host.StepFrames(2);
        Assert.True(Played(forms, clip), $"{action}: {string.Join(", ", Output(forms).Played.Select(p => p.Clip).Distinct())}");
    }

    [Fact]
    public void The_car_engine_revs_up_with_speed()
    {
        using var forms = new FormsRun();
        forms.TransformTo(3);
        var engine = forms.Gpm.playerCar!.GetComponent<VehicleController>()!.EngineSound!;
        forms.Run.Host.StepFrames(2);
        // The idle pitch is the baseline, read after two frames without a key. The check is
        // relative: from an idle pitch of 0.8, the car would have to pass 1.1.
        float idle = engine.Pitch;
        forms.Run.Host.Input.KeyDown(Key.W);
        forms.Run.Host.RunFor(2);
        Assert.True(engine.Pitch > idle + 0.3f, $"idle {idle}, moving {engine.Pitch}");
    }

    [Fact]
    public void Music_steps_back_under_a_dialog_box_and_the_tense_layer_follows_an_alerted_enemy()
    {
        using var forms = new FormsRun();
        var runtime = forms.Run.Runtime;
        var music = UiKit.Music(forms.Scene).GetComponent<MusicDirector>()!;
        forms.Run.Host.StepFrames(2);
        // Both layers are already playing while no enemy is alert; what changes later is the
        // tension value, from 0 to 1, and not which clips have been started.
        Assert.Contains(Output(forms).Played, p => p.Clip == GameSounds.MusicCalm);
        Assert.Contains(Output(forms).Played, p => p.Clip == GameSounds.MusicTense);

        forms.Gpm.dialogScript!.showDialogBox("Reach the park.");
        forms.Run.Host.StepFrames(2);
        // An exact match after two frames leaves no room for a slow fade: the duck has to be at
        // 0.35 by then, and back at 1 two frames after the box is hidden.
        Assert.Equal(0.35f, runtime.Mixer.MusicDuck);
        forms.Run.Host.Click("hideDialogBox");
        forms.Run.Host.StepFrames(2);
        Assert.Equal(1f, runtime.Mixer.MusicDuck);

        Assert.Equal(0f, music.tension);
        var enemy = runtime.Entities.FindComponents<EnemyAI>().First(e => !e.isDead);
        // The flag is set by hand, so the result does not hang on the enemy's sight. The 1.5 s
        // give the tension time to climb all the way to 1.
        enemy.playerDetected = true;
        forms.Run.Host.RunFor(1.5);
        Assert.Equal(1f, music.tension);
    }

    [Fact]
    public void A_hover_and_a_click_sound_on_the_quieter_interface_bus()
    {
        using var run = new MenuRun();
        run.Launch("MainMenu");
        run.Frames(1);
        // The bus is lowered before the first hover or click. A clip at full volume then counts 1
        // x 0.5 = 0.5, while one that bypassed the bus would be recorded at 1 and fail the check
        // below.
        run.Runtime.Mixer[AudioBus.Ui] = 0.5f;
        run.Find("toCharacterSelection").GetComponent<UiButton>()!.IsHovered = true;
        run.Click("acceptPolicy");
        run.Click("toCharacterSelection");
        var played = ((SilentAudioOutput)run.Runtime.Audio).Played;
        // Exactly one hover may be on record, but two buttons were clicked, so for the click clip
        // the first entry is taken.
        var hover = Assert.Single(played, p => p.Clip == GameSounds.Hover);
        var click = played.First(p => p.Clip == GameSounds.Click);
        Assert.True(hover.Volume <= 0.5f && click.Volume <= 0.5f, $"hover {hover.Volume}, click {click.Volume}");
    }
}
