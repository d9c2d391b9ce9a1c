/*
 * Runs the garbage truck inside a real GamePlay level and checks its timed work sequence, what the
 * sequence's end does at different levels, the bystander's exit and the time lost when enemies ram
 * the truck. The Truck helper builds the scene by hand and wires it to the level's
 * GamePlayManager; the tests then call the truck's methods directly and advance the host to just
 * before and just after an expected moment. Level and objective progress are static in
 * GameConstants, so the helper resets them first and the class shares the "game" collection to
 * avoid running beside other users of that state.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;
using Gearwyrm.Game.world;
using Timer = Gearwyrm.Game.gameplay.Timer;

namespace Gearwyrm.Game.Tests.World;

[Collection("game")]
public sealed class GarbageTruckTests
{
    private static readonly Vector3 parked = new(0f, 80f, 60f);

    /// <summary>A running level with a truck (arm, can, pile), a bystander on a two-point path and an inactive next destination.</summary>
    private static HostRun Truck(int level, out GarbageTruck truck)
    {
        // The reset must come before the host is created, or progress left by an earlier test,
        // such as firstObjectiveCleared, would change how a sequence ends.
        GameConstants.ResetForNewProcess();
        var run = new HostRun("GamePlay", $"GameConstants.activeLevel={level}");
        run.Host.StepFrames(1);
        run.Host.Click("hideDialogBox");
        run.Host.StepFrames(1);
        var scene = run.Runtime.Scenes.Active!;
        var gpm = run.Find<GamePlayManager>();

        var e = scene.CreateEntity("garbageTruck");
        e.Transform.Position = parked;
        e.AddComponent<BoxCollider>(c => c.Size = new Vector3(3f, 3f, 8f));
        e.AddComponent<Animator>(a => a.Controller = new AnimatorController("truck").Bool("isPick").Bool("isDrop").State("Drive"));
        var hooks = scene.CreateEntity("hooks", e);
        hooks.Transform.LocalPosition = new Vector3(0f, 2f, -4f);
        var can = scene.CreateEntity("trashCan", e);
        can.Transform.LocalPosition = new Vector3(1f, 0f, -5f);
        var garbage = scene.CreateEntity("garbage");
        var next = scene.CreateEntity("nextDestination");
        next.SetActive(false);

        var path = scene.CreateEntity("civilianPath");
        scene.CreateEntity("point 0", path).Transform.Position = new Vector3(10f, 80f, 60f);
        scene.CreateEntity("point 1", path).Transform.Position = new Vector3(20f, 80f, 60f);
        var civilian = scene.CreateEntity("civilian");
        // He stands on the path's last point with go off, so a reversed walk counts that point as
        // reached and heads for point 0 at X = 10.
        civilian.Transform.Position = new Vector3(20f, 80f, 60f);
        civilian.AddComponent<Animator>(a => a.Controller = new AnimatorController("civilian").Bool("isIdle").Bool("isWalking").State("Idle"));
        civilian.AddComponent<MyWayPoint>(w => { w.path = path; w.go = false; w.speed = 1.5f; w.minDistance = 0.2f; });

        truck = e.AddComponent<GarbageTruck>(t =>
        {
            t.gpm = gpm;
            t.civilian = civilian;
            t.trashCan = can;
            t.hooks = hooks;
            t.garbage = garbage;
            t.nextDestination = next;
        });
        return run;
    }

    [Fact]
    public void The_work_sequence_lifts_empties_fades_hands_back_and_wins_level_1()
    {
        using var run = Truck(1, out var truck);
        var gpm = run.Find<GamePlayManager>();
        var can = truck.trashCan!;
        var canAt = can.Transform.Position;
        // The test puts the camera and the body into their working state itself, because
        // pickUpGarbage is called directly; the checks after the fade would otherwise pass without
        // any hand-back.
        gpm.mainCam!.SetActive(false);
        gpm.player!.GetComponent<Rigidbody>()!.IsKinematic = true;
        var animator = truck.GetComponent<Animator>()!;

        truck.pickUpGarbage();
        // The can changes parent to the hooks but must keep its world position, otherwise it would
        // visibly jump as the lift begins.
        Assert.Same(truck.hooks!.Transform, can.Transform.Parent);
        Assert.Equal(canAt, can.Transform.Position);
        Assert.True(animator.GetBool("isPick"));
        // The waits add up from the pick-up: no drop at 6.9 s, drop at 7.1 s, fading at 14.05 s
        // with the can still shown, everything handed back by 15.35 s, and the win panel only by
        // 16.85 s.
        run.Host.RunFor(6.9);
        Assert.False(animator.GetBool("isDrop"));
        run.Host.RunFor(0.2);
        Assert.True(animator.GetBool("isDrop"));
        run.Host.RunFor(6.95);
        Assert.True(FadeOverlay.Ensure(run.Runtime).Amount > 0f);
        Assert.True(can.ActiveSelf);

        run.Host.RunFor(1.3);
        Assert.Same(truck.Transform, can.Transform.Parent);
        Assert.False(can.ActiveSelf);
        Assert.False(truck.garbage!.ActiveSelf);
        Assert.True(gpm.mainCam.ActiveSelf);
        Assert.True(gpm.mainCanvas!.ActiveSelf);
        Assert.False(gpm.player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(run.Active("levelCompletePanel"));

        run.Host.RunFor(1.5);
        Assert.True(run.Active("levelCompletePanel"));
    }

    /// <summary>
    /// Without the cleared flag, levels 4 and 9 open the destination while 2 and 3 do nothing; with
    /// the flag set, level 4 wins and leaves the destination closed.
    /// </summary>
    [Theory]
    [InlineData(2, false, false, false)]
    [InlineData(3, false, false, false)]
    [InlineData(4, false, false, true)]
    [InlineData(4, true, true, false)]
    [InlineData(9, false, false, true)]
    public void The_end_of_a_sequence_wins_opens_the_next_destination_or_neither(int level, bool cleared, bool wins, bool opens)
    {
        using var run = Truck(level, out var truck);
        // This has to follow Truck, whose reset would wipe the flag.
        GameConstants.firstObjectiveCleared = cleared;
        truck.returnToGame();
        run.Host.RunFor(2);

        Assert.Equal(wins, run.Active("levelCompletePanel"));
        Assert.Equal(opens, truck.nextDestination!.ActiveSelf);
        Assert.Equal(cleared || opens, GameConstants.firstObjectiveCleared);
    }

    [Fact]
    public void At_level_4_the_first_sequence_opens_the_destination_and_the_second_wins()
    {
        using var run = Truck(4, out var truck);
        truck.returnToGame();
        run.Host.RunFor(2);
        Assert.True(truck.nextDestination!.ActiveSelf);
        Assert.False(run.Active("levelCompletePanel"));
        // Nothing is reset between the calls: the flag set by the first sequence is what turns the
        // second into a win.
        truck.returnToGame();
        run.Host.RunFor(2);
        Assert.True(run.Active("levelCompletePanel"));
    }

    [Fact]
    public void The_bystander_turns_back_and_is_gone_five_seconds_later_wherever_he_is()
    {
        using var run = Truck(11, out var truck);
        var civilian = truck.civilian!;
        truck.CivilianReturn();
        var animator = civilian.GetComponent<Animator>()!;
        var walker = civilian.GetComponent<MyWayPoint>()!;
        Assert.True(animator.GetBool("isIdle") && animator.GetBool("isWalking"));
        Assert.True(walker.reverse);
        // Walking starts half a second after the call, so go is still off at 0.45 s and on at 0.55
        // s.
        run.Host.RunFor(0.45);
        Assert.False(walker.go);
        run.Host.RunFor(0.1);
        Assert.True(walker.go);
        run.Host.RunFor(4.35);
        Assert.True(civilian.ActiveSelf);
        // At 4.9 s he has walked about 4.4 s at 1.5 units/s, or 6.6 units, from X = 20 to about
        // 13.4. He is still short of point 0, so his removal at five seconds depends on time and
        // not on arrival.
        Assert.True(civilian.Transform.Position.X < 15f);
        run.Host.RunFor(0.15);
        Assert.False(civilian.ActiveSelf);
    }

    [Fact]
    public void Every_ram_by_an_enemy_costs_three_seconds()
    {
        using var run = Truck(11, out _);
        var timer = run.Find<Timer>();
        // With the countdown stopped, rams are the only thing left here that changes timeLeft, so
        // the deduction can be compared exactly.
        timer.stop = true;
        float before = timer.timeLeft;
        var scene = run.Runtime.Scenes.Active!;
        Entity Rammer(string name, string tag, float x)
        {
            var e = scene.CreateEntity(name);
            e.Tag = tag;
            e.Transform.Position = parked + new Vector3(x, 0f, 0f);
            e.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            // The sign aims each body at the truck: one at x = 5 gets -10 and one at x = -5 gets
            // +10. With a radius of 0.5 and the truck's side 1.5 out, contact comes after about
            // 0.3 s.
            e.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Velocity = new Vector3(-Math.Sign(x) * 10f, 0f, 0f); });
            return e;
        }
        Rammer("enemy 1", "Enemy", 5f);
        Rammer("enemy 2", "Enemy", -5f);
        Rammer("bystander", "Untagged", 6f).Transform.Position += new Vector3(0f, 0f, 2f);
        run.Host.RunFor(1.5);

        // Two enemies at three seconds each make 6; the untagged body also drives into the truck's
        // side but costs nothing.
        Assert.Equal(before - 6f, timer.timeLeft, 3);
        Assert.True(run.Count("test") >= 3);
    }
}
