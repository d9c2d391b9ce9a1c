/*
 * Fires rays, sphere casts and overlap queries at one fixed street and compares the hits with
 * distances worked out from its geometry. Street builds that scene, and some tests add to it or
 * advance it briefly before asking. The expected numbers follow from the positions and sizes given
 * there, so moving anything in Street changes them.
 */
using System.Numerics;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Along +Z from the origin the front faces come at 4.5 (mist), 9.5 (near wall), 14.5 (ball)
    /// and 19.5 (far wall), while the post stands aside at x = 3. The far wall is created before
    /// the near one, so creation order differs from order of distance.
    /// </summary>
    private static SceneHarness Street()
    {
        var h = new SceneHarness();
        h.StaticBox("far wall", new Vector3(0f, 1f, 20f), new Vector3(10f, 2f, 1f));
        h.StaticBox("near wall", new Vector3(0f, 1f, 10f), new Vector3(10f, 2f, 1f)).Layer = 8;
        h.StaticBox("mist", new Vector3(0f, 1f, 5f), new Vector3(10f, 2f, 1f), trigger: true);
        h.Ball("ball", new Vector3(0f, 1f, 15f), gravity: false);
        var capsule = h.Make("post", new Vector3(3f, 1f, 2f));
        capsule.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; });
        return h;
    }

    /// <summary>
    /// The mask ~(1 &lt;&lt; 8) has every bit set but that of the near wall's layer, so the ray
    /// goes on to the ball. A range of 9 ends short of the face at 9.5 and gives no hit.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, false, 100f, "near wall", 9.5f)]
    [InlineData(PhysicsWorld.AllLayers, true, 100f, "mist", 4.5f)]
    [InlineData(~(1 << 8), false, 100f, "ball", 14.5f)]
    [InlineData(PhysicsWorld.AllLayers, false, 9f, null, 0f)]
    public void A_ray_stops_at_the_nearest_collider_it_may_hit(int mask, bool triggers, float range, string? expected, float distance)
    {
        var h = Street();
        bool hit = h.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var info, range, mask, triggers);

        Assert.Equal(expected is not null, hit);
        if (hit)
        {
            Assert.Equal(expected, info.Entity.Name);
            Assert.Equal(distance, info.Distance, 0.01f);
            Assert.Equal(new Vector3(0f, 1f, distance), info.Point);
            Assert.Equal(-1f, info.Normal.Z, 0.01f);
        }
    }

    [Fact]
    public void A_ray_hits_a_turned_box_on_its_face_and_a_capsule_on_its_side()
    {
        var h = Street();
        var turned = h.StaticBox("turned", new Vector3(-20f, 1f, 0f), new Vector3(2f, 2f, 2f));
        turned.Transform.Rotation = Gearwyrm.Engine.Core.Rotations.Euler(0f, 45f, 0f);

        Assert.True(h.Physics.Raycast(new Vector3(-10f, 1f, 0f), -Vector3.UnitX, out var box));
        // Turned by 45 degrees, the 2 m box points an edge at the ray, sqrt(2) from its centre, so
        // the distance is about 8.59; unturned it would be 9.
        Assert.Equal(10f - MathF.Sqrt(2f), box.Distance, 0.01f);
        Assert.True(h.Physics.Raycast(new Vector3(3f, 1.5f, -5f), Vector3.UnitZ, out var post));
        Assert.Equal("post", post.Entity.Name);
        // The post's axis is at z = 2 and its radius is 0.5, so its side is met at z = 1.5, which
        // is 6.5 from the start.
        Assert.Equal(6.5f, post.Distance, 0.01f);
        Assert.Equal(-1f, post.Normal.Z, 0.01f);

        // Slantwise (no part of the heading zero) into the near wall's face at z = 9.5.
        var slant = Vector3.Normalize(new Vector3(0.05f, -0.02f, 1f));
        Assert.True(h.Physics.Raycast(new Vector3(0.3f, 1.2f, 0f), slant, out var wall));
        Assert.Equal("near wall", wall.Entity.Name);
        // The heading has length 1, so covering 9.5 along Z takes 9.5 / slant.Z along the ray.
        Assert.Equal(9.5f / slant.Z, wall.Distance, 0.001f);
        Assert.Equal(new Vector3(0f, 0f, -1f), wall.Normal);
        Assert.Equal(9.5f, wall.Point.Z, 0.001f);
    }

    [Fact]
    public void A_cast_that_misses_hands_back_no_hit_not_the_one_before()
    {
        var h = Street();
        // Two successful casts come first, so that a result left over from them would show up in
        // the misses below.
        Assert.True(h.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _));
        Assert.True(h.Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, Vector3.UnitZ, out _));

        Assert.False(h.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, out var ray));
        Assert.Equal(default, ray);
        Assert.False(h.Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, -Vector3.UnitZ, out var ball));
        Assert.Equal(default, ball);
    }

    [Fact]
    public void Overlap_sphere_lists_every_touching_collider_in_creation_order()
    {
        var h = Street();
        h.Run(0.05f);

        // The sphere reaches from z = 5.4 to 9.6 and both faces, at 5.5 and 9.5, are exactly 2 m
        // away. The near wall comes first because it was created first.
        var around = h.Physics.OverlapSphere(new Vector3(0f, 1f, 7.5f), 2.1f);
        Assert.Equal(new[] { "near wall", "mist" }, around.Select(c => c.Entity.Name));
        var solidOnly = h.Physics.OverlapSphere(new Vector3(0f, 1f, 7.5f), 2.1f, includeTriggers: false);
        Assert.Equal(new[] { "near wall" }, solidOnly.Select(c => c.Entity.Name));
        // Reaching from z = 8.9 to 15.1, the sphere touches the near wall and the ball but neither
        // the mist nor the far wall.
        var wide = h.Physics.OverlapSphere(new Vector3(0f, 1f, 12f), 3.1f);
        Assert.Equal(new[] { "near wall", "ball" }, wide.Select(c => c.Entity.Name));
        Assert.Empty(h.Physics.OverlapSphere(new Vector3(0f, 10f, 0f), 1f));
    }
}
