/*
 * Plays real levels without a window to check the three clues that lead the player: the turning
 * minimap, the tracked objective and the arrow at the screen's edge. Each test starts a level,
 * puts the player at a known spot, steps some frames so the clues catch up, then compares their
 * state with geometry worked out by hand. The shared collection keeps these tests from running in
 * parallel with the others that use the game's static state.
 */
using System.Numerics;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.Levels;

[Collection("game")]
public sealed class CluesTests
{
    [Fact]
    public void The_map_turns_with_the_player_and_marks_the_hostiles_still_standing_where_they_are()
    {
        using var run = LevelRun.Start(1);
        run.Host.StepFrames(1);
        Assert.True(run.Active("minimap"));
        var map = run.Find<CityMinimap>();
        var robots = run.Root(1).GetComponentsInChildren<EnemyAI>(true);
        var first = robots[0].Transform.Position;

        // Looking east with the first robot 30 units ahead: it is straight up the map, north is to the left.
        run.Put(first - new Vector3(30f, 0f, 0f), yaw: 90f);
        run.Find<Gearwyrm.Game.cameras.ThirdPersonCamera>().snapBehind();
        run.Host.StepFrames(2);
        Assert.Equal(90f, map.heading, 1);
        var up = run.Obj("mapTarget 0").GetComponent<UiRect>()!.Position;
        Assert.InRange(up.X, -2f, 2f);
        // Screen Y grows downwards, so a robot ahead has a negative Y. Its 30 world units become
        // map units through viewSize / viewSpan, give or take 2.
        Assert.InRange(up.Y, -30f * map.viewSize / map.viewSpan - 2f, -30f * map.viewSize / map.viewSpan + 2f);
        Assert.True(map.north!.Position.X < -100f);
        // This is the Z part of a quaternion for a quarter turn about Z: sin(45°) = 0.707.
        Assert.InRange(map.city!.Transform.LocalRotation.Z, 0.70f, 0.71f);

        robots[0].Damage(1000);
        run.Host.StepFrames(1);
        var tracker = run.Find<ObjectiveTracker>();
        // Only the standing robot may remain a target, so the fallen one has to leave the list
        // within a single frame.
        Assert.Single(tracker.targets);
        Assert.Same(robots[1].Entity, tracker.targets[0]);
    }

    [Fact]
    public void The_objective_is_the_open_goal_once_the_hunt_is_done_held_to_the_rim_when_far()
    {
        using var run = LevelRun.Start(9);
        var tracker = run.Find<ObjectiveTracker>();
        Assert.False(tracker.objectiveIsPlace);
        foreach (var robot in run.Root(9).GetComponentsInChildren<EnemyAI>(true))
        {
            robot.Damage(1000);
        }
        run.Host.StepFrames(2);
        run.Host.Click("hideDialogBox");
        run.Put(new Vector3(0f, 0f, -150f));
        run.Host.StepFrames(2);

        var goal = run.Obj("rally point").Transform.Position;
        Assert.True(tracker.objectiveIsPlace);
        Assert.Equal(goal, tracker.objective);
        var mark = run.Obj("mapObjective").GetComponent<UiRect>()!.Position;
        var map = run.Find<CityMinimap>();
        // The goal lies beyond the map's reach, so its mark is pinned to a circle 12 to 16 units
        // inside the rim, whatever its true distance.
        Assert.InRange(mark.Length(), map.viewSize / 2f - 16f, map.viewSize / 2f - 12f);
    }

    public static TheoryData<float, bool> Views => new()
    {
        // Facing the goal it is in view: no arrow. Facing away the arrow shows at the bottom edge.
        { 0f, false },
        { 180f, true },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_edge_arrow_shows_only_while_the_objective_is_off_screen(float yaw, bool shown)
    {
        using var run = LevelRun.Start(17);
        // The first rooftop, 18.5 m up: seen from the street 60 m south of it.
        var goal = run.Obj("rooftop 1").Transform.Position;
        run.Put(new Vector3(goal.X, 0f, goal.Z - 60f), yaw);
        run.Find<Gearwyrm.Game.cameras.ThirdPersonCamera>().snapBehind();
        run.Host.StepFrames(30);

        var arrow = run.Find<ObjectiveEdgeArrow>();
        Assert.Equal(shown, arrow.pointing);
        Assert.Equal(shown, run.Active("objectiveArrow"));
        if (shown)
        {
            Assert.True(arrow.holder!.Position.Y > 300f);
            // The distance is measured in a straight line, height included: sqrt(60² + 18.5²) =
            // 62.8, shown as 63.
            Assert.Equal("63 m", arrow.distance!.Text);
        }
    }
}
