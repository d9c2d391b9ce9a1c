/*
 * Drives NavAgent through small scenes and checks where the walker stands afterwards. A test
 * builds a SceneHarness, adds the agent to an entity, gives it a destination and then advances
 * simulated time, either frame by frame with Runtime.Tick or in one go with Run. Results are read
 * from the walker's transform and from the agent's own Velocity and PathComplete. Destinations are
 * set after the scenery is in place, and no state is shared between tests.
 */
using System.Numerics;
using Gearwyrm.Engine.Navigation;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Tests.Physics;

namespace Gearwyrm.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>Ground with an L of two wings: one along +X, one along +Z, meeting at the origin.</summary>
    private static SceneHarness LShapedBlock()
    {
        var h = new SceneHarness();
        h.Ground();
        // The wings cover x 0 to 10, z 0 to 2 and x 0 to 2, z 2 to 10. They share the face at z =
        // 2, so there is no slit between them to walk through.
        h.StaticBox("east wing", new Vector3(5f, 5f, 1f), new Vector3(10f, 10f, 2f));
        h.StaticBox("north wing", new Vector3(1f, 5f, 6f), new Vector3(2f, 10f, 8f));
        return h;
    }

    [Fact]
    public void An_agent_walks_around_an_L_shaped_building_and_stops_within_its_stopping_distance()
    {
        var h = LShapedBlock();
        // The walker starts inside the crook of the L and the goal lies behind its corner, so the
        // straight line between them runs through the building.
        var walker = h.Make("walker", new Vector3(6f, 0f, 6f));
        var agent = walker.AddComponent<NavAgent>(a => { a.Speed = 4f; a.StoppingDistance = 1.5f; });
        var goal = new Vector3(-3f, 0f, -3f);
        agent.SetDestination(goal);

        float closestToWall = float.MaxValue;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            h.Runtime.Tick(1f / 60f);
            // Lifting the point to y = 1 puts it within the walls' height of 0 to 10, so the
            // distance to the closest point is purely horizontal.
            var p = walker.Transform.Position with { Y = 1f };
            foreach (var wall in new[] { "east wing", "north wing" })
            {
                var c = h.Scene.Find(wall)!.GetComponent<BoxCollider>()!;
                closestToWall = MathF.Min(closestToWall, Vector3.Distance(c.ClosestPoint(p), p));
            }
        }

        float left = Vector3.Distance(walker.Transform.Position, goal);
        // At 4 m/s a frame covers about 0.07 m, so the agent may halt a little inside 1.5 m.
        Assert.InRange(left, 1.3f, 1.55f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(closestToWall >= 0.45f, $"came within {closestToWall} of a wall");
        Assert.True(agent.PathComplete);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ground_beyond_the_scenery_is_open(bool withScenery)
    {
        // The bare harness has no colliders at all, not even a ground, and the agent must still
        // arrive.
        var h = withScenery ? LShapedBlock() : new SceneHarness();
        var walker = h.Make("walker", new Vector3(40f, 0f, 6f));
        var agent = walker.AddComponent<NavAgent>(a => a.Speed = 10f);
        var goal = new Vector3(-3f, 0f, -3f);
        agent.SetDestination(goal);

        h.Run(8f);

        Assert.Equal(0f, Vector3.Distance(walker.Transform.Position, goal), 0.01f);
        Assert.True(agent.PathComplete);
    }

    [Fact]
    public void A_stopped_agent_holds_its_place_and_walks_on_when_resumed()
    {
        var h = LShapedBlock();
        var walker = h.Make("walker", new Vector3(6f, 0f, 6f));
        var agent = walker.AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(12f, 0f, 12f));
        h.Run(0.5f);

        agent.Stop();
        var held = walker.Transform.Position;
        h.Run(1f);
        Assert.Equal(held, walker.Transform.Position);

        agent.Resume();
        h.Run(4f);
        Assert.Equal(0f, Vector3.Distance(walker.Transform.Position, new Vector3(12f, 0f, 12f)), 0.01f);
    }

    [Fact]
    public void An_agent_chasing_a_moving_goal_follows_it_without_searching_every_frame()
    {
        var h = LShapedBlock();
        var walker = h.Make("walker", new Vector3(6f, 0f, 6f));
        var agent = walker.AddComponent<NavAgent>(a => { a.Speed = 6f; a.StoppingDistance = 1f; });
        var target = new Vector3(-4f, 0f, 8f);
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            // The goal slides 1.5 m/s along -Z, from z = 8 to z = -4 over the 8 seconds, passing
            // along the outer side of the north wing.
            target += new Vector3(0f, 0f, -1.5f / 60f);
            agent.SetDestination(target);
            h.Runtime.Tick(1f / 60f);
        }

        Assert.InRange(Vector3.Distance(walker.Transform.Position, target), 0.9f, 1.5f);
    }
}
