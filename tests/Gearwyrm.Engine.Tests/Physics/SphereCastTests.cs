/*
 * Checks sphere casts, ray casts and overlap queries against shapes whose contact distances can be
 * worked out by hand. Most cases share the layout built by Row, and the table in Casts feeds one
 * theory with an origin, a heading and the expected hit, using EdgeDistance and EdgeNormal where
 * the heading is slanted. The later tests move bodies and then query at once or after a few ticks,
 * so they also cover the spatial index that has to follow the moves. Each test builds its own
 * harness, so nothing carries over between them.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Engine.Tests.Physics;

public class SphereCastTests
{
    // A row at z = 10: capsule at x = -10, box at 0, ball at 10, a box turned 45 degrees at 20.
    private static SceneHarness Row()
    {
        var h = new SceneHarness();
        h.Make("post", new Vector3(-10f, 0f, 10f)).AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 4f; });
        h.StaticBox("crate", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f));
        h.Make("boulder", new Vector3(10f, 0f, 10f)).AddComponent<SphereCollider>(c => c.Radius = 1f);
        h.StaticBox("turned", new Vector3(20f, 0f, 10f), new Vector3(2f, 2f, 2f)).Transform.Rotation = Rotations.Euler(0f, 45f, 0f);
        return h;
    }

    /// <summary>
    /// Columns are origin, direction, name of the shape hit, distance and normal. A null name means
    /// a miss, and the last two columns are then not looked at. The ball's radius is 0.5 in each
    /// case, and distance is how far its centre travels.
    /// </summary>
    public static TheoryData<Vector3, Vector3, string?, float, Vector3> Casts => new()
    {
        // Box: face, vertical edge, corner, and a pass beside it.
        { new(0f, 0f, 0f), Vector3.UnitZ, "crate", 8.5f, -Vector3.UnitZ },
        { new(1.3f, 0f, 0f), Vector3.UnitZ, "crate", 8.6f, new(0.6f, 0f, -0.8f) },
        { new(1.3f, 1.3f, 0f), Vector3.UnitZ, "crate", 9f - MathF.Sqrt(0.07f), Vector3.Normalize(new(0.3f, 0.3f, -MathF.Sqrt(0.07f))) },
        { new(1.6f, 0f, 0f), Vector3.UnitZ, null, 0f, default },
        { new(20f, 0f, 0f), Vector3.UnitZ, "turned", 9.5f - MathF.Sqrt(2f), -Vector3.UnitZ },
        // Box, met slantwise (no part of the heading zero): face, then vertical edge.
        { new(0.2f, 0.1f, 0f), Slant, "crate", 8.5f / Slant.Z, -Vector3.UnitZ },
        { new(1.3f, 0.1f, 0f), Slant, "crate", EdgeDistance(new(1.3f, 0.1f, 0f), new(1f, 9f)), EdgeNormal(new(1.3f, 0.1f, 0f), new(1f, 9f)) },
        // Ball: off centre, so the normal leans.
        { new(10f, 0.5f, 0f), Vector3.UnitZ, "boulder", 10f - MathF.Sqrt(2f), Vector3.Normalize(new(0f, 0.5f, -MathF.Sqrt(2f))) },
        // Capsule: its side, then its top cap from above.
        { new(-10f, 0f, 0f), Vector3.UnitZ, "post", 9f, -Vector3.UnitZ },
        { new(-10f, 10f, 10f), -Vector3.UnitY, "post", 7.5f, Vector3.UnitY },
    };

    /// <summary>
    /// Unit length, so the root found in EdgeDistance is a distance, and all three parts are
    /// non-zero.
    /// </summary>
    private static Vector3 Slant => Vector3.Normalize(new Vector3(0.01f, 0.02f, 1f));

    // Where a ball of radius 0.5 heading along Slant first comes within its radius of a vertical edge at (x, z).
    private static float EdgeDistance(Vector3 origin, Vector2 edge)
    {
        // Seen from above, the edge is a point and the problem is flat. The Y of these vectors
        // holds z.
        var o = new Vector2(origin.X - edge.X, origin.Z - edge.Y);
        var d = new Vector2(Slant.X, Slant.Z);
        // Solves a·t² + 2b·t + c = 0, where 0.25 is the radius squared. The smaller root is the
        // first touch. A path that never comes within the radius would give NaN, so callers must
        // choose one that does.
        float a = d.LengthSquared(), b = Vector2.Dot(o, d), c = o.LengthSquared() - 0.25f;
        return (-b - MathF.Sqrt(b * b - a * c)) / a;
    }

    /// <summary>
    /// Points from the edge to the ball's centre at contact. The edge is vertical, so the normal
    /// has no y part.
    /// </summary>
    private static Vector3 EdgeNormal(Vector3 origin, Vector2 edge)
    {
        var centre = origin + Slant * EdgeDistance(origin, edge);
        return Vector3.Normalize(new Vector3(centre.X - edge.X, 0f, centre.Z - edge.Y));
    }

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_ball_cast_stops_where_it_first_touches_a_shape(Vector3 origin, Vector3 direction, string? expected, float distance, Vector3 normal)
    {
        var h = Row();
        bool hit = h.Physics.SphereCast(origin, 0.5f, direction, out var info, 30f);

        // Folds the miss into a null name, so one assertion covers both whether something was hit
        // and what it was.
        Assert.Equal(expected, hit ? info.Entity.Name : null);
        if (hit)
        {
            Assert.Equal(distance, info.Distance, 0.001f);
            Assert.True(Vector3.Distance(normal, info.Normal) < 0.001f, $"normal {info.Normal}, expected {normal}");
            // The point is on the shape, where the ball's surface touches it.
            var centre = origin + direction * info.Distance;
            Assert.Equal(0.5f, Vector3.Distance(centre, info.Point), 0.001f);
            Assert.Equal(0f, Vector3.Distance(info.Collider.ClosestPoint(info.Point), info.Point), 0.001f);
        }
    }

    [Fact]
    public void The_buffer_overload_lists_the_nearest_shapes_in_order_and_respects_the_range()
    {
        var h = Row();
        var hits = new RaycastHit[3];

        // Starting at x = -20, the contacts come at 10 - 0.5 - 0.5 = 9, 20 - 1 - 0.5 = 18.5 and 30
        // - 1 - 0.5 = 28.5. The turned box stands farther along the same line, so the three slots
        // must hold the nearest ones.
        int n = h.Physics.SphereCast(new Vector3(-20f, 0f, 10f), 0.5f, Vector3.UnitX, hits);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "post", "crate", "boulder" }, hits.Select(x => x.Entity.Name));
        Assert.Equal(new[] { 9f, 18.5f, 28.5f }, hits.Select(x => MathF.Round(x.Distance, 3)));

        // A range of 20 keeps the contacts at 9 and 18.5 and drops the one at 28.5.
        Assert.Equal(2, h.Physics.SphereCast(new Vector3(-20f, 0f, 10f), 0.5f, Vector3.UnitX, hits, maxDistance: 20f));
    }

    [Fact]
    public void Shapes_touched_at_the_start_are_passed_through_and_told_by_check_sphere()
    {
        var h = Row();
        var start = new Vector3(0f, 0f, 8.7f); // 0.3 short of the crate's face

        Assert.True(h.Physics.CheckSphere(start, 0.5f));
        Assert.False(h.Physics.CheckSphere(start, 0.2f));
        // The ball already overlaps the crate, so the cast leaves the crate out, and nothing else
        // stands in the path.
        Assert.False(h.Physics.SphereCast(start, 0.5f, Vector3.UnitZ, out _, 30f));
        // With radius 0.2 the ball starts clear, and 0.3 - 0.2 = 0.1 remains to travel.
        Assert.True(h.Physics.SphereCast(start, 0.2f, Vector3.UnitZ, out var small, 30f));
        Assert.Equal(0.1f, small.Distance, 0.001f);

        // Off every axis of the crate: beside its face, then beside its corner (0.412 from it).
        foreach (var (beside, touching, clear) in new[] { (new Vector3(0.2f, 0.1f, 8.7f), 0.5f, 0.2f), (new Vector3(1.2f, 1.2f, 8.7f), 0.45f, 0.4f) })
        {
            Assert.True(h.Physics.CheckSphere(beside, touching));
            Assert.False(h.Physics.SphereCast(beside, touching, Vector3.UnitZ, out _, 30f));
            Assert.True(h.Physics.SphereCast(beside, clear, Vector3.UnitZ, out var met, 30f));
            Assert.Equal("crate", met.Entity.Name);
        }
    }

    [Fact]
    public void Moving_bodies_layers_and_triggers_are_honoured()
    {
        var h = Row();
        h.Ball("drone", new Vector3(0f, 0f, 5f), radius: 1f, gravity: false);
        h.StaticBox("mist", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 0.5f), trigger: true);
        h.Run(0.05f);

        Assert.True(h.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 30f));
        Assert.Equal("drone", hit.Entity.Name);
        // The cast passes the trigger in front and meets the drone at 5 - 1 - 0.5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, 0.01f);
        Assert.True(h.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var mist, 30f, hitTriggers: true));
        Assert.Equal("mist", mist.Entity.Name);

        // No tick follows, so the new layer has to count in the very next query.
        h.Scene.Find("drone")!.Layer = PhysicsWorld.IgnoreRaycastLayer;
        Assert.True(h.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var behind, 30f));
        Assert.Equal("crate", behind.Entity.Name);
    }

    [Fact]
    public void The_index_follows_bodies_moved_by_code_far_out_and_finds_what_a_ball_reaches_in_the_next_cell()
    {
        var h = new SceneHarness();
        var ball = h.Ball("drone", new Vector3(0f, 1f, 10f), gravity: false);
        // Grid cells are 8 wide: this post stands in the cell beside the path of the ball's centre.
        h.StaticBox("post", new Vector3(8.3f, 1f, 20f), new Vector3(0.4f, 2f, 2f));
        h.Run(0.05f);

        Assert.True(h.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var near, 50f));
        Assert.Equal(9.5f, near.Distance, 0.01f);
        // The queries below come without a tick in between, so the index must notice the move by
        // itself: the old place must be empty and the new one filled.
        ball.Transform.Position = new Vector3(500f, 1f, 10f);
        Assert.False(h.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 50f));
        Assert.True(h.Physics.Raycast(new Vector3(500f, 1f, 0f), Vector3.UnitZ, out var far, 50f));
        Assert.Equal(9.5f, far.Distance, 0.01f);
        Assert.Equal(1, h.Physics.OverlapSphere(new Vector3(500f, 1f, 10f), 1f, new Collider[4]));

        Assert.True(h.Physics.SphereCast(new Vector3(7.6f, 1f, 0f), 0.6f, Vector3.UnitZ, out var post, 50f));
        Assert.Equal("post", post.Entity.Name);
        // The post's near edge is at x = 8.1, z = 19, which is 0.5 beside the path. That leaves
        // 0.36 - 0.25 = 0.11 for the square of the z gap.
        Assert.Equal(19f - MathF.Sqrt(0.11f), post.Distance, 0.001f);
    }

    [Fact]
    public void The_index_finds_every_shape_after_hundreds_of_moves_from_cell_to_cell()
    {
        var h = new SceneHarness();
        // Walls long enough to lie in several cells, and bodies teleported across cells again and again:
        // the index is relaid as links pile up, and must lose, repeat and misplace nothing.
        for (int i = 0; i < 300; i++)
        {
            h.StaticBox($"wall{i}", new Vector3(i * 12f, 1f, -100f), new Vector3(1f, 2f, 20f));
        }
        var balls = new List<Entity>();
        for (int i = 0; i < 40; i++)
        {
            balls.Add(h.Ball($"ball{i}", new Vector3(i * 3f, 1f, 0f), gravity: false));
        }
        // Spots 2.9 apart over some ten cells a side, so that cells hold several bodies and gain and lose them.
        var spots = new List<Vector3>();
        for (int i = 0; i < 24; i++)
        {
            for (int k = 0; k < 24; k++)
            {
                spots.Add(new Vector3(i * 2.9f - 35f, 1f, k * 2.9f - 35f));
            }
        }
        // A fixed seed repeats the same shuffles on each run, so a failure can be reproduced.
        var random = new Random(3);
        var buffer = new Collider[4];
        for (int round = 0; round < 25; round++)
        {
            // Shuffles the list in place through its backing span. The first 40 spots are then
            // distinct, so no two balls share a place.
            random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(spots));
            for (int i = 0; i < balls.Count; i++)
            {
                balls[i].Transform.Position = spots[i];
            }
            h.Run(1f / 60f);
            foreach (var ball in balls)
            {
                var at = ball.Transform.Position;
                Assert.True(h.Physics.Raycast(at + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
                Assert.Same(ball, hit.Entity);
                // Neighbouring spots are 2.9 apart, while a ball reaches only 0.6 + 0.5 = 1.1 from
                // the centre of this query. A count above 1 would mean a repeated or stale entry.
                Assert.Equal(1, h.Physics.OverlapSphere(at, 0.6f, buffer));
            }
            // Steps through the walls up to number 264 of 300. Each one is met from both ends, so
            // the entries in its outer cells are exercised.
            int wall = round * 11;
            Assert.True(h.Physics.SphereCast(new Vector3(wall * 12f, 1f, -120f), 0.3f, Vector3.UnitZ, out var met, 30f));
            Assert.Equal($"wall{wall}", met.Entity.Name);
            Assert.True(h.Physics.Raycast(new Vector3(wall * 12f, 1f, -80f), -Vector3.UnitZ, out met, 30f));
            Assert.Equal($"wall{wall}", met.Entity.Name);
        }
    }

    [Fact]
    public void A_shape_whose_bounds_were_read_after_a_move_is_still_found_where_it_went()
    {
        var h = new SceneHarness();
        var ball = h.Ball("drone", new Vector3(0f, 1f, 10f), gravity: false);
        var crate = h.StaticBox("crate", new Vector3(0f, 1f, 30f), new Vector3(2f, 2f, 2f));
        h.Run(0.05f);

        // Aiming code reads a target's bounds every frame, between the move and the next query or step.
        ball.Transform.Position = new Vector3(300f, 1f, 10f);
        crate.Transform.Position = new Vector3(-300f, 1f, 30f);
        // The value is thrown away because the read itself matters: refreshing the bounds here
        // must not hide the move from the index.
        _ = ball.GetComponent<Collider>()!.Bounds;
        _ = crate.GetComponent<Collider>()!.Bounds;

        // Queried before any tick. The crate is looked for only after some ticks, so both ways of
        // catching up are covered.
        Assert.True(h.Physics.Raycast(new Vector3(300f, 1f, 0f), Vector3.UnitZ, out var drone, 50f));
        Assert.Equal("drone", drone.Entity.Name);
        h.Run(0.05f);
        Assert.True(h.Physics.SphereCast(new Vector3(-300f, 1f, 0f), 0.5f, Vector3.UnitZ, out var moved, 50f));
        Assert.Equal("crate", moved.Entity.Name);
    }
}
