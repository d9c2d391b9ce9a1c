/*
 * Lays out a city by formula, with no random numbers, so repeated runs get the same scene, and
 * holds the window, camera and timing helpers that go with it. Build fills a Scene from Buildings
 * and from Walker at time 0; from then on the Walk components call Walker with the game time to
 * move and pose their models. RaylibCamera gives the same viewpoint with Z mirrored. OpenWindow
 * has to succeed before anything is drawn, and Elapsed turns timestamps into the milliseconds that
 * Report summarises.
 */
using System.Diagnostics;
using System.Numerics;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.world;
using Raylib_cs;
using Camera = Gearwyrm.Engine.Rendering.Camera;
using Color = Gearwyrm.Engine.Core.Color;
using Material = Gearwyrm.Engine.Rendering.Material;

namespace Gearwyrm.Bench;

/// <summary>
/// The fixed scene of the render benchmarks: 400 buildings on a 20 × 20 grid of blocks, 40 animated
/// models walking the streets, a sun and two lights, seen from above the city's corner.
/// </summary>
internal static class BenchCity
{
    /// <summary>
    /// The window opens at this size and LevelView renders at it too, so the picture fills the
    /// window.
    /// </summary>
    public const int Width = 1280;
    public const int Height = 720;
    public const int Frames = 600;
    public const int Warmup = 30;
    public static readonly string[] AnimatedModels = { "robot", "dragon", "car" };
    /// <summary>
    /// Pairs with AnimatedModels by index, so both need the same length and order: walker 5 takes 5
    /// % 3 = 2, the car with Drive.
    /// </summary>
    public static readonly string[] AnimatedClips = { "Walk", "Walk", "Drive" };

    public static readonly Vector3 CameraPosition = new(-30f, 55f, -30f);
    public static readonly Vector3 CameraTarget = new(120f, 0f, 120f);

    public static void Build(Scene scene)
    {
        var cam = scene.CreateEntity("camera");
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 800f; });
        var sun = scene.CreateEntity("sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        // FogEnd equals the camera's FarClip, so the fog reaches its end where geometry is cut
        // off; change the two together.
        sun.AddComponent<SunLight>(s => { s.FogStart = 300f; s.FogEnd = 800f; });
        foreach (var (name, at, colour) in new[] { ("lampA", new Vector3(40, 4, 40), new Color(255, 160, 80)), ("lampB", new Vector3(90, 4, 60), new Color(90, 160, 255)) })
        {
            var lamp = scene.CreateEntity(name);
            lamp.Transform.Position = at;
            lamp.AddComponent<Light>(l => { l.Color = colour; l.Range = 30f; l.Intensity = 2f; });
        }
        foreach (var b in Buildings())
        {
            var e = scene.CreateEntity("building");
            e.Transform.Position = b.Position;
            e.Transform.LocalScale = b.Scale;
            e.AddComponent<ModelRenderer>(r =>
            {
                r.Model = ModelLibrary.Get("building");
                r.Materials = BuildingMaterials(b.Tint);
                // Holds only while nothing moves a building after Build; the walkers leave it
                // unset because Walk moves them.
                r.IsStatic = true;
            });
        }
        for (int i = 0; i < 40; i++)
        {
            var (position, yaw) = Walker(i, 0f);
            var e = scene.CreateEntity("walker" + i);
            e.Transform.Position = position;
            e.Transform.EulerAngles = new Vector3(0, yaw, 0);
            int kind = i % AnimatedModels.Length;
            e.AddComponent<ModelRenderer>(r =>
            {
                r.Model = ModelLibrary.Get(AnimatedModels[kind]);
                r.Materials = WalkerMaterials();
            });
            // The for loop has a single i for all its passes, so this callback must run before the
            // next pass to store the right Index; kind is new in each pass.
            e.AddComponent<Walk>(w => { w.Index = i; w.Clip = AnimatedClips[kind]; });
        }
    }

    public static IEnumerable<(Vector3 Position, Vector3 Scale, Color Tint)> Buildings()
    {
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 20; z++)
            {
                // Ranges from 0.5 to 1.4 in steps of 0.1: x = 3, z = 2 gives 47 % 10 = 7, so 1.2.
                float height = 0.5f + ((x * 7 + z * 13) % 10) / 10f;
                // The remainders keep each channel between 180 and 239, so the byte casts cannot
                // overflow.
                var tint = new Color((byte)(180 + (x * 11) % 60), (byte)(180 + (z * 17) % 50), (byte)(180 + ((x + z) * 5) % 60));
                yield return (new Vector3(x * 16f, 0f, z * 16f), new Vector3(1f, height, 1f), tint);
            }
        }
    }

    public static Material[] BuildingMaterials(Color tint) => new[]
    {
        new Material(tint, GameTextures.Windows), new Material(new Color(120, 120, 124), GameTextures.Concrete), Material.Of(new Color(90, 92, 100)),
    };

    public static Material[] WalkerMaterials() => new[]
    {
        Material.Of(new Color(200, 60, 60)), Material.Of(new Color(60, 64, 76)), new Material(new Color(255, 220, 80), null, new Color(200, 160, 0)), Material.Of(new Color(80, 80, 120)),
    };

    /// <summary>Walkers go round the streets between the blocks.</summary>
    public static (Vector3 Position, float Yaw) Walker(int i, float time)
    {
        // Buildings stand 16 apart, so 8 plus a multiple of 32 is midway between two rows, in
        // every second street.
        float street = 8f + (i % 10) * 16f * 2f;
        // Position depends on time alone, not on the previous frame. Walker 13 at time 2 gets 8 +
        // 299 = 307, wrapped to 7, and being odd walks along X at Z = 104. At 300 a walker jumps
        // back to 0.
        float along = (time * 4f + i * 23f) % 300f;
        return i % 2 == 0 ? (new Vector3(street, 0, along), 0f) : (new Vector3(along, 0, street), 90f);
    }

    /// <summary>
    /// FovY has to match the FieldOfView set in Build for both cameras to frame the city alike.
    /// </summary>
    public static Camera3D RaylibCamera() => new()
    {
        Position = Mirror(CameraPosition),
        Target = Mirror(CameraTarget),
        Up = Vector3.UnitY,
        FovY = 60f,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>
    /// Negating one axis switches handedness; applying it twice gives the original vector back.
    /// </summary>
    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static bool OpenWindow(string mode)
    {
        // Checked before InitWindow, so a missing display ends in a clear message and false.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"{mode}: needs a display; set DISPLAY or run under xvfb-run -s \"-screen 0 1920x1080x24\"");
            return false;
        }
        // Set before InitWindow so that its informational log lines are held back as well.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Gearwyrm render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine($"{mode}: the window could not be opened");
            return false;
        }
        // Measured frames must not wait for the screen.
        Raylib.SetTargetFPS(0);
        return true;
    }

    /// <summary>
    /// Needs at least one sample, and sorts the caller's list in place, losing the frame order. The
    /// result goes to standard output, the run's details to standard error.
    /// </summary>
    public static void Report(string mode, List<double> frameMs, int drawCalls)
    {
        frameMs.Sort();
        double median = frameMs[frameMs.Count / 2];
        // Nearest rank, made zero-based: 10 samples give Ceiling(9.5) - 1 = 9, the largest.
        double p95 = frameMs[(int)Math.Min(frameMs.Count - 1, Math.Ceiling(frameMs.Count * 0.95) - 1)];
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "{0}: median {1:0.00} ms, p95 {2:0.00} ms", mode, median, p95));
        Console.Error.WriteLine(string.Format(inv, "{0}: {1} frames at {2}x{3}, {4} draw calls a frame, renderer {5}", mode, frameMs.Count, Width, Height, drawCalls, Rlgl.GetVersion()));
    }

    public static double Elapsed(long start) => (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Walks a model along its street and plays its clip.</summary>
    private sealed class Walk : Behaviour
    {
        public int Index;
        public string Clip = "";
        private ModelRenderer? renderer;

        protected override void FirstFrame() => renderer = GetComponent<ModelRenderer>();

        protected override void PerFrame()
        {
            var (position, yaw) = Walker(Index, Clock.GameTime);
            Transform.Position = position;
            Transform.EulerAngles = new Vector3(0, yaw, 0);
            if (renderer?.Model is { } model && model.Clips.TryGetValue(Clip, out var clip))
            {
                // Clears the previous frame's pose before the clip is sampled into it.
                renderer.Pose.Reset();
                // The offset keeps walkers with the same clip out of step: walker 5 runs half a
                // second ahead of walker 0.
                clip.Sample(Clock.GameTime + Index * 0.1f, renderer.Pose);
            }
        }
    }
}
