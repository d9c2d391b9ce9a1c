/*
 * Checks the timed gun that enemies fire at the player: its rhythm, its damage, the tracer it
 * draws and the defeat it can cause. Each test stands a gun on a bare entity in an EnemyRun,
 * pointed along Z either at the player's robot at z = -20 or away from it, and uses shouldShow to
 * permit firing. Results are read from the player's health and the points of the gun's
 * LineRenderer.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.combat;

namespace Gearwyrm.Game.Tests.Combat;

[Collection("game")]
public sealed class MuzzleFireTests
{
    /// <summary>A gun on a post at chest height, its aiming point looking along <paramref name="forward"/>.</summary>
    private static MuzzleFire Gun(EnemyRun run, Vector3 at, Vector3 forward)
    {
        var gun = run.Scene.CreateEntity("gun");
        gun.Transform.Position = at;
        gun.Transform.Forward = forward;
        gun.AddComponent<LineRenderer>();
        // The gun's own entity serves both as muzzle and as aiming point, so position and forward
        // alone decide where a shot starts and goes.
        return gun.AddComponent<MuzzleFire>(m =>
        {
            m.gpm = run.Gpm;
            m.gunEnd = gun.Transform;
            m.fpsCam = gun;
            m.gunDamage = new DamageRecord(4f, "bullet");
        });
    }

    private static LineRenderer Tracer(MuzzleFire gun) => gun.GetComponent<LineRenderer>()!;

    [Fact]
    public void Hits_on_the_player_come_once_a_second_take_4_each_and_hurt_the_robot_and_draw_to_the_strike()
    {
        using var run = new EnemyRun();
        var gun = Gun(run, new Vector3(0f, 2.5f, 10f), -Vector3.UnitZ);
        var shots = new List<double>();
        var was = run.Health;
        gun.shouldShow = true;
        // 210 frames, or 3.5 seconds at 60 a second, leave room for three shots but not a fourth.
        // Stepping singly lets each drop in health be given its own time.
        for (int frame = 0; frame < 60 * 35 / 10; frame++)
        {
            run.Run.Host.Step();
            if (run.Health < was)
            {
                shots.Add(run.Runtime.Clock.GameTimeExact);
                was = run.Health;
            }
        }

        Assert.Equal(3, shots.Count);
        // Pairs each shot with the next, so three shots give two gaps to check.
        Assert.All(shots.Zip(shots.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0.99, 1.01));
        Assert.Equal(100f - 12f, run.Health);
        Assert.Equal(100f - 12f, run.Controller.Health);
        // The robot's capsule (radius 1.3, scaled 1.8) stands at z = -20: the tracer stops on its surface.
        var tracer = Tracer(gun);
        Assert.Equal(new Vector3(0f, 2.5f, 10f), tracer.Points[0]);
        // The surface lies at -20 + 1.3 × 1.8 = -17.66, inside this range.
        Assert.InRange(tracer.Points[1].Z, -17.75f, -17.55f);
    }

    [Fact]
    public void A_miss_draws_the_full_50_units_and_the_tracer_shows_for_a_moment_only()
    {
        using var run = new EnemyRun();
        // Facing +Z turns the gun away from the robot, so nothing stops the shot short of its full
        // range.
        var gun = Gun(run, new Vector3(0f, 2.5f, 10f), Vector3.UnitZ);
        gun.shouldShow = true;
        // Just over one cycle, enough for the first shot to have drawn its tracer.
        run.Run.Host.RunFor(1.05);
        var tracer = Tracer(gun);
        Assert.Equal(2, tracer.Points.Count);
        Assert.InRange(Vector3.Distance(tracer.Points[0], tracer.Points[1]), 49.99f, 50.01f);
        Assert.Equal(100f, run.Health);

        // Visible for a moment after a shot, hidden until the next.
        bool seen = false, hiddenAgain = false;
        for (int frame = 0; frame < 70; frame++)
        {
            run.Run.Host.Step();
            seen |= tracer.Enabled;
            // Counts as hidden only after the tracer has been seen, so the dark frames before a
            // shot cannot satisfy it.
            hiddenAgain |= seen && !tracer.Enabled;
        }
        Assert.True(seen && hiddenAgain);
    }

    [Fact]
    public void A_gun_that_is_not_allowed_to_fire_never_shoots_but_keeps_its_cycle()
    {
        using var run = new EnemyRun();
        var gun = Gun(run, new Vector3(0f, 2.5f, 10f), -Vector3.UnitZ);
        run.Run.Host.RunFor(3);
        Assert.Equal(100f, run.Health);
        // One of the two calls is always pending while the cycle runs, even though no shot is
        // allowed.
        Assert.True(gun.IsInvoking("showMuzzleFire") || gun.IsInvoking("hideMuzzleFire"));
        gun.shouldShow = true;
        run.Run.Host.RunFor(1.1);
        // The timer never stopped, so exactly one shot falls in the next 1.1 seconds: 100 - 4 =
        // 96.
        Assert.Equal(96f, run.Health);
    }

    [Fact]
    public void Sustained_fire_loses_the_level_by_health()
    {
        using var run = new EnemyRun();
        // At 4 a hit, 9 falls to 5 and then 1, and the third shot, about three seconds in, ends
        // the level.
        run.Gpm.health!.Value = 9f;
        Gun(run, new Vector3(0f, 2.5f, 10f), -Vector3.UnitZ).shouldShow = true;
        run.Run.Host.RunFor(3.2);
        Assert.True(run.Run.Active("levelFailPanel"));
        Assert.True(run.Run.Logged("Game Over False"));
    }
}
