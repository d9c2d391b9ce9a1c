/*
 * Checks the rotation helpers and the transform hierarchy against hand-worked positions and
 * directions. Forward is +Z and up is +Y, and angles are in degrees. The rotation theories call
 * Rotations directly, while the other tests place entities in an empty TestWorld and read their
 * transforms back. Near absorbs float rounding; exact equality is used only where a result must
 * equal its target.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rows fix the signs: +90 about Y turns forward to +X, and +90 about X tips it down to -Y.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_the_way_the_game_expects(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 135f, 300f)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        // Angles come back in the 0 to 360 range used by the rows, so 270 must not return as -90.
        // The rotations are compared first, then the numbers themselves.
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Assert.True(Rotations.Angle(Rotations.Euler(x, y, z), Rotations.Euler(back)) < 0.01f, $"{back}");
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_world_up_and_rotate_towards_is_capped()
    {
        var world = new TestWorld(_ => { });
        var e = world.Scene.CreateEntity("e");
        e.Transform.Position = new Vector3(1, 0, 1);
        e.Transform.LookAt(new Vector3(1, 0, 11));
        Near(Vector3.UnitZ, e.Transform.Forward);
        e.Transform.LookAt(new Vector3(11, 0, 1));
        Near(Vector3.UnitX, e.Transform.Forward);
        Near(Vector3.UnitY, e.Transform.Up);

        var turned = Rotations.RotateTowards(Quaternion.Identity, Rotations.Euler(0, 90, 0), 30f);
        Assert.Equal(30f, Rotations.Angle(Quaternion.Identity, turned), 2);
        // Only 10 degrees remain, less than the 30 allowed, so the result is the target itself and
        // does not overshoot.
        Assert.Equal(Rotations.Euler(0, 10, 0), Rotations.RotateTowards(Quaternion.Identity, Rotations.Euler(0, 10, 0), 30f));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_and_children_follow_their_parent()
    {
        var world = new TestWorld(_ => { });
        var parent = world.Scene.CreateEntity("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.Scene.CreateEntity("child");
        child.Transform.Position = new Vector3(10, 0, 4);

        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(10, 0, 4), child.Transform.Position);
        // The child lies 4 units along world +Z from the parent. The parent's 90 degree turn makes
        // that its local -X, and its scale of 2 halves the distance, giving -2.
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);

        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, 4), child.Transform.Position);
        // The child already hangs under the parent, so this would close a loop in the hierarchy
        // and must be refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }
}
