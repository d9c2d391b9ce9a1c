/*
 * Checks the signs a player gets in a fight: target bracket, health bars, hit flash and arrow,
 * weapon hints, the short hold on a kill and the camera shake. Most tests start a level and put
 * the robot in front of a hostile with FaceFirstHostile, then press keys or run frames and ask
 * which HUD entities are active. Timing matters, because the cues fade or expire, so each is read
 * soon after its cause and again once it should be gone.
 */
using System.Numerics;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.hud;
using Gearwyrm.Game.state;
using Gearwyrm.Game.ui;

namespace Gearwyrm.Game.Tests.Gameplay;

/// <summary>What the player sees of a fight: where the aim is, what got hit, and who is shooting.</summary>
[Collection("game")]
public sealed class CombatFeedbackTests
{
    private static HostRun Level(int level) => Levels.LevelRun.Start(level);

    /// <summary>Level 1's first hostile patrols the street ahead; the robot is put this far in front of it, facing it.</summary>
    private static T FaceFirstHostile<T>(HostRun run, float gap) where T : Engine.Core.Component
    {
        // Takes the first hostile found, so the level must contain one of type T. The robot gets
        // the same X and a Z smaller by the gap, and the identity rotation faces +Z: with the
        // hostile at Z 50 and a gap of 30 it stands at Z 20.
        var enemy = run.Runtime.Entities.FindComponents<T>()[0];
        var robot = run.Find<GamePlayManager>().playerRobot!;
        var at = enemy.Transform.Position;
        robot.GetComponent<CharacterController>()!.Teleport(new Vector3(at.X, 0f, at.Z - gap), Quaternion.Identity);
        // The teleport moves only the robot, so the camera is brought up behind it at once and the
        // view faces the hostile too.
        run.Find<ThirdPersonCamera>().snapBehind();
        return enemy;
    }

    [Fact]
    public void The_bracket_sits_on_the_hostile_in_sight_its_health_shows_while_hit_and_a_missile_lock_is_marked()
    {
        using var run = Level(1);
        var enemy = FaceFirstHostile<EnemyAI>(run, 30f);
        run.Host.StepFrames(3);
        var marks = run.Find<AimMarks>();
        Assert.Same(enemy.Entity, marks.Bracketed);
        Assert.True(run.Active("reticle"));
        // The bracket alone does not bring up the target's health; a hit must come first.
        Assert.False(run.Active("targetHealth"));

        run.Host.Input.KeyDown(Key.F);
        run.Host.RunFor(0.5);
        run.Host.Input.KeyUp(Key.F);
        Assert.True(run.Active("targetHealth"));
        // Three seconds without a hit are enough for the health to disappear again.
        run.Host.RunFor(3);
        Assert.False(run.Active("targetHealth"));

        run.Host.Input.Tap(Key.R);
        run.Host.RunFor(0.4);
        Assert.True(run.Active("missileLock"));
    }

    [Fact]
    public void A_hostile_behind_a_block_gets_no_bracket()
    {
        using var run = Level(1);
        var enemy = FaceFirstHostile<EnemyAI>(run, 30f);
        // A wall of scenery between them.
        var wall = run.Runtime.Scenes.Active!.CreateEntity("testWall");
        // Subtracting a negative Y raises the wall by 5 and the Z moves it 15 towards the robot,
        // halfway across the gap. Being 10 high, it reaches from the hostile's own height to 10
        // above it.
        wall.Transform.Position = enemy.Transform.Position - new Vector3(0f, -5f, 15f);
        wall.AddComponent<Engine.Physics.BoxCollider>(c => c.Size = new Vector3(30f, 10f, 1f));
        run.Host.StepFrames(3);
        Assert.Null(run.Find<AimMarks>().Bracketed);
    }

    [Fact]
    public void A_shot_at_the_player_flashes_the_edges_and_the_arrow_points_at_the_gun()
    {
        using var run = Level(1);
        var enemy = FaceFirstHostile<EnemyAI>(run, 18f);
        var hits = run.Find<HitFeedback>();
        var health = run.Find<GamePlayManager>().health!;
        float start = health.Value;
        // Stops on the frame in which health first drops, so that the flash is still fresh when it
        // is read. The limit of 600 frames keeps a hostile that never hits from hanging the test.
        for (int i = 0; i < 600 && health.Value >= start; i++)
        {
            run.Host.StepFrames(1);
        }
        Assert.True(health.Value < start, "the hostile never hit the robot");
        Assert.True(hits.Flash > 0.8f);
        Assert.True(run.Active("hitEdge top"));
        Assert.NotNull(hits.Shooter);
        // Height is left out, since the shot may leave the gun well above the hostile's origin; 6
        // units leaves room for the gun's offset.
        var fromGun = hits.Shooter!.Value - enemy.Transform.Position;
        Assert.True(new Vector2(fromGun.X, fromGun.Z).Length() < 6f, $"shooter {hits.Shooter} enemy {enemy.Transform.Position}");
        // Ahead of the view: the arrow sits above the middle of the screen.
        Assert.True(run.Active("hitArrow"));
        // Negative Y is up on the screen, measured from the middle.
        Assert.True(run.Obj("hitArrow").GetComponent<Engine.Ui.UiRect>()!.Position.Y < -100f);
        run.Host.RunFor(1.5);
        // The edges may still be shown, as long as the flash has faded to half or less.
        Assert.False(run.Active("hitEdge top") && hits.Flash > 0.5f);
    }

    [Fact]
    public void The_health_bar_takes_the_colour_safe_palette_at_once_and_darkens_as_health_falls()
    {
        using var run = Level(1);
        var health = run.Find<GamePlayManager>().health!;
        // ColourSafe is static, so the finally block must put it back even after a failed
        // assertion, or later tests would see the changed colours.
        try
        {
            run.Host.StepFrames(1);
            Assert.Equal(UiTheme.Good, health.FillColor);
            // Switched in the options mid-level, with no hit in between.
            UiTheme.ColourSafe = true;
            run.Host.StepFrames(1);
            Assert.Equal(UiTheme.Present(UiTheme.Good), health.FillColor);
            Assert.NotEqual(UiTheme.Good, health.FillColor);
            health.Value = 0f;
            run.Host.StepFrames(1);
            Assert.Equal(UiTheme.Present(UiTheme.Bad), health.FillColor);
        }
        finally
        {
            UiTheme.ColourSafe = false;
        }
    }

    [Fact]
    public void The_gun_on_a_spider_says_no_effect_and_once_names_the_weapon_that_works()
    {
        // The hint is given once and that memory outlives the scene, so it is cleared here and
        // again at the end to keep this test independent of the others.
        NoEffectCue.Forget();
        using var run = Level(3);
        FaceFirstHostile<EnemyAI2>(run, 30f);
        run.Host.StepFrames(3);
        run.Host.Input.KeyDown(Key.F);
        run.Host.RunFor(0.6);
        Assert.True(run.Active("noEffect"));
        Assert.True(run.Active("weaponHint"));
        Assert.Contains("missile (R)", run.Obj("weaponHintText").GetComponent<Engine.Ui.UiText>()!.Text, StringComparison.Ordinal);
        run.Host.Input.KeyUp(Key.F);
        // The cue is gone 1.2 seconds after the key is released, while the longer weapon hint gets
        // another 6 seconds to disappear.
        run.Host.RunFor(1.2);
        Assert.False(run.Active("noEffect"));
        run.Host.RunFor(6);
        Assert.False(run.Active("weaponHint"));

        // Said once: the next shrug shows only the cue.
        run.Host.Input.KeyDown(Key.F);
        run.Host.RunFor(0.6);
        Assert.True(run.Active("noEffect"));
        Assert.False(run.Active("weaponHint"));
        NoEffectCue.Forget();
    }

    [Fact]
    public void A_kill_holds_the_game_for_a_blink_but_never_undoes_a_pause()
    {
        using var run = Level(2);
        // Raising the counter is enough to set off the hold, so no hostile has to be fought.
        GameConstants.enemyDeadCount++;
        run.Host.StepFrames(1);
        Assert.True(run.Runtime.Clock.TimeScale < 0.2f);
        run.Host.RunFor(0.15);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);

        GameConstants.enemyDeadCount++;
        run.Host.StepFrames(1);
        // The pause is pressed while the second hold is still running. When the hold ends it must
        // leave the time scale at 0 and not put back 1.
        run.Host.Click("pauseGame");
        run.Host.RunFor(0.3);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_blast_near_the_player_shakes_the_view_briefly()
    {
        using var run = Level(2);
        var shake = run.Obj("mainCam").GetComponent<CameraShake>()!;
        var blast = GamePlaySceneFormsBlast(run);
        blast.Transform.Position = run.Find<GamePlayManager>().playerRobot!.Transform.Position;
        blast.SetActive(true);
        // Read without running a frame, because activating the blast starts the shake at once.
        Assert.True(shake.Strength > 0.3f);
        run.Host.RunFor(1);
        Assert.Equal(0f, shake.Strength);
    }

    // The missile's own blast, as it bursts when it strikes.
    private static Engine.Core.Entity GamePlaySceneFormsBlast(HostRun run)
    {
        // The missile field is a function that builds a new missile in the scene it is given, so
        // the blast here belongs to a missile that was never fired.
        var missile = run.Find<GamePlayManager>().missile!(run.Runtime.Scenes.Active!);
        return missile.FindChild("explosion")!;
    }
}
