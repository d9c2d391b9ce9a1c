/*
 * Checks traffic cars that stop for what is in front of them and walkers that follow a path of
 * points. Road and Walk build small scenes without a level, and the tests step the host and look
 * at positions, flags and the log. Cars are driven either by ConstantMotion or by PathMover, and
 * the two differ after a stop: the first drives on after a delay, the second stays put. For
 * walkers, Heading turns the changing target index into a list that can be compared with the
 * expected route.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.World;

[Collection("game")]
public sealed class TrafficTests
{
    /// <summary>A car driving +Z at 5 units/s by its constant motion, a turning wheel, and a body 8 units ahead.</summary>
    private static WorldFixture Road(string blockerTag, bool byPath = false)
    {
        return new WorldFixture(scene =>
        {
            var car = scene.CreateEntity("car");
            car.Tag = "Enemy";
            // A kinematic body leaves the movement to the motion component, so a change in Z comes
            // from driving and not from forces.
            car.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f, 2f, 4f); c.IsTrigger = true; });
            if (byPath)
            {
                car.AddComponent<PathMover>(p => { p.Points = new() { Vector3.Zero, new Vector3(0f, 0f, 40f) }; p.Speed = 5f; p.Loop = false; });
            }
            else
            {
                car.AddComponent<ConstantMotion>(m => m.Translation = new Vector3(0f, 0f, 5f));
            }
            var wheel = scene.CreateEntity("wheel", car);
            wheel.AddComponent<ConstantMotion>(m => m.Rotation = new Vector3(360f, 0f, 0f));
            car.AddComponent<Traffic>();

            var blocker = scene.CreateEntity("blocker");
            blocker.Tag = blockerTag;
            blocker.Transform.Position = new Vector3(0f, 0f, 8f);
            blocker.AddComponent<Rigidbody>(b => b.UseGravity = false);
            blocker.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        });
    }

    private static float CarZ(WorldFixture run) => run.Obj("car").Transform.Position.Z;

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", false)]
    [InlineData("target", false)]
    public void A_car_stops_for_the_player_and_enemies_only(string tag, bool stops)
    {
        using var run = Road(tag);
        run.Host.RunFor(3);

        // The contact is logged for tags that do not stop the car too, which proves that it met
        // the blocker and ignored it.
        Assert.True(run.Logged("Traffic Other: " + tag));
        // An unhindered car covers 15 units in 3 s, far past the blocker at 8, while a stopped one
        // stays below 7.
        Assert.Equal(stops, CarZ(run) < 7f);
        Assert.Equal(stops, !run.Obj("wheel").GetComponent<ConstantMotion>()!.Enabled);
    }

    [Fact]
    public void A_stopped_car_drives_on_six_seconds_after_something_leaves()
    {
        using var run = Road("Player");
        run.Host.RunFor(2);
        float stoppedAt = CarZ(run);
        run.Obj("blocker").Transform.Position = new Vector3(0f, 0f, 500f);
        // At 5.8 s the car must still stand. By 6.3 s it has had about 0.3 s of driving, some 1.5
        // units, which clears the 0.5 margin.
        run.Host.RunFor(5.8);
        Assert.Equal(stoppedAt, CarZ(run), 3);

        run.Host.RunFor(0.5);
        Assert.True(CarZ(run) > stoppedAt + 0.5f);
        Assert.True(run.Obj("wheel").GetComponent<ConstantMotion>()!.Enabled);
    }

    [Fact]
    public void A_car_on_a_path_never_moves_again_once_stopped()
    {
        using var run = Road("Enemy", byPath: true);
        run.Host.RunFor(2);
        float stoppedAt = CarZ(run);
        Assert.InRange(stoppedAt, 1f, 7f);
        run.Obj("blocker").Transform.Position = new Vector3(0f, 0f, 500f);
        // Eight seconds exceed the six after which a car with constant motion would have set off
        // again.
        run.Host.RunFor(8);
        Assert.Equal(stoppedAt, CarZ(run), 3);
        Assert.True(run.Obj("car").GetComponent<PathMover>()!.IsPausedUntilResumed);
    }

    [Fact]
    public void Straight_traffic_keeps_only_the_heading()
    {
        Entity? car = null;
        using var run = new WorldFixture(scene =>
        {
            car = scene.CreateEntity("car");
            car.AddComponent<StraightTraffic>();
        });
        car!.Transform.LocalEulerAngles = new Vector3(12f, 30f, -7f);
        run.Host.StepFrames(1);
        var angles = car.Transform.LocalEulerAngles;
        // Wrapping to the range around zero keeps a tiny negative angle, read back as nearly 360,
        // from failing the comparison.
        Assert.Equal(0f, Rotations.Wrap180(angles.X), 3);
        Assert.Equal(30f, angles.Y, 3);
        Assert.Equal(0f, Rotations.Wrap180(angles.Z), 3);
    }

    /// <summary>A walker at the origin and a path of three points.</summary>
    private static WorldFixture Walk(Action<MyWayPoint> setup, out MyWayPoint walker, params Vector3[] points)
    {
        // The lambda cannot assign the out parameter, so the walker is kept in a local and handed
        // over after construction.
        MyWayPoint? made = null;
        var run = new WorldFixture(scene =>
        {
            var path = scene.CreateEntity("path");
            for (int i = 0; i < points.Length; i++)
            {
                scene.CreateEntity($"point {i}", path).Transform.Position = points[i];
            }
            made = scene.CreateEntity("civilian").AddComponent<MyWayPoint>(w =>
            {
                w.path = path;
                w.speed = 4f;
                w.minDistance = 0.1f;
                // The caller's setup runs last so that it can override the speed and arrival
                // radius set above.
                setup(w);
            });
        });
        walker = made!;
        return run;
    }

    /// <summary>
    /// From the origin the forward route is 1 + 4 + 4 = 9 units, about 2.25 s at the default speed
    /// of 4.
    /// </summary>
    private static readonly Vector3[] triangle = { new(0f, 0f, 1f), new(4f, 0f, 1f), new(4f, 0f, 5f) };

    /// <summary>
    /// The starting target is recorded first, then each change seen at the end of a frame; a random
    /// pick that repeats the current index adds nothing.
    /// </summary>
    private static List<int> Heading(WorldFixture run, MyWayPoint walker, double seconds)
    {
        var seen = new List<int> { walker.num };
        for (double t = 0; t < seconds; t += 1.0 / 60)
        {
            run.Host.StepFrames(1);
            if (walker.num != seen[^1])
            {
                seen.Add(walker.num);
            }
        }
        return seen;
    }

    [Fact]
    public void A_forward_walker_visits_each_point_then_stands_at_the_last_with_num_0()
    {
        using var run = Walk(_ => { }, out var walker, triangle);
        Assert.Equal(new[] { 0, 1, 2, 0 }, Heading(run, walker, 6));
        Assert.False(walker.go);
        Assert.True(Vector3.Distance(walker.Transform.Position, triangle[2]) <= 0.1f);
    }

    [Fact]
    public void A_fast_walker_lands_on_each_point_instead_of_circling_it()
    {
        // At 40 units/s a 60 Hz frame covers about 0.67 units, far more than the 0.1 arrival
        // radius, so a walker that could overshoot would keep missing its point.
        using var run = Walk(w => w.speed = 40f, out var walker, triangle);
        Assert.Equal(new[] { 0, 1, 2, 0 }, Heading(run, walker, 2));
        Assert.False(walker.go);
    }

    [Fact]
    public void A_reversed_walker_loops_backwards_without_end()
    {
        using var run = Walk(w => w.reverse = true, out var walker, triangle);
        // The seventh entry appears after about 28 units, or 7 s. The 11 s run goes further round
        // the loop, hence the Take.
        Assert.Equal(new[] { 2, 1, 0, 2, 1, 0, 2 }, Heading(run, walker, 11).Take(7));
        Assert.True(walker.go);
    }

    [Fact]
    public void Arriving_counts_at_exactly_the_arrival_radius()
    {
        // Point 0 lies exactly 1 unit from the origin, so the target advances in the first frame
        // without the walker having moved.
        using var run = Walk(w => w.minDistance = 1f, out var walker, triangle);
        run.Host.StepFrames(1);
        Assert.Equal(1, walker.num);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
    }

    [Fact]
    public void A_random_walker_never_picks_a_point_the_path_lacks()
    {
        // The array has six slots but the path only three points, so choosing by array length
        // would give indices up to 5.
        using var run = Walk(w => { w.rand = true; w.waypoints = new Entity?[6]; }, out var walker, triangle);
        var heads = Heading(run, walker, 20);
        Assert.True(heads.Count > 3);
        Assert.All(heads, n => Assert.InRange(n, 0, 2));
    }
}
