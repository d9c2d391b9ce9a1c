/*
 * Plays real levels with the third-person camera and checks, frame by frame, that the view does
 * not start inside a collider. The tests set keys, axes or the yaw, and Watch then runs the time
 * during which the camera has to cope with them. A last test measures the distance from lens to
 * pivot, which has to shrink at once against a wall and grow back gradually.
 */
using System.Numerics;
using Gearwyrm.Engine.Input;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;

namespace Gearwyrm.Game.Tests.Cameras;

/// <summary>The robot's camera as the player drives it: never inside a wall, a gate or a kerb.</summary>
[Collection("game")]
public sealed class FollowCameraTests
{
    private static HostRun Level(int level) => Levels.LevelRun.Start(level);

    /// <summary>Runs frames and fails at the first one whose view starts inside a collider.</summary>
    private static void Watch(HostRun run, double seconds, string doing)
    {
        // The loop is timed by the unscaled clock, so it still ends if the game slows or stops its
        // own time. Checking after each single frame catches a view that is wrong for just one of
        // them.
        var camera = run.Find<ThirdPersonCamera>();
        var end = run.Runtime.Clock.UnscaledTimeExact + seconds;
        while (run.Runtime.Clock.UnscaledTimeExact < end)
        {
            run.Host.StepFrames(1);
            var at = camera.Transform.Position;
            Assert.False(camera.Inside(at), $"{doing}: the view at {at} starts inside a collider");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Looking_all_round_at_a_level_start_never_puts_the_view_inside_anything(int level)
    {
        using var run = Level(level);
        Watch(run, 0.5, "settling");
        // The three passes look round with the view tilted one way, then the other, then level.
        // Each turn key is released before the next pass, or Q and E would be held together.
        foreach (var (tilt, key) in new[] { (-1f, Key.E), (1f, Key.Q), (0f, Key.E) })
        {
            run.Host.Input.SetAxis("Right Vertical", tilt);
            run.Host.Input.KeyDown(key);
            Watch(run, 3.2, $"turning with {key}, tilt {tilt}");
            run.Host.Input.KeyUp(key);
        }
        run.Host.Input.SetAxis("Right Vertical", 0f);
    }

    [Fact]
    public void A_walk_through_crossings_with_turns_keeps_the_view_out_of_the_buildings()
    {
        using var run = Level(1);
        var robot = run.Find<GamePlayManager>().playerRobot!;
        run.Host.Input.KeyDown(Key.W);
        run.Host.Input.KeyDown(Key.LeftShift);
        for (int leg = 0; leg < 6; leg++)
        {
            Watch(run, 2.5, $"walking leg {leg} from {robot.Transform.Position}");
            // Turn at the crossing with the view, walking on, as a player does.
            var turn = leg % 3 == 2 ? Key.Q : Key.E;
            run.Host.Input.KeyDown(turn);
            Watch(run, 0.75, $"turning at {robot.Transform.Position}");
            run.Host.Input.KeyUp(turn);
        }
        run.Host.Input.KeyUp(Key.W);
        run.Host.Input.KeyUp(Key.LeftShift);
        // A robot stuck at its start could pass all the view checks, so it also has to end more
        // than 30 units from there.
        Assert.True(Vector3.Distance(robot.Transform.Position, new Vector3(0f, 0f, -20f)) > 30f, "the robot did not get far");
    }

    [Fact]
    public void A_wall_pulls_the_lens_in_at_once_and_it_eases_back_out()
    {
        using var run = Level(1);
        var camera = run.Find<ThirdPersonCamera>();
        Watch(run, 1, "settling");
        float open = Vector3.Distance(camera.Transform.Position, camera.Pivot);
        // Facing the other way, the robot backs the lens into the buildings beside the street.
        camera.yaw += 90f;
        run.Host.StepFrames(1);
        float held = Vector3.Distance(camera.Transform.Position, camera.Pivot);
        Assert.True(held < open - 2f, $"lens not pulled in: {held} against {open}");
        camera.yaw -= 90f;
        run.Host.StepFrames(1);
        float easing = Vector3.Distance(camera.Transform.Position, camera.Pivot);
        // One frame after turning back, the lens must still be more than 1 unit short of its open
        // distance; three seconds later it has to be there again.
        Assert.True(easing < open - 1f, "the lens jumped straight back out");
        Watch(run, 3, "easing out");
        Assert.Equal(open, Vector3.Distance(camera.Transform.Position, camera.Pivot), 1);
    }
}
