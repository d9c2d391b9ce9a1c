/*
 * Exercises the camera behaviours and two helpers that depend on orientation: an orbit round a
 * target, a free camera, an attitude display and a look-at. Each scene test builds a small world
 * in a WorldFixture, writes raw keys, pointer buttons and axes into its input where needed, steps
 * the host and then reads the transforms. Input stays as set until the test changes it, so a held
 * drag or key acts on every frame stepped.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.Tests.World;

namespace Gearwyrm.Game.Tests.Cameras;

[Collection("game")]
public sealed class CameraRigTests
{
    /// <summary>
    /// Builds a target and an orbit camera and runs one frame, so the camera has placed itself
    /// before the test goes on. The start angles are set before the component is added, so that it
    /// finds them when it wakes. The locals are needed because a lambda cannot capture out
    /// parameters. The caller disposes of the returned fixture.
    /// </summary>
    private static WorldFixture Orbit(Vector3 startAngles, out OrbitCam cam, out Entity target)
    {
        OrbitCam? made = null;
        Entity? t = null;
        var run = new WorldFixture(scene =>
        {
            t = scene.CreateEntity("target");
            t.Transform.Position = new Vector3(3f, 1f, 2f);
            var e = scene.CreateEntity("cam");
            e.Transform.EulerAngles = startAngles;
            made = e.AddComponent<OrbitCam>(c => c.target = t.Transform);
        });
        run.Host.StepFrames(1);
        cam = made!;
        target = t!;
        return run;
    }

    /// <summary>
    /// Wraps the angle to half a turn either way, so that a tilt read back as 350 compares as -10
    /// with the negative limits.
    /// </summary>
    private static float Pitch(Transform t) => Rotations.Wrap180(t.EulerAngles.X);

    [Theory]
    [InlineData(1f, -20f)]
    [InlineData(-1f, 80f)]
    public void Dragging_the_pitch_past_a_limit_stops_at_the_limit(float mouseY, float limit)
    {
        using var run = Orbit(new Vector3(10f, 0f, 0f), out var cam, out var target);
        run.Input.Pointer[1] = true;
        // The signs are opposite: a positive mouse Y lowers the pitch from 10 to -20, a negative
        // one raises it to 80. Ninety frames are enough to run into either limit.
        run.Input.Axes[InputState.MouseY] = mouseY;
        run.Host.StepFrames(90);

        Assert.Equal(limit, Pitch(cam.Transform), 2);
        // At the limit the camera must still sit 5 units behind the target along its own view
        // direction, so clamping the angle may not disturb the position.
        var expected = target.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, -5f), cam.Transform.Rotation);
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// One turn is added or removed before the limits apply: -370 + 360 = -10 and 370 - 360 = 10
    /// are within range, while -30 and 100 need no wrap and end at -20 and 80.
    /// </summary>
    [Theory]
    [InlineData(-370f, -10f)]
    [InlineData(370f, 10f)]
    [InlineData(-30f, -20f)]
    [InlineData(100f, 80f)]
    public void ClampAngle_wraps_one_turn_then_clamps(float angle, float expected) =>
        Assert.Equal(expected, OrbitCam.ClampAngle(angle, -20f, 80f), 4);

    [Fact]
    public void Without_a_drag_the_swing_dies_away_and_the_camera_follows_at_a_fixed_offset()
    {
        using var run = Orbit(new Vector3(20f, 40f, 0f), out var cam, out var target);
        run.Input.Pointer[1] = true;
        run.Input.Axes[InputState.MouseX] = 1f;
        run.Host.StepFrames(1);
        run.Input.Pointer[1] = false;
        run.Input.Axes[InputState.MouseX] = 0f;
        // A long frame: frame time x smoothTime reaches 1, so the momentum is gone within it.
        run.Runtime.Clock.MaximumDeltaTime = 1f;
        run.Host.Step(0.5f);
        float yaw = cam.Transform.EulerAngles.Y;
        Assert.Equal(0f, cam.velocityX);

        // The target jumps while no button is held. Any leftover swing would change the yaw, and a
        // camera that lagged behind would miss the distance of 5.
        target.Transform.Position += new Vector3(10f, 0f, -4f);
        run.Host.StepFrames(3);
        Assert.Equal(yaw, cam.Transform.EulerAngles.Y, 3);
        Assert.Equal(20f, Pitch(cam.Transform), 2);
        Assert.Equal(5f, Vector3.Distance(cam.Transform.Position, target.Transform.Position), 3);
    }

    [Fact]
    public void A_camera_made_tilted_slightly_up_keeps_its_tilt()
    {
        using var run = Orbit(new Vector3(-10f, 0f, 0f), out var cam, out _);
        // A tilt of -10 can read back as 350. Clamped without a wrap, that would land on the upper
        // limit of 80 and throw the camera over.
        Assert.Equal(-10f, Pitch(cam.Transform), 2);
    }

    private static WorldFixture Free(out Entity cam)
    {
        Entity? made = null;
        var run = new WorldFixture(scene =>
        {
            made = scene.CreateEntity("cam");
            made.AddComponent<CameraMovement>();
        });
        run.Host.StepFrames(1);
        cam = made!;
        return run;
    }

    [Fact]
    public void Arrow_keys_move_along_world_axes_and_opposite_keys_cancel()
    {
        using var run = Free(out var cam);
        // With the camera turned to face along X, movement by its own heading would show up in X.
        // Instead, Up gives about 2 units of world Z in a second, and Right with Left gives none
        // in X.
        cam.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        run.Input.Keys.Add(Key.Right);
        run.Input.Keys.Add(Key.Left);
        run.Input.Keys.Add(Key.Up);
        run.Host.RunFor(1);

        Assert.Equal(0f, cam.Transform.Position.X, 3);
        Assert.Equal(2f, cam.Transform.Position.Z, 1);

        run.Input.Keys.Clear();
        run.Input.Axes[InputState.MouseScrollWheel] = 1f;
        var before = cam.Transform.Position;
        run.Host.StepFrames(1);
        // One frame of the wheel at 1 moves the camera 2 up and 2 along world Z, again regardless
        // of its heading.
        Assert.Equal(new Vector3(0f, 2f, 2f), cam.Transform.Position - before);
    }

    [Fact]
    public void Dragging_the_pitch_stops_at_45_degrees_shown_as_minus_45()
    {
        using var run = Free(out var cam);
        run.Input.Pointer[0] = true;
        run.Input.Axes[InputState.MouseY] = 1f;
        run.Input.Axes[InputState.MouseX] = 1f;
        run.Host.RunFor(1);

        // The positive mouse Y shows as a negative pitch and stops at the limit, while the yaw has
        // none here: at mouse X 1 it turns about 100 degrees in the second.
        Assert.Equal(-45f, Pitch(cam.Transform), 2);
        Assert.Equal(100f, cam.Transform.EulerAngles.Y, 0);
    }

    /// <summary>
    /// The fraction is cut towards zero: 12.7 gives 12, -30.5 gives -30, and -0.9 gives a plain 0
    /// without a minus sign. The roll text has its sign turned round, so 20.5 reads -20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "0*", "0*")]
    [InlineData(12.7f, 0f, "12*", "0*")]
    [InlineData(-0.9f, 0f, "0*", "0*")]
    [InlineData(-30.5f, 0f, "-30*", "0*")]
    [InlineData(0f, 20.5f, "0*", "-20*")]
    public void The_attitude_indicator_shows_pitch_and_roll_truncated_to_whole_degrees(float pitch, float roll, string pitchText, string rollText)
    {
        GyroscopeViewController? gyro = null;
        Entity? plane = null;
        using var run = new WorldFixture(scene =>
        {
            plane = scene.CreateEntity("plane");
            plane.Transform.EulerAngles = new Vector3(pitch, 0f, roll);
            var canvas = scene.CreateEntity("hud");
            canvas.AddComponent<UiCanvas>();
            var horizon = scene.CreateEntity("Horisontal", canvas);
            var bar = scene.CreateEntity("Vertical", canvas);
            gyro = canvas.AddComponent<GyroscopeViewController>(g =>
            {
                g.TargetPlayer = plane.Transform;
                g.Horisontal = horizon.AddComponent<UiRect>(r => r.Position = new Vector2(40f, 7f));
                g.Vertical = bar.AddComponent<UiRect>();
                g.VerticalAngle = scene.CreateEntity("VerticalAngle", canvas).AddComponent<UiText>();
                g.HorisontalAngle = scene.CreateEntity("HorisontalAngle", canvas).AddComponent<UiText>();
            });
        });
        run.Host.StepFrames(1);

        Assert.Equal(pitchText, gyro!.VerticalAngle!.Text);
        Assert.Equal(rollText, gyro.HorisontalAngle!.Text);
        // The bar was made without a position, so its X of 40 has to be taken from the horizon.
        // Its Y follows the untruncated pitch: 12.7 gives -19.05.
        Assert.Equal(40f, gyro.Vertical!.Position.X);
        Assert.Equal(-pitch * 1.5f, gyro.Vertical.Position.Y, 2);
        // The horizon turns by the full roll with its sign kept, 20.5, even though the text beside
        // it reads -20.
        float turned = Rotations.Wrap180(gyro.Horisontal!.Transform.LocalEulerAngles.Z);
        Assert.Equal(roll, turned, 1);
    }

    [Fact]
    public void A_look_at_keeps_facing_its_target_as_it_moves()
    {
        Entity? arrow = null, goal = null;
        using var run = new WorldFixture(scene =>
        {
            goal = scene.CreateEntity("goal");
            goal.Transform.Position = new Vector3(10f, 0f, 0f);
            arrow = scene.CreateEntity("arrow");
            arrow.AddComponent<MyLookAt>(l => l.target = goal.Transform);
        });
        run.Host.StepFrames(1);
        // For two unit vectors, a dot product above 0.9999 means that they lie less than one
        // degree apart.
        Assert.True(Vector3.Dot(arrow!.Transform.Forward, Vector3.UnitX) > 0.9999f);
        goal!.Transform.Position = new Vector3(0f, 5f, -5f);
        run.Host.StepFrames(1);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.Normalize(new Vector3(0f, 5f, -5f))) > 0.9999f);
    }
}
