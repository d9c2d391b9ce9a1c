/*
 * Checks the ready-made fade, path-following and constant-motion pieces by stepping a TestWorld at
 * 60 frames per second of game time. The fade belongs to the runtime and is fetched through
 * Ensure, while the two movers are components configured as they are added. Expected values follow
 * from speed multiplied by elapsed time. Tolerances are used while something is moving, exact
 * equality where it must stand still or has arrived.
 */
using System.Numerics;
using Gearwyrm.Engine.Kits;

namespace Gearwyrm.Engine.Tests.Kits;

public class KitTests
{
    [Fact]
    public void The_fade_tweens_to_its_amount_over_its_time_and_never_leaves_zero_to_one()
    {
        var world = new TestWorld(_ => { });
        var fade = FadeOverlay.Ensure(world.Runtime);
        // Asking again must return the existing overlay, not stack a second one.
        Assert.Same(fade, FadeOverlay.Ensure(world.Runtime));
        Assert.Equal(0f, fade.Amount);
        fade.TweenTo(1f, 1.5f);
        var seen = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            world.Step();
            seen.Add(fade.Amount);
        }
        Assert.All(seen, a => Assert.InRange(a, 0f, 1f));
        // 1.5 s is 90 frames: index 44 is frame 45, halfway through, and index 89 is the frame
        // that completes the fade.
        Assert.True(seen[44] < 1f);
        Assert.Equal(1f, seen[89]);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));

        // A duration of zero applies the amount at once without a step, and out-of-range targets
        // are clamped: 7 becomes 1 and -3 becomes 0.
        fade.TweenTo(7f, 0f);
        Assert.Equal(1f, fade.Amount);
        fade.TweenTo(-3f, 0f);
        Assert.Equal(0f, fade.Amount);
    }

    [Fact]
    public void The_path_mover_follows_its_points_and_a_zero_pause_holds_until_resumed()
    {
        PathMover? mover = null;
        var world = new TestWorld(scene => mover = scene.CreateEntity("car").AddComponent<PathMover>(m =>
        {
            m.Points = new List<Vector3> { Vector3.Zero, new(6, 0, 0), new(6, 0, 6) };
            m.Speed = 6f;
            m.Loop = false;
        }));
        // Half a second at 6 units a second covers 3 units, the middle of the first leg.
        world.Step(30);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), mover!.Transform.Position) < 0.01f);
        Assert.True(Vector3.Distance(Vector3.UnitX, mover.Transform.Forward) < 0.01f);

        // Zero does not mean a pause of no length: it holds until Resume is called.
        mover.Pause(0f);
        var held = mover.Transform.Position;
        world.Step(120);
        Assert.Equal(held, mover.Transform.Position);

        mover.Resume();
        // 9 units remain, which take 90 frames; the 10 extra show that the mover stays exactly on
        // its last point.
        world.Step(100);
        Assert.True(mover.HasEnded);
        Assert.Equal(new Vector3(6, 0, 6), mover.Transform.Position);
    }

    [Fact]
    public void A_timed_pause_ends_by_itself_and_a_disabled_mover_stands_still()
    {
        PathMover? mover = null;
        var world = new TestWorld(scene => mover = scene.CreateEntity("car").AddComponent<PathMover>(m =>
        {
            // At 1 unit a second the 100 unit path cannot run out during the test, so a standstill
            // can only come from the pause or from disabling.
            m.Points = new List<Vector3> { Vector3.Zero, new(0, 0, 100) };
            m.Speed = 1f;
        }));
        world.Step();
        mover!.Pause(1f);
        world.Step(60);
        float z = mover.Transform.Position.Z;
        world.Step(60);
        // Another second should add about 1 unit; 0.9 leaves room for the frame on which the pause
        // ends.
        Assert.True(mover.Transform.Position.Z > z + 0.9f);

        mover.Enabled = false;
        z = mover.Transform.Position.Z;
        world.Step(60);
        Assert.Equal(z, mover.Transform.Position.Z);
    }

    [Fact]
    public void Constant_motion_moves_and_turns_per_second_of_game_time_only_while_enabled()
    {
        ConstantMotion? motion = null;
        var world = new TestWorld(scene => motion = scene.CreateEntity("sign").AddComponent<ConstantMotion>(m =>
        {
            m.Translation = new Vector3(0, 0, 2);
            m.Rotation = new Vector3(0, 90, 0);
            // The object turns while it moves, so moving along its own axes would bend the path;
            // world space keeps it on Z.
            m.InWorldSpace = true;
        }));
        // About one second: some 2 units along Z and 90 degrees of turn, with tolerances wide
        // enough for a frame either way.
        world.Step(61);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), motion!.Transform.Position) < 0.2f);
        Assert.InRange(motion.Transform.EulerAngles.Y, 85f, 95f);

        motion.Enabled = false;
        var at = motion.Transform.Position;
        world.Step(60);
        Assert.Equal(at, motion.Transform.Position);
        // Enabled again before time is frozen, so this second standstill is due to the zero time
        // scale alone.
        motion.Enabled = true;
        world.Runtime.Clock.TimeScale = 0f;
        world.Step(60);
        Assert.Equal(at, motion.Transform.Position);
    }
}
