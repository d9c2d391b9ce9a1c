/*
 * Runs real levels in the host and adds destination points to them, to check what each tag does
 * when the robot, cargo or another body reaches it. Level starts a run and clears the opening box,
 * Point and Body place the colliders, and the tests then advance time and read the ring, panels,
 * log and GameConstants. The ring belongs to the level's GamePlayManager and is shared by its
 * points. One collider fills it by about 0.1 a second, so tests preset it near full to save time.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.World;

/// <summary>
/// GameConstants is static, so these tests must not run beside others that use it; xunit runs the
/// classes of one collection in turn.
/// </summary>
[Collection("game")]
public sealed class DestinationPointTests
{
    private static HostRun Level(int level)
    {
        // Static values outlive a run, so they are reset before the new level reads them.
        GameConstants.ResetForNewProcess();
        var run = new HostRun("GamePlay", $"GameConstants.activeLevel={level}");
        run.Host.StepFrames(1);
        run.Host.Click("hideDialogBox");
        // The click needs a frame to be handled before a test adds its points.
        run.Host.StepFrames(1);
        return run;
    }

    private static GamePlayManager Gpm(HostRun run) => run.Find<GamePlayManager>();

    /// <summary>A point of the tag added to the running level: a trigger round the robot, or a solid box elsewhere.</summary>
    private static DestinationPoint Point(HostRun run, string tag, Vector3? at = null, bool trigger = true, Entity? next = null, bool active = true)
    {
        var gpm = Gpm(run);
        var e = run.Runtime.Scenes.Active!.CreateEntity($"point {tag}");
        // Active state, tag and place are set before the components are added, so these never
        // start with the wrong ones.
        e.SetActive(active);
        e.Tag = tag;
        e.Transform.Position = at ?? gpm.player!.Transform.Position + new Vector3(0f, 2f, 0f);
        // The trigger reaches 6 units from its centre each way. The solid slab's top is 0.5 above
        // its centre, so a Body placed 1 above, with radius 0.5, just touches it.
        e.AddComponent<BoxCollider>(c => { c.Size = trigger ? new Vector3(12f, 12f, 12f) : new Vector3(4f, 1f, 4f); c.IsTrigger = trigger; });
        return e.AddComponent<DestinationPoint>(p => { p.gpm = gpm; p.nextDestination = next; });
    }

    private static Entity Body(HostRun run, string name, string tag, Vector3 at, bool gravity = false)
    {
        var e = run.Runtime.Scenes.Active!.CreateEntity(name);
        e.Tag = tag;
        e.Transform.Position = at;
        e.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        e.AddComponent<Rigidbody>(b => b.UseGravity = gravity);
        return e;
    }

    private static float Fill(HostRun run) => Gpm(run).loadingBar!.FillAmount;

    private static bool RingShown(HostRun run) => Gpm(run).radialProgressBar!.ActiveSelf;

    [Theory]
    [InlineData("Start", 1, 1.2, false)]
    [InlineData("Finish", 5, 1.2, true)]
    [InlineData("End", 3, 1.0, false)]
    public void Holding_a_zone_until_the_ring_fills_wins_after_the_roles_delay(string tag, int level, double delay, bool fades)
    {
        using var run = Level(level);
        Point(run, tag);
        // The missing 0.05 takes about half a second, so the ring is still visible after three
        // frames and full within the next run.
        Gpm(run).loadingBar!.FillAmount = 0.95f;
        run.Host.StepFrames(3);
        Assert.True(RingShown(run));

        run.Host.RunFor(0.5);
        Assert.False(RingShown(run));
        Assert.Equal(0f, Fill(run));
        Assert.Equal(fades, FadeOverlay.Ensure(run.Runtime).Amount > 0f);
        // Brackets the delay: for 1.2 s the panel is still hidden 0.95 s after the previous run
        // and must be open at 1.25 s.
        run.Host.RunFor(delay - 0.25);
        Assert.False(run.Active("levelCompletePanel"));
        run.Host.RunFor(0.3);
        Assert.True(run.Active("levelCompletePanel"));
        Assert.True(run.Active("mainCanvas"));
        // Exactly one of each line: the robot still stands in the zone, and that must not complete
        // it again.
        Assert.Equal(1, run.Count("DP Complete"));
        Assert.Equal(1, run.Count("Level Complete"));
    }

    [Fact]
    public void The_start_zone_of_level_2_fades_and_sends_the_player_to_the_dump_truck_without_winning()
    {
        using var run = Level(2);
        Point(run, "Start");
        Gpm(run).loadingBar!.FillAmount = 0.99f;
        run.Host.RunFor(0.4);
        Assert.True(FadeOverlay.Ensure(run.Runtime).Amount > 0f);
        // The fade has begun by now, but the new objective comes only after a further wait.
        Assert.False(run.Active("objBox"));
        run.Host.RunFor(1.2);

        Assert.True(run.Active("objBox"));
        Assert.Equal(DestinationPoint.dumpTruckText, Gpm(run).dialogScript!.objText!.Text);
        // Longer than the 1.2 s after which a start zone wins level 1, so a win set going here
        // would have shown.
        run.Host.RunFor(3);
        Assert.False(run.Active("levelCompletePanel"));
    }

    [Fact]
    public void The_start_zone_of_level_4_clears_the_first_objective_and_goes_away()
    {
        using var run = Level(4);
        var point = Point(run, "Start");
        Gpm(run).loadingBar!.FillAmount = 0.99f;
        run.Host.RunFor(0.4);

        Assert.True(GameConstants.firstObjectiveCleared);
        // The point is switched off, not destroyed, so its entity can still be read.
        Assert.False(point.Entity.ActiveSelf);
        Assert.True(run.Active("objBox"));
        Assert.Equal(DestinationPoint.gravelText, Gpm(run).dialogScript!.objText!.Text);
    }

    [Fact]
    public void Leaving_a_start_zone_empties_the_ring_but_leaving_a_finish_zone_keeps_it()
    {
        using var run = Level(11);
        var player = Gpm(run).player!;
        var home = player.Transform.Position;
        Point(run, "Start");
        run.Host.RunFor(1);
        Assert.Equal(0.1f, Fill(run), 2);
        // A kinematic body is not moved by gravity or collisions, so the robot stays where the
        // test puts it.
        player.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Thirty units is far beyond the 6 the zone reaches, so the robot is surely outside.
        player.Transform.Position = home + new Vector3(0f, 0f, 30f);
        run.Host.StepFrames(3);
        Assert.False(RingShown(run));
        Assert.Equal(0f, Fill(run));
        player.Transform.Position = home;
        run.Host.RunFor(0.5);
        // Half a second from empty gives 0.05; had the old fill been kept it would be about 0.15.
        Assert.Equal(0.05f, Fill(run), 2);

        // Level 11 has no finish row, so a finish zone of level 6 is tried in a new run.
        using var finish = Level(6);
        var robot = Gpm(finish).player!;
        var start = robot.Transform.Position;
        Point(finish, "Finish");
        finish.Host.RunFor(1);
        robot.GetComponent<Rigidbody>()!.IsKinematic = true;
        robot.Transform.Position = start + new Vector3(0f, 0f, 30f);
        // A full second outside must neither drain the ring nor add to the 0.1 gained inside.
        finish.Host.RunFor(1);
        Assert.True(RingShown(finish));
        Assert.Equal(0.1f, Fill(finish), 2);
        // Another point sharing the ring carries on from there.
        Point(finish, "Finish", at: robot.Transform.Position + new Vector3(0f, 2f, 0f));
        finish.Host.RunFor(1);
        Assert.Equal(0.2f, Fill(finish), 2);
    }

    [Fact]
    public void Two_player_colliders_inside_fill_the_ring_twice_as_fast()
    {
        using var run = Level(11);
        var point = Point(run, "Start");
        // The second body spans 4 to 5 units from the zone's centre, inside its reach of 6 but
        // away from the robot. Two colliders at 0.1 a second give 0.2.
        Body(run, "second player", "Player", point.Transform.Position + new Vector3(4.5f, 0f, 0f));
        run.Host.RunFor(1);
        Assert.Equal(0.2f, Fill(run), 2);
    }

    /// <summary>
    /// The same tags do win at levels 5 and 3 in the test above, so the level number alone makes
    /// the difference here.
    /// </summary>
    [Theory]
    [InlineData("Finish", 9)]
    [InlineData("End", 4)]
    public void A_zone_outside_its_levels_neither_shows_nor_fills_the_ring(string tag, int level)
    {
        using var run = Level(level);
        Point(run, tag);
        run.Host.RunFor(1);
        Assert.False(RingShown(run));
        Assert.Equal(0f, Fill(run));
    }

    [Fact]
    public void A_completed_zone_never_fills_the_ring_again_even_when_its_action_did_nothing()
    {
        using var run = Level(11);
        Point(run, "Start");
        Gpm(run).loadingBar!.FillAmount = 0.99f;
        run.Host.RunFor(0.3);
        Assert.False(RingShown(run));
        // The robot has not left, so a zone still at work would have refilled the ring to about
        // 0.2.
        run.Host.RunFor(2);
        Assert.False(RingShown(run));
        Assert.Equal(0f, Fill(run));
        Assert.False(run.Active("levelCompletePanel"));
    }

    [Fact]
    public void A_roller_chain_opens_its_next_destination_and_the_arrows_turn_to_it()
    {
        using var run = Level(11);
        var gpm = Gpm(run);
        var arrows = new[] { "arrow 0", "arrow 1" }.Select(n =>
        {
            var a = run.Runtime.Scenes.Active!.CreateEntity(n);
            a.AddComponent<MyLookAt>();
            return a;
        }).ToArray();
        // Handed over before the points are made, because the arrows are expected to face the
        // roller as soon as it exists.
        gpm.arrow = arrows;
        // Starts inactive, so finding it active later shows that the roller opened it.
        var next = Point(run, "Finish", at: new Vector3(0f, 2f, 0f), active: false);
        var roller = Point(run, "roller", next: next.Entity);
        Assert.Same(roller.Transform, arrows[1].GetComponent<MyLookAt>()!.target);

        gpm.loadingBar!.FillAmount = 0.99f;
        run.Host.RunFor(0.3);
        Assert.True(roller.IsDestroyed);
        Assert.True(next.Entity.ActiveSelf);
        Assert.Equal(1, GameConstants.parkingCount);
        Assert.All(arrows, a => Assert.Same(next.Transform, a.GetComponent<MyLookAt>()!.target));
        Assert.False(RingShown(run));
    }

    [Fact]
    public void A_stone_spot_counts_contact_time_over_separate_touches()
    {
        using var run = Level(11);
        var spot = new Vector3(0f, 80f, 0f);
        var stone = Point(run, "stone", at: spot, trigger: false);
        var worker = Body(run, "worker", "Player", spot + new Vector3(0f, 1f, 0f), gravity: true);
        var body = worker.GetComponent<Rigidbody>()!;
        run.Host.RunFor(1);
        // Lifts the worker 20 units and holds it there, so that gravity cannot bring it back into
        // contact during the pause.
        body.IsKinematic = true;
        worker.Transform.Position = spot + new Vector3(0f, 20f, 0f);
        run.Host.RunFor(2);
        // Contact stands at about 1 s. Had the two seconds apart counted, the stone would be gone
        // by now.
        Assert.False(stone.IsDestroyed);

        worker.Transform.Position = spot + new Vector3(0f, 1f, 0f);
        body.IsKinematic = false;
        run.Host.RunFor(0.5);
        // About 1.5 s of contact in all is too little; the next half second brings it to about 2
        // and removes the stone. A count restarted at the second touch would reach only 1.
        Assert.False(stone.IsDestroyed);
        run.Host.RunFor(0.5);
        Assert.True(stone.IsDestroyed);
        Assert.Equal(1, GameConstants.parkingCount);
    }

    [Fact]
    public void Only_the_first_sand_point_touched_in_the_program_goes_away()
    {
        using var run = Level(11);
        // The sand point is tested with this flag raised; the touch lowers it and raises snowCheck
        // instead.
        GameConstants.basketCheck = true;
        var first = Point(run, "sand", at: new Vector3(0f, 80f, 0f), trigger: false);
        var second = Point(run, "sand", at: new Vector3(20f, 80f, 0f), trigger: false);
        Body(run, "a", "Player", new Vector3(0f, 81f, 0f), gravity: true);
        run.Host.RunFor(0.5);
        Assert.True(first.IsDestroyed);
        Assert.True(GameConstants.snowCheck);
        Assert.False(GameConstants.basketCheck);

        // The second spot lies 20 units away, so body "a" never reached it. Its own touch comes
        // after the flags have changed and must leave it in place.
        Body(run, "b", "Player", new Vector3(20f, 81f, 0f), gravity: true);
        run.Host.RunFor(0.5);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void A_street_at_level_4_counts_every_stand_that_comes_in()
    {
        using var run = Level(4);
        var street = Point(run, "Street", at: new Vector3(0f, 80f, 0f));
        var stand = Body(run, "stand", "stand", new Vector3(0f, 80f, 0f));
        run.Host.StepFrames(3);
        // Forty units up is outside the trigger, and three frames let physics notice the exit.
        // Coming back counts as a new entry, so one stand makes the count 2.
        stand.Transform.Position = new Vector3(0f, 120f, 0f);
        run.Host.StepFrames(3);
        stand.Transform.Position = new Vector3(0f, 80f, 0f);
        run.Host.StepFrames(3);
        Assert.Equal(2, GameConstants.parkingCount);
        Assert.False(street.oneTimeCheck);
    }

    [Fact]
    public void Cargo_landing_on_grass_loses_the_level_once()
    {
        using var run = Level(11);
        var grass = Point(run, "Grass", at: new Vector3(0f, 80f, 0f));
        Body(run, "cargo 1", "cargo", new Vector3(0f, 80f, 0f));
        // Both cargoes start inside the zone, so two entries are reported, yet oneTimeCheck lets
        // just one of them end the level.
        Body(run, "cargo 2", "cargo", new Vector3(1f, 80f, 0f));
        run.Host.StepFrames(3);
        Assert.True(run.Active("levelFailPanel"));
        Assert.True(grass.oneTimeCheck);
        Assert.Equal(1, run.Count("Game Over False"));
        Assert.Contains("DestinationPoint trigger: other cargo, own Grass", run.Lines);
    }

    [Fact]
    public void Particles_turn_red_entering_a_volume_and_green_leaving_it()
    {
        using var run = Level(11);
        var point = Point(run, "Untagged", at: new Vector3(0f, 80f, 0f));
        var volume = run.Runtime.Scenes.Active!.CreateEntity("volume");
        volume.Transform.Position = new Vector3(0f, 80f, 3f);
        // The volume is 2 deep around z = 3, so it runs from z = 2 to z = 4 along the particle's
        // path.
        var box = volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 4f, 2f); c.IsTrigger = true; });
        var system = point.Entity.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.StartSpeed = 4f;
            p.StartLifetime = 3f;
            p.Shape = ParticleShape.Cone;
            // With no spread the particle flies straight ahead at 4 units a second, and its 3 s
            // life outlasts the test.
            p.ConeAngle = 0f;
            p.Triggers.Add(box);
        });
        system.Emit(1);
        // After 0.6 s the particle is at about 2.4, inside the volume; after 1.2 s it is at about
        // 4.8, past its far side.
        run.Host.RunFor(0.6);
        Assert.Equal(new Color(255, 0, 0, 255), system.Particles[0].Color);
        run.Host.RunFor(0.6);
        Assert.Equal(new Color(0, 255, 0, 255), system.Particles[0].Color);
        Assert.True(run.Logged("HOJA"));
    }
}
