/*
 * Plays real levels through FormsRun and checks that the HUD follows the game: the heart follows
 * the robot's health, the plates follow the hits, and the flight display follows the dragon's
 * state. Each test changes the game object, steps frames so the HUD can catch up, then reads the
 * HUD entities. The last test covers photo mode, where the HUD is hidden and a free camera moves
 * while game time stands still.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Forms;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.Pieces;

/// <summary>The heartbeat, the armour plates and the flight display on the gameplay HUD, as the game runs.</summary>
[Collection("game")]
public sealed class HudReadoutTests
{
    /// <summary>
    /// The third value counts only when the heart is shown, so the 2.0 in the first row is not
    /// compared. The rows lie in different health bands: 80 gives 1.6 and 30 gives 3.1.
    /// </summary>
    [Theory]
    [InlineData(100f, false, 2.0f)]
    [InlineData(90f, true, 1.0f)]
    [InlineData(80f, true, 1.6f)]
    [InlineData(50f, true, 2.1f)]
    [InlineData(30f, true, 3.1f)]
    public void The_heart_shows_once_the_robot_is_hurt_and_beats_faster_as_its_health_falls(float health, bool shown, float rate)
    {
        using var f = new FormsRun();
        var robot = f.Gpm.playerRobot!.GetComponent<CharacterController>()!;
        // The robot starts at 100, so the damage is what is missing: for the 30 row it takes 70,
        // and for the first row it takes none.
        robot.TakeDamage(100f - health);
        f.Run.Host.StepFrames(2);

        var heart = f.Run.Find<HeartBeat>();
        Assert.Equal(shown, heart.Entity.ActiveInHierarchy);
        if (shown)
        {
            Assert.Equal(rate, heart.speed);
        }
    }

    [Fact]
    public void The_heart_goes_with_the_robot_and_is_heard_only_at_low_health()
    {
        using var f = new FormsRun();
        var robot = f.Gpm.playerRobot!.GetComponent<CharacterController>()!;
        var sound = f.Run.Obj("heartbeatSound").GetComponent<Engine.Audio.AudioSource>()!;
        var silent = (Engine.Audio.SilentAudioOutput)f.Run.Runtime.Audio;
        // Counts by clip, since the same output also records the other sounds of the level. The
        // count runs over the whole run, so the zero checked first is what lets the second check
        // stand for its three seconds alone.
        int Beats() => silent.Played.Count(p => p.Clip == sound.Clip);

        robot.TakeDamage(50f);
        f.Run.Host.RunFor(3);
        Assert.Equal(0, Beats());

        // 50 less 28 leaves 22, low enough for the beat to be heard; at 50 the heart is shown but
        // silent.
        robot.TakeDamage(28f);
        f.Run.Host.RunFor(3);
        // At 22 the heart beats 3.1 times per 2 seconds: four or five beats in three seconds.
        Assert.InRange(Beats(), 4, 5);

        // The robot is no longer the active form, so its heart must go even though its health is
        // still low.
        f.TransformTo(3);
        Assert.False(f.Run.Find<HeartBeat>().Entity.ActiveInHierarchy);
    }

    [Fact]
    public void Each_hit_on_the_health_bar_knocks_off_one_armour_plate_from_the_last_and_a_new_level_has_all_five()
    {
        using var f = new FormsRun();
        // Reads the plates health1 to health5 in order, with 1 for a plate that is showing: 11101
        // would mean that only the fourth is gone.
        string Plates() => string.Concat(Enumerable.Range(1, 5).Select(i => f.Run.Active("health" + i) ? "1" : "0"));
        Assert.Equal("11111", Plates());
        Assert.True(f.Run.Find<UserHealth>().Entity.ActiveInHierarchy);

        // One hit more than there are plates. The sixth finds none left to remove but must still
        // be counted, without failing.
        for (int hit = 1; hit <= 6; hit++)
        {
            // Any drop in the bar's value is one hit, whatever its size. The frame after it keeps
            // the drops apart, so that each is counted by itself.
            f.Gpm.health!.Value -= 4f;
            f.Run.Host.StepFrames(1);
            Assert.Equal(Math.Min(hit, 6), GameConstants.hitCount);
        }
        Assert.Equal("00000", Plates());

        // Health coming back is no hit.
        f.Gpm.health!.Value += 10f;
        Assert.Equal(6, GameConstants.hitCount);
    }

    [Fact]
    public void The_flight_display_shows_while_the_dragon_flies_and_reads_its_attitude()
    {
        using var f = new FormsRun();
        var display = f.Run.Obj("flightDisplay");
        Assert.False(display.ActiveInHierarchy);

        f.TransformTo(2);
        // Taking the form is not enough: the display stays hidden until the dragon takes off.
        f.Run.Host.StepFrames(2);
        Assert.False(display.ActiveInHierarchy);

        var loader = f.Gpm.playerHorse!.GetComponent<AnimationLoader>()!;
        loader.gotoHeli();
        f.Gpm.playerHorse.Transform.EulerAngles = new Vector3(-12.7f, 30f, 0f);
        f.Run.Host.StepFrames(2);
        Assert.True(display.ActiveInHierarchy);
        var gyro = f.Run.Find<GyroscopeViewController>();
        // The fraction is cut off, not rounded: -12.7 reads -12, where rounding would give -13.
        // The heading of 30 appears in neither reading.
        Assert.Equal("-12*", gyro.VerticalAngle!.Text);
        Assert.Equal("0*", gyro.HorisontalAngle!.Text);

        loader.gotoLanding();
        f.Run.Host.StepFrames(2);
        Assert.False(display.ActiveInHierarchy);
    }

    [Fact]
    public void Photo_mode_flies_a_free_camera_with_time_stopped_and_escape_brings_the_pause_panel_back()
    {
        using var f = new FormsRun();
        f.Run.Host.Click("pauseGame");
        f.Run.Host.StepFrames(1);
        var before = f.Gpm.playerRobot!.Transform.Position;

        Assert.True(f.Run.Host.Click("photoMode"));
        f.Run.Host.StepFrames(1);
        var photo = f.Run.Find<PhotoMode>();
        var free = f.Run.Find<CameraMovement>();
        Assert.True(photo.isOn);
        Assert.True(free.Entity.ActiveInHierarchy);
        Assert.False(f.Run.Active("mainCanvas"));
        Assert.False(f.Run.Active("pausePanel"));
        // Being active does not make a camera the one drawn from, so the renderer is asked which
        // it would use.
        Assert.Same(free.Entity.GetComponent<Camera>(), new RenderWorld(f.Run.Runtime).ActiveCamera);

        var start = free.Transform.Position;
        f.Run.Host.Input.KeyDown(Engine.Input.Key.Up);
        f.Run.Host.RunFor(1);
        f.Run.Host.Input.KeyUp(Engine.Input.Key.Up);
        // The time scale is 0, so movement based on game time would stay at zero. The camera has
        // to go by real time.
        Assert.True(free.Transform.Position.Z > start.Z + 5f, "the arrows move the camera in real time");
        Assert.Equal(0f, f.Run.Runtime.Clock.TimeScale);

        f.Run.Host.Input.Tap(Engine.Input.Key.Escape);
        f.Run.Host.StepFrames(2);
        Assert.False(photo.isOn);
        Assert.False(free.Entity.ActiveInHierarchy);
        Assert.True(f.Run.Active("mainCanvas"));
        Assert.True(f.Run.Active("pausePanel"));
        // Escape leads back to the pause, not into play, so time must still be stopped.
        Assert.Equal(0f, f.Run.Runtime.Clock.TimeScale);
        // The arrow key was meant for the camera alone; the robot must not have moved with it.
        Assert.Equal(before, f.Gpm.playerRobot.Transform.Position);
    }
}
