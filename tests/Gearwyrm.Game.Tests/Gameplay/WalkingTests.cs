/*
 * Moves the robot with simulated keys and the on-screen stick, and checks where it ends up against
 * the layout of level 1. Ready opens that level and clears its boxes, since movement is blocked
 * while the mission box is open. The robot starts at x 0, z -20 facing +Z, and the expected
 * positions follow from that. Ranges are used because the path depends on acceleration and on
 * contact with blocks. The last tests cover the controller's health and the camera's distance from
 * walls.
 */
using System.Numerics;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Gameplay;

[Collection("game")]
public sealed class WalkingTests
{
    /// <summary>
    /// Level 1 is used because it always plays as the robot, so playerRobot is the form that the
    /// input moves.
    /// </summary>
    private static HostRun Ready()
    {
        GameConstants.ResetForNewProcess();
        var run = new HostRun("GamePlay", "GameConstants.activeLevel=1");
        run.Host.StepFrames(1);
        run.Host.Click("setTutorial");
        run.Host.Click("hideDialogBox");
        return run;
    }

    [Fact]
    public void The_robot_walks_with_W_runs_with_Shift_and_turns_to_where_it_goes()
    {
        using var run = Ready();
        var robot = run.Find<GamePlayManager>().playerRobot!;
        run.Host.Input.KeyDown(Key.W);
        run.Host.RunFor(2);
        // Adding 20 turns the position into distance from the start at z -20. Over 2 s the range
        // means roughly 7.5 to 9.25 units a second.
        float walked = robot.Transform.Position.Z + 20f;
        Assert.InRange(walked, 15f, 18.5f);
        Assert.InRange(robot.Transform.Position.Y, -0.05f, 0.05f);

        run.Host.Input.KeyDown(Key.LeftShift);
        var before = robot.Transform.Position.Z;
        run.Host.RunFor(1);
        // The same distance in half the time, so running is about twice as fast as walking.
        Assert.InRange(robot.Transform.Position.Z - before, 15f, 18.5f);
        // W is released before A is pressed, or the robot would head diagonally and miss the
        // expected facing.
        run.Host.Input.KeyUp(Key.W);
        run.Host.Input.KeyUp(Key.LeftShift);
        run.Host.Input.KeyDown(Key.A);
        run.Host.RunFor(1);
        // Facing left (-X) is a heading of -90 degrees, about +Y.
        Assert.InRange(Vector3.Dot(robot.Transform.Forward, -Vector3.UnitX), 0.99f, 1.01f);
    }

    [Fact]
    public void The_robot_never_walks_through_a_block()
    {
        using var run = Ready();
        var robot = run.Find<GamePlayManager>().playerRobot!;
        // The block east of the start spans x 7 to 33.
        run.Host.Input.KeyDown(Key.D);
        run.Host.Input.KeyDown(Key.LeftShift);
        // At 15 units a second or more, 5 s would carry the robot past x 33 if the block did not
        // stop it, so passing through would show.
        run.Host.RunFor(5);
        // The near face is at x 7; the robot's body keeps its centre 2.1 to 3.5 units short of it.
        Assert.InRange(robot.Transform.Position.X, 3.5f, 4.9f);
        // Pushing against the face must not slide the robot sideways along it.
        Assert.InRange(robot.Transform.Position.Z, -20.5f, -19.5f);
    }

    [Fact]
    public void The_robot_cannot_walk_off_the_edge_of_the_city()
    {
        using var run = Ready();
        var robot = run.Find<GamePlayManager>().playerRobot!;
        // South of the hangar road lies open ground up to the city's edge at z -300.
        robot.GetComponent<CharacterController>()!.Teleport(new Vector3(-120f, 0f, -280f), Quaternion.Identity);
        run.Host.Input.KeyDown(Key.S);
        run.Host.Input.KeyDown(Key.LeftShift);
        // An unhindered run would cover about 90 units from z -280, far beyond the edge at -300.
        // The upper bound of -285 also shows that it did move.
        run.Host.RunFor(6);
        Assert.InRange(robot.Transform.Position.Z, -300f, -285f);
        Assert.InRange(robot.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void No_input_moves_the_robot_while_the_mission_box_is_open_or_the_game_paused()
    {
        // Ready is not used here because it would close the box that the first half depends on.
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("GamePlay", "GameConstants.activeLevel=1");
        run.Host.StepFrames(1);
        var robot = run.Find<GamePlayManager>().playerRobot!;
        run.Host.Input.KeyDown(Key.W);
        run.Host.RunFor(1);
        Assert.Equal(-20f, robot.Transform.Position.Z, 2);

        // W is still held from above. Pausing straight after closing the box leaves the pause as
        // the thing that holds the robot.
        run.Host.Click("hideDialogBox");
        run.Host.Click("pauseGame");
        run.Host.RunFor(1);
        Assert.Equal(-20f, robot.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_on_screen_stick_steers_like_the_left_stick()
    {
        using var run = Ready();
        var robot = run.Find<GamePlayManager>().playerRobot!;
        var stick = run.Find<CharacterControllerStick>();
        var button = stick.GetComponent<Engine.Ui.UiButton>()!;
        // X and Y are the rectangle's corner and Z its width, so X + Z / 2 is the middle of the
        // top edge.
        var rect = stick.GetComponent<Engine.Ui.UiRect>()!.CanvasRect();
        // Press the pad and hold the pointer straight above its centre, at its rim.
        run.Host.Runtime.Input.PointerPosition = new Vector2(rect.X + rect.Z / 2f, rect.Y);
        button.Press();
        run.Host.Input.PointerPosition = new Vector2(rect.X + rect.Z / 2f, rect.Y);
        run.Host.RunFor(1);
        button.Release();
        // Starting from z -20, this asks for more than 5 units of forward travel; the next check
        // allows hardly any sideways drift.
        Assert.True(robot.Transform.Position.Z > -15f);
        Assert.InRange(robot.Transform.Position.X, -0.5f, 0.5f);
    }

    [Fact]
    public void Damage_and_health_are_kept_by_the_controller()
    {
        using var run = Ready();
        var controller = run.Find<CharacterController>();
        controller.TakeDamage(30f);
        Assert.Equal(70f, controller.Health);
        // 70 + 50 gives 120, which passes the old maximum of 100, so the maximum rises with it
        // instead of capping the gain.
        controller.AddHealth(50f);
        Assert.Equal(120f, controller.Health);
        Assert.Equal(120f, controller.MaxHealth);
        controller.TakeDamage(500f);
        Assert.True(controller.IsDead);
        // Health added after death must not bring the robot back.
        controller.AddHealth(10f);
        Assert.True(controller.IsDead);
    }

    [Fact]
    public void The_camera_is_pulled_in_front_of_a_wall_behind_the_robot()
    {
        using var run = Ready();
        var camera = run.Obj("mainCam");
        // Swing the view so the camera would sit inside the block west of the start (x -33 to -7).
        camera.GetComponent<cameras.ThirdPersonCamera>()!.yaw = 90f;
        run.Host.RunFor(1);
        // The block's near face is at x -7 and the robot stands at x 0, so the camera must stay
        // between the two. The bound of -2 below keeps it from being pulled right onto the robot.
        Assert.True(camera.Transform.Position.X > -7f, $"camera at {camera.Transform.Position}");
        Assert.True(camera.Transform.Position.X < -2f);
    }
}
