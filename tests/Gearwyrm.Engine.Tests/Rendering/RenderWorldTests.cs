/*
 * Checks which camera, lights and lines a RenderWorld reports as scene content changes, and the
 * camera's projection and frustum maths. The constructor starts an empty scene, whose build
 * callback stores the Scene in a field, and only then makes the world, so entities added by a test
 * reach a world that already exists. The second test builds its own runtime, because it needs a
 * light in place before the world is made.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Engine.Tests.Rendering;

public class RenderWorldTests
{
    private readonly Runtime runtime = new();
    private readonly RenderWorld world;
    private Scene scene = null!;

    public RenderWorldTests()
    {
        runtime.Log.WriteToConsole = false;
        runtime.Scenes.Catalog.Add("s", s => scene = s);
        runtime.Scenes.Start("s");
        world = new RenderWorld(runtime);
    }

    private Camera AddCamera(string name, int priority) =>
        scene.CreateEntity(name).AddComponent<Camera>(c => c.Priority = priority);

    [Fact]
    public void The_highest_priority_camera_that_can_render_is_the_one_that_draws()
    {
        var low = AddCamera("low", 0);
        var high = AddCamera("high", 10);
        var mid = AddCamera("mid", 5);
        Assert.Same(high, world.ActiveCamera);
        high.Enabled = false;
        Assert.Same(mid, world.ActiveCamera);
        mid.Entity.SetActive(false);
        Assert.Same(low, world.ActiveCamera);
        // Ties with "low" at priority 0 and still wins, so among equal priorities the newer camera
        // draws.
        var late = AddCamera("late", 0);
        Assert.Same(late, world.ActiveCamera);
        late.Entity.Destroy();
        // The checks follow a zero-length tick, so a destroyed camera has to be gone by then, not
        // at the moment of Destroy.
        runtime.Tick(0f);
        Assert.Same(low, world.ActiveCamera);
        Assert.DoesNotContain(late, world.Lights.OfType<object>());
    }

    [Fact]
    public void The_world_picks_up_what_existed_before_it_and_what_comes_later()
    {
        var runtime2 = new Runtime();
        runtime2.Log.WriteToConsole = false;
        Scene s2 = null!;
        runtime2.Scenes.Catalog.Add("s", s => { s2 = s; s.CreateEntity("sun").AddComponent<SunLight>(); });
        runtime2.Scenes.Start("s");
        var w = new RenderWorld(runtime2);
        Assert.NotNull(w.Sun);
        s2.CreateEntity("lamp").AddComponent<Light>();
        s2.CreateEntity("rope").AddComponent<LineRenderer>();
        Assert.Single(w.Lights);
        Assert.Single(w.Lines);
    }

    [Fact]
    public void A_camera_maps_world_points_to_the_screen_with_plus_x_on_the_right()
    {
        var camera = AddCamera("cam", 0);
        camera.Transform.Position = new Vector3(0, 0, -10);
        var viewport = new Vector2(1280, 720);
        Assert.True(camera.WorldToScreen(Vector3.Zero, viewport, out var centre));
        Assert.Equal(new Vector2(640, 360), centre);
        Assert.True(camera.WorldToScreen(new Vector3(2, 1, 0), viewport, out var rightUp));
        // Screen Y grows downwards, so a point above the camera's axis lands at less than 360.
        Assert.True(rightUp.X > 640 && rightUp.Y < 360);
        Assert.False(camera.WorldToScreen(new Vector3(0, 0, -20), viewport, out _));
        var (origin, direction) = camera.ScreenPointToRay(rightUp, viewport);
        // Stretches the ray until it has covered 10 units in z, from the camera at -10 to the
        // plane z = 0 where the point lies, so the direction need not have unit length.
        var hit = origin + direction * (10f / direction.Z);
        Assert.Equal(new Vector3(2, 1, 0), hit, new Near());

        var frustum = new ViewFrustum(camera, 16f / 9f);
        Assert.True(frustum.SeesSphere(Vector3.Zero, 1f));
        Assert.False(frustum.SeesSphere(new Vector3(0, 0, -30), 1f));
        Assert.False(frustum.SeesSphere(new Vector3(40, 0, 0), 1f));
        // The centre is half a unit behind the camera, but a radius of 1 reaches forward to z =
        // -9.5, so the sphere must not be culled.
        Assert.True(frustum.SeesSphere(new Vector3(0, 0, -10.5f), 1f));
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash, and nearby floats hash differently, hence
        /// the constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
