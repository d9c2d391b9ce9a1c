/*
 * Plays levels from start to win or loss in a headless run: the tests move the player with Put,
 * press keys, advance game time with RunFor and then look at which panels and objects are active.
 * Most waits come in pairs, one just short of the moment something should happen and one just past
 * it, so changing a duration in the game or its level files can break them. Goals open in order,
 * so the steps within a test cannot be swapped. The shared collection keeps the tests from running
 * in parallel over the game's static state.
 */
using System.Numerics;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.content;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Game.world;
using Timer = Gearwyrm.Game.gameplay.Timer;

namespace Gearwyrm.Game.Tests.Levels;

[Collection("game")]
public sealed class LevelPlayTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(21, false)]
    [InlineData(30, true)]
    public void The_hud_keeps_the_levels_objective_in_view_and_the_kills_only_where_there_is_something_to_kill(int level, bool kills)
    {
        using var run = LevelRun.Start(level);
        Assert.Equal(kills, run.Active("killbar"));
        Assert.True(run.Active("objectiveLine"));
        Assert.Equal(Gearwyrm.Game.menus.LevelObjectives.Texts[level - 1], run.Obj("objectiveText").GetComponent<Engine.Ui.UiText>()!.Text);
    }

    [Fact]
    public void A_robot_hunt_is_won_two_seconds_after_its_last_robot_falls()
    {
        using var run = LevelRun.Start(1);
        var robots = run.Root(1).GetComponentsInChildren<EnemyAI>(true);
        Assert.Equal(2, robots.Count);
        robots[0].Damage(1000);
        // Longer than the 2.2 seconds that suffice for the win below, so a win wrongly set off by
        // the first robot would show by now.
        run.Host.RunFor(3);
        Assert.False(run.Active("levelCompletePanel"));

        robots[1].Damage(1000);
        run.Host.RunFor(2.2);
        Assert.True(run.Active("levelCompletePanel"));
        Assert.Equal("2 / 2", run.Find<GamePlayManager>().kills!.Text);
    }

    [Fact]
    public void After_the_hunt_the_rally_point_opens_the_arrows_turn_to_it_and_reaching_it_wins()
    {
        using var run = LevelRun.Start(9);
        var gpm = run.Find<GamePlayManager>();
        var goal = run.Obj("rally point");
        Assert.False(goal.ActiveSelf);
        Assert.NotEmpty(gpm.arrow);
        // Walking in before the hunt is over wins nothing: the goal is not there yet, nor an arrow to it.
        run.Put(goal.Transform.Position);
        // Reaching the open goal wins within 3.3 seconds at the end of this test, so 4 seconds
        // here is long enough to show that the closed one does not count.
        run.Host.RunFor(4);
        Assert.False(run.Active("levelCompletePanel"));
        Assert.All(gpm.arrow, a => Assert.False(a!.GetComponent<ModelRenderer>()!.Enabled));

        // The player must be off the spot before the hunt ends, or the goal would open around them
        // and the walk to it would prove nothing.
        run.Put(new Vector3(0f, 0f, -20f));
        run.Host.RunFor(0.5);
        foreach (var robot in run.Root(9).GetComponentsInChildren<EnemyAI>(true))
        {
            robot.Damage(1000);
        }
        run.Host.StepFrames(2);
        Assert.True(goal.ActiveSelf);
        Assert.True(run.Active("objBox"));
        // The arrows get their new target while the message box is still open; whether they are
        // drawn is checked only after the box is closed and a frame has run.
        Assert.All(gpm.arrow, a => Assert.Same(goal.Transform, a!.GetComponent<MyLookAt>()!.target));
        run.Host.Click("hideDialogBox");
        run.Host.StepFrames(1);
        Assert.True(gpm.arrow[0]!.GetComponent<ModelRenderer>()!.Enabled);
        var toGoal = Vector3.Normalize(goal.Transform.Position - gpm.arrow[0]!.Transform.Position);
        // Both vectors have length one, so a dot product over 0.99 means the arrow points within
        // about 8 degrees of the goal.
        Assert.True(Vector3.Dot(toGoal, gpm.arrow[0]!.Transform.Forward) > 0.99f);

        run.Put(goal.Transform.Position);
        run.Host.RunFor(3.3);
        Assert.True(run.Active("levelCompletePanel"));
    }

    [Fact]
    public void A_zone_held_until_its_ring_fills_wins_where_the_player_stands()
    {
        using var run = LevelRun.Start(10);
        foreach (var robot in run.Root(10).GetComponentsInChildren<EnemyAI>(true))
        {
            robot.Damage(1000);
        }
        run.Host.StepFrames(2);
        run.Host.Click("hideDialogBox");
        // Each crossing held opens the next; only the last one's end stands where the player waits.
        foreach (var name in new[] { "crossing", "crossing 2" })
        {
            var crossing = run.Obj(name);
            Assert.True(crossing.ActiveSelf, $"{name} is not awake");
            run.Put(crossing.Transform.Position);
            // Slightly more than the time needed to fill the ring, so the next crossing is awake
            // when the loop comes round or ends.
            run.Host.RunFor(10.5);
            Assert.False(run.Active("crossing cleared"));
        }
        var last = run.Obj("crossing 3");
        Assert.True(last.ActiveSelf);
        run.Put(last.Transform.Position);
        // Together with the extra second below, this places the filling of the ring between 9.5
        // and 10.5 seconds.
        run.Host.RunFor(9.5);
        Assert.False(run.Active("crossing cleared"));

        run.Host.RunFor(1);
        Assert.True(run.Active("crossing cleared"));
        Assert.False(run.Active("radialProgressBar"));
        // The player is not moved again: the end opens where they stand, and staying there is
        // enough to win.
        run.Host.RunFor(3.2);
        Assert.True(run.Active("levelCompletePanel"));
    }

    [Fact]
    public void A_chain_of_rooftops_is_won_by_the_dragon_holding_over_each_until_its_ring_fills_then_reaching_the_hospital_roof()
    {
        using var run = LevelRun.Start(17);
        var gpm = run.Find<GamePlayManager>();
        // This key swaps the player for the dragon, held in playerHorse. The swap takes time, so
        // the test waits before checking it and taking off with T.
        run.Host.Input.Tap(Key.Alpha2);
        run.Host.RunFor(1.5);
        Assert.Same(gpm.playerHorse, gpm.player);
        run.Host.Input.Tap(Key.T);
        run.Host.StepFrames(2);
        Assert.True(gpm.playerHorse!.GetComponent<VehicleController>()!.Flying);
        // Hovering with its feet half a metre over the roof.
        var hover = new Vector3(0f, Gearwyrm.Game.scenes.GamePlaySceneDragon.Rise + 0.5f, 0f);
        // The number of roofs comes from the level file, so the loop follows the file when roofs
        // are added, and the check below keeps it from passing with too few.
        int roofs = LevelCatalog.Load(LevelCatalog.FileOf(17), 17).Missions.Count(m => m.Name.StartsWith("rooftop ", StringComparison.Ordinal));
        Assert.True(roofs >= 4, $"level 17 has {roofs} rooftops");
        for (int i = 1; i <= roofs; i++)
        {
            var point = run.Obj($"rooftop {i}");
            Assert.True(point.ActiveSelf, $"rooftop {i} is not awake");
            Assert.Same(point.Transform, gpm.arrow[0]!.GetComponent<MyLookAt>()!.target);
            run.Put(point.Transform.Position + hover);
            // Halfway through, the ring must show and the point must still exist; after 10.5
            // seconds in all, the point must be gone, and the next pass expects its successor
            // awake.
            run.Host.RunFor(5);
            Assert.True(run.Active("radialProgressBar"));
            Assert.False(point.IsDestroyed);
            run.Host.RunFor(5.5);
            Assert.True(point.IsDestroyed, $"rooftop {i} is still there");
        }
        var home = run.Obj("hospital roof");
        Assert.True(home.ActiveSelf);
        run.Put(home.Transform.Position + hover);
        run.Host.RunFor(3.3);
        Assert.True(run.Active("levelCompletePanel"));
    }

    [Fact]
    public void Pushing_against_every_stone_opens_the_construction_site()
    {
        using var run = LevelRun.Start(18);
        var site = run.Obj("construction site");
        int stones = LevelCatalog.Load(LevelCatalog.FileOf(18), 18).Missions.Count(m => m is DestinationData { Tag: "stone" });
        // The last stone is handled apart, to show that the site stays closed while even one stone
        // is left.
        int last = stones - 1;
        for (int i = 0; i < stones; i++)
        {
            var stone = run.Obj($"stone {i}");
            run.Put(stone.Transform.Position - new Vector3(0f, 0f, 6f));
            run.Host.Input.KeyDown(Key.W);
            // 3.5 seconds of walking and pushing clear a stone, while the last gets only 1 second
            // and must survive it.
            run.Host.RunFor(i < last ? 3.5 : 1.0);
            run.Host.Input.KeyUp(Key.W);
            Assert.Equal(i < last, stone.IsDestroyed);
            // For the earlier stones both sides are false, because the stone is gone. For the last
            // one the stone must stand and the site must still be closed.
            Assert.Equal(i == last, !stone.IsDestroyed && !site.ActiveSelf);
        }
        // Another 2.5 seconds bring the last stone to the 3.5 that the others had, and the site
        // opens.
        run.Host.Input.KeyDown(Key.W);
        run.Host.RunFor(2.5);
        run.Host.Input.KeyUp(Key.W);
        run.Host.StepFrames(1);
        Assert.True(site.ActiveSelf);
        Assert.Equal(stones, GameConstants.parkingCount);
    }

    [Fact]
    public void The_garbage_truck_works_both_stops_and_the_second_wins()
    {
        using var run = LevelRun.Start(16);
        var second = run.Obj("truck 1 pickUp");
        var weighbridge = run.Obj("weighbridge");
        Assert.False(second.ActiveSelf);
        run.Put(run.Obj("truck 0 pickUp").Transform.Position);
        // Long enough for the first stop's work to finish, which sets firstObjectiveCleared and
        // wakes the weighbridge but not yet the second stop.
        run.Host.RunFor(16);
        // The first bin sends the truck over the weighbridge before the second one opens.
        Assert.True(weighbridge.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.True(GameConstants.firstObjectiveCleared);
        run.Put(weighbridge.Transform.Position);
        // The weighbridge is a stop of its own: the player has to stay on it for the second
        // pick-up to open, and the level is still not won.
        run.Host.RunFor(10.5);
        Assert.True(second.ActiveSelf);
        Assert.False(run.Active("levelCompletePanel"));

        run.Put(second.Transform.Position);
        run.Host.RunFor(17.5);
        Assert.True(run.Active("levelCompletePanel"));
    }

    public static TheoryData<int, string, float> Hazards => new()
    {
        // Walks north (yaw 0) or south (180) into the hazard.
        { 21, "obstacle 0", 180f },
        { 23, "barrier 2 boom", 180f },
        { 24, "load 0 load", 180f },
    };

    [Theory]
    [MemberData(nameof(Hazards))]
    public void Touching_a_hazard_loses_the_level_while_leaving_it_alone_does_not(int level, string hazard, float yaw)
    {
        using var run = LevelRun.Start(level);
        // Eight seconds without moving show that the hazard does not end the level by itself, so
        // the loss below comes from walking into it.
        run.Host.RunFor(8);
        Assert.False(run.Active("levelFailPanel"));

        var at = run.Obj(hazard).Transform.Position;
        // The player starts 8 units away on the side they walk from: facing south (180) they move
        // towards lower Z and so start at Z + 8, facing north at Z - 8.
        var back = yaw == 0f ? -8f : 8f;
        // Only X and Z come from the hazard; the player stays at street level, even if the
        // hazard's own origin is higher up.
        run.Put(new Vector3(at.X, 0f, at.Z + back), yaw);
        run.Host.Input.KeyDown(Key.W);
        run.Host.RunFor(4.5);
        Assert.True(run.Active("levelFailPanel"));
        Assert.False(run.Active("levelCompletePanel"));
    }

    [Fact]
    public void A_level_is_lost_when_its_clock_runs_out()
    {
        using var run = LevelRun.Start(19);
        var timer = run.Find<Timer>();
        Assert.InRange(timer.timeLeft, 299f, 300f);
        // Shortens the wait from five minutes. The loss must come between 1.9 and 2.2 seconds
        // later, so before three full seconds have passed.
        timer.timeLeft = 3f;
        run.Host.RunFor(1.9);
        Assert.False(run.Active("levelFailPanel"));
        run.Host.RunFor(0.3);
        Assert.True(run.Active("levelFailPanel"));
    }
}
