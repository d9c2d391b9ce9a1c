/*
 * Checks the mission props that MissionObjects builds, first as model files and then at work in a
 * running level. The model theory takes its clip names from the animator controllers themselves,
 * so a state added there is checked without editing the test. The level tests start through the
 * Level helper, which resets the static GameConstants, dismisses the opening dialog and returns
 * the manager and the level's root; they then place props relative to the robot and let the host
 * run.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.World;

[Collection("game")]
public sealed class MissionObjectsTests
{
    public static TheoryData<string, string[]> Models => new()
    {
        { "world_garbage_truck", MissionObjects.TruckController().States.Select(s => s.Clip).ToArray() },
        { "world_walker", MissionObjects.CivilianController().States.Select(s => s.Clip).ToArray() },
        { "world_barrier", MissionObjects.BarrierController().States.Select(s => s.Clip).ToArray() },
        { "world_trash_can", Array.Empty<string>() },
        { "world_garbage", Array.Empty<string>() },
        { "world_arrow", Array.Empty<string>() },
        { "world_marker", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_world_model_loads_and_has_the_clips_its_animator_plays(string name, string[] clips)
    {
        var model = ModelLoader.Load(Path.Combine(ModelLibrary.Folder, name + ".json"));
        // With an empty clip list this passes trivially, so for props without an animator the
        // successful load is the whole check.
        Assert.All(clips, clip => Assert.True(model.Clips.ContainsKey(clip), $"{name} lacks clip {clip}"));
    }

    private static HostRun Level(int level, out GamePlayManager gpm, out Entity root)
    {
        GameConstants.ResetForNewProcess();
        var run = new HostRun("GamePlay", $"GameConstants.activeLevel={level}");
        run.Host.StepFrames(1);
        run.Host.Click("hideDialogBox");
        run.Host.StepFrames(1);
        gpm = run.Find<GamePlayManager>();
        // Level roots are numbered from zero, so level 11 lives under "levels 10".
        root = run.Obj($"levels {level - 1}");
        return run;
    }

    [Fact]
    public void A_built_traffic_car_stops_short_of_the_robot_in_its_road()
    {
        using var run = Level(11, out var gpm, out var root);
        var robot = gpm.player!.Transform.Position;
        // The road runs straight through the robot from 30 units behind it. At 8 units/s an
        // unhindered car would reach it in 3.75 s, so the 6 s run is long enough to show a real
        // stop.
        var car = MissionObjects.TrafficCar(run.Runtime.Scenes.Active!, root, "traffic 0",
            new[] { robot + new Vector3(0f, 0f, -30f), robot + new Vector3(0f, 0f, 30f) }, 8f, gpm, new Color(200, 200, 40));
        run.Host.RunFor(6);

        float gap = robot.Z - car.Transform.Position.Z;
        Assert.InRange(gap, 3f, 9f);
        Assert.True(run.Logged("Traffic Other: Player"));
        Assert.True(Vector3.Distance(robot, gpm.player.Transform.Position) < 0.5f);
    }

    [Fact]
    public void The_garbage_mission_runs_from_the_bin_spot_to_the_next_destination_the_arrows_point_at()
    {
        using var run = Level(4, out var gpm, out var root);
        var scene = run.Runtime.Scenes.Active!;
        var arrow = MissionObjects.GuidanceArrow(scene, gpm.player, "arrow 0", new Vector3(0f, 7f, 0f));
        // The manager's arrows are replaced by this single one, so the retargeting checked at the
        // end can be read from it.
        gpm.arrow = new[] { arrow };
        var robot = gpm.player!.Transform.Position;

        var finish = MissionObjects.Destination(scene, root, "finish", "Finish", robot + new Vector3(0f, 0f, 20f), new Vector3(6f, 4f, 6f), gpm, active: false);
        var civilian = MissionObjects.Walker(scene, root, "civilian", new[] { robot + new Vector3(8f, 0f, 0f), robot + new Vector3(8f, 0f, 6f) }, gpm);
        var garbage = MissionObjects.Garbage(scene, root, "garbage", robot + new Vector3(-3f, 0f, 0f));
        var truck = MissionObjects.GarbageTruck(scene, root, "garbageTruck", robot + new Vector3(0f, 0f, 12f), 0f, gpm, civilian.Entity, garbage, finish.Entity);
        var can = truck.trashCan!;
        float canHeight = can.Transform.Position.Y;
        // The zone is centred on the robot, so the next few frames start the sequence without any
        // driving.
        MissionObjects.PickUpZone(scene, root, "pickUp", robot, new Vector3(5f, 4f, 5f), gpm, truck);
        run.Host.StepFrames(3);
        // Held still through the work: walking does nothing until the truck hands control back.
        run.Host.Input.KeyDown(Engine.Input.Key.W);

        Assert.True(gpm.player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(truck.GetComponent<Animator>()!.GetBool("isPick"));
        run.Host.RunFor(6.5);
        Assert.True(can.Transform.Position.Y > canHeight + 1f, $"the can is at {can.Transform.Position.Y}");
        // The bystander goes with the same trigger: his five-second exit has run out by 6.5 s.
        Assert.False(civilian.Entity.ActiveSelf);

        run.Host.RunFor(8.85);
        // After 15.35 s the robot has barely moved although W is down. Within another 0.15 s its
        // body must be free again, and the last second must then carry it more than 3 units.
        Assert.True(Vector3.Distance(robot, gpm.player.Transform.Position) < 0.5f);
        run.Host.RunFor(0.15);
        Assert.False(can.ActiveSelf);
        Assert.False(gpm.player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(finish.Entity.ActiveSelf);
        Assert.True(GameConstants.firstObjectiveCleared);
        Assert.Same(finish.Transform, arrow.GetComponent<MyLookAt>()!.target);
        var towards = Vector3.Normalize(finish.Transform.Position - arrow.Transform.Position);
        // A dot product above 0.999 allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, towards) > 0.999f);
        Assert.False(run.Active("levelCompletePanel"));
        run.Host.RunFor(1);
        Assert.True(Vector3.Distance(robot, gpm.player.Transform.Position) > 3f);
    }
}
