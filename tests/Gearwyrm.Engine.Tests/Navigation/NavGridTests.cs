/*
 * Builds NavGrid from the static colliders of a harness scene and questions it directly, with no
 * agent involved. Colliders have to be in the scene before Build is called, because the grid is
 * made from the list handed over then. Tests ask IsWalkable about single points, or let FindPath
 * fill a caller's list and judge the route by its length and its last point.
 */
using System.Numerics;
using Gearwyrm.Engine.Navigation;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Tests.Physics;

namespace Gearwyrm.Engine.Tests.Navigation;

public class NavGridTests
{
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.9f, false)]
    public void A_gap_is_passable_only_for_agents_narrow_enough(float radius, bool through)
    {
        var h = new SceneHarness();
        h.Ground();
        // A wall across the field with a 1.6 m doorway at x = 0.
        h.StaticBox("left", new Vector3(-8.3f, 2f, 0f), new Vector3(15f, 4f, 1f));
        // The inner faces stand at x = -0.8 and x = 0.8. A radius of 0.3 needs 0.6 m and fits; a
        // radius of 0.9 needs 1.8 m and does not.
        h.StaticBox("right", new Vector3(8.3f, 2f, 0f), new Vector3(15f, 4f, 1f));
        var grid = NavGrid.Build(h.Physics.StaticColliders(), new NavGridSettings { CellSize = 0.25f, AgentRadius = radius });
        var path = new List<Vector3>();

        Assert.True(grid.FindPath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), path));

        // The leg from the start to the first point is added by hand, so the sum is right whether
        // or not the path begins with the start itself.
        float length = Vector3.Distance(new Vector3(0f, 0f, -5f), path[0]);
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        if (through)
        {
            Assert.Equal(10f, length, 0.3f);
        }
        else
        {
            // The walls end at x = 15.8 on either side, so a way round measures at least 2 *
            // sqrt(15.8² + 5²), about 33 m, against 10 m through the doorway.
            Assert.True(length > 30f, $"path of {length} m squeezed through");
        }
    }

    [Fact]
    public void Low_kerbs_and_high_signs_do_not_block_but_walls_and_triggers_are_told_apart()
    {
        var h = new SceneHarness();
        h.Ground();
        h.StaticBox("kerb", new Vector3(0f, 0.15f, 0f), new Vector3(2f, 0.3f, 2f));
        h.StaticBox("sign", new Vector3(5f, 3f, 0f), new Vector3(2f, 1f, 2f));
        // Zone and wall have the same size and height, so being a trigger is what sets them apart
        // for the grid.
        h.StaticBox("zone", new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        h.StaticBox("wall", new Vector3(-5f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var grid = NavGrid.Build(h.Physics.StaticColliders());

        Assert.True(grid.IsWalkable(Vector3.Zero));
        Assert.True(grid.IsWalkable(new Vector3(5f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(10f, 0f, 0f)));
        Assert.False(grid.IsWalkable(new Vector3(-5f, 0f, 0f)));
        // The wall's face is at x = -4, so this point is 0.3 m clear of the box itself.
        Assert.False(grid.IsWalkable(new Vector3(-3.7f, 0f, 0f)), "the agent radius grows the wall");
    }

    [Fact]
    public void An_unreachable_goal_gives_a_path_to_the_nearest_reachable_place()
    {
        var h = new SceneHarness();
        h.Ground();
        // A closed yard: four walls around (10, 0, 0).
        h.StaticBox("w1", new Vector3(10f, 1f, -4f), new Vector3(9f, 2f, 1f));
        h.StaticBox("w2", new Vector3(10f, 1f, 4f), new Vector3(9f, 2f, 1f));
        // The walls overlap at the corners, which leaves no gap for a path to leak through.
        h.StaticBox("w3", new Vector3(6f, 1f, 0f), new Vector3(1f, 2f, 9f));
        h.StaticBox("w4", new Vector3(14f, 1f, 0f), new Vector3(1f, 2f, 9f));
        var grid = NavGrid.Build(h.Physics.StaticColliders());
        var path = new List<Vector3>();

        // FindPath answers false here but still fills the list, and the end of that partial path
        // is what the next check reads. The outer faces lie 4.5 m from the goal.
        Assert.False(grid.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(10f, 0f, 0f), path));

        // Just outside the yard's nearest wall, a wall's thickness plus the agent radius from the goal.
        Assert.InRange(Vector3.Distance(path[^1], new Vector3(10f, 0f, 0f)), 4.9f, 5.8f);
        Assert.False(grid.IsWalkable(new Vector3(10f, 0f, 0f)) && grid.LineOfSight(path[^1], new Vector3(10f, 0f, 0f)));
    }

    [Fact]
    public void Settings_out_of_range_name_the_field_and_value()
    {
        // An empty collider list is enough, since the settings alone must cause the exception.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => NavGrid.Build(Array.Empty<Collider>(), new NavGridSettings { CellSize = 0f }));
        Assert.Contains("NavGridSettings.CellSize", error.Message);
        Assert.Contains("0", error.Message);
    }
}
