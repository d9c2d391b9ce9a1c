using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gearwyrm.Desktop;
using Gearwyrm.Desktop.Rendering;
using Gearwyrm.Engine.Hosting;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.gameplay;
using Raylib_cs;

namespace Gearwyrm.Bench;

/// <summary>
/// A level of the real game in a window, with its camera on a fixed path around the player's
/// start: the subject of the render benchmarks. Arguments: N [--shadows off|low|high] [--frames F]
/// [--trace FILE] (one line of times per frame) [--shots DIR] (every 75th frame as a picture)
/// [--memory] (where the resident memory sits at its peaks while the light is baked and in play, sampled every 15th frame).
/// </summary>
internal sealed class LevelView : IDisposable
{
    public const int Warmup = 30;

    private readonly string dataDir;
    private Vector3 centre;

    private LevelView(int level, ShadowQuality shadows, MemoryProbe? memory)
    {
        Memory = memory;
        Level = level;
        Shadows = shadows;
        dataDir = Directory.CreateTempSubdirectory("gearwyrm-bench-").FullName;
        Host = HostSetup.Create(new HostOptions { Scene = "GamePlay", Sets = new[] { $"GameConstants.activeLevel={level}" }, DataDir = dataDir });
        Host.Runtime.Log.WriteToConsole = false;
        _ = new UiEventSystem(Host.Runtime);
        World = new RenderWorld(Host.Runtime);
        Renderer = new SceneRenderer(Host.Runtime.Log, new RenderSettings { Shadows = shadows });
        Host.Step();
        Host.Click("setTutorial");
        Host.Click("hideDialogBox");
        Host.Step();
        var player = Host.Runtime.Entities.FindComponent<GamePlayManager>()?.player;
        centre = player?.Transform.Position ?? Vector3.Zero;
        // The city's light is baked in the background as the level opens; the figures are of the lit city.
        var bake = Stopwatch.StartNew();
        int drawn = 0;
        do
        {
            Render();
            if (drawn % 15 == 0)
            {
                Memory?.Sample(drawn, baking: true);
            }
            drawn++;
        }
        while (Renderer.Baking && bake.Elapsed < TimeSpan.FromSeconds(120));
        BakeSeconds = bake.Elapsed.TotalSeconds;
    }

    public int Level { get; }

    /// <summary>From the level's first drawn frame until its city's light was baked.</summary>
    public double BakeSeconds { get; }

    public ShadowQuality Shadows { get; }

    public GameHost Host { get; }

    public RenderWorld World { get; }

    public SceneRenderer Renderer { get; }

    public string? TraceFile { get; private init; }

    public string? ShotsDir { get; private init; }

    public MemoryProbe? Memory { get; }

    /// <summary>Parses the arguments and opens the window; null (with a message) when it cannot.</summary>
    public static LevelView? Open(string mode, string[] args, out int frames)
    {
        frames = 300;
        var shadows = ShadowQuality.Low;
        string? trace = null, shots = null;
        bool memory = false;
        const string Usage = "N [--shadows off|low|high] [--frames F] [--trace FILE] [--shots DIR] [--memory]";
        if (args.Length == 0 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level is < 1 or > 30)
        {
            Console.Error.WriteLine($"{mode}: usage: {mode} {Usage}, N a level from 1 to 30");
            return null;
        }
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--shadows" && i + 1 < args.Length && RenderSettings.TryParse(args[i + 1], out shadows))
            {
                i++;
            }
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0)
            {
                i++;
            }
            else if (args[i] == "--memory")
            {
                memory = true;
            }
            else if (args[i] == "--trace" && i + 1 < args.Length)
            {
                trace = args[++i];
            }
            else if (args[i] == "--shots" && i + 1 < args.Length)
            {
                shots = args[++i];
            }
            else
            {
                Console.Error.WriteLine($"{mode}: \"{args[i]}\" is not understood; usage: {mode} {Usage}");
                return null;
            }
        }
        if (!BenchCity.OpenWindow(mode))
        {
            return null;
        }
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
        }
        return new LevelView(level, shadows, memory ? new MemoryProbe() : null) { TraceFile = trace, ShotsDir = shots };
    }

    /// <summary>One game frame, then the camera put on its path for this frame.</summary>
    public void Tick(int frame)
    {
        Host.Step();
        if (World.ActiveCamera is { } camera)
        {
            float a = frame * 0.01f;
            camera.Transform.Position = centre + new Vector3(MathF.Cos(a) * 28f, 13f, MathF.Sin(a) * 28f);
            camera.Transform.LookAt(centre + new Vector3(0f, 3f, 0f));
        }
    }

    /// <summary>With --shots, saves every 75th frame of the path: the same views before and after a change.</summary>
    public void Shoot(int frame)
    {
        if (ShotsDir is null || frame % 75 != 0)
        {
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.Combine(ShotsDir, $"frame{frame:000}.png"));
        Raylib.UnloadImage(image);
    }

    public void Render()
    {
        Raylib.BeginDrawing();
        Renderer.Render(World, BenchCity.Width, BenchCity.Height);
        Raylib.EndDrawing();
    }

    public static string Ms(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    public static (double Median, double P95) Stats(List<double> samples)
    {
        samples.Sort();
        return (samples[samples.Count / 2], samples[(int)Math.Min(samples.Count - 1, Math.Ceiling(samples.Count * 0.95) - 1)]);
    }

    public static double Since(long start) => (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;

    public void Dispose()
    {
        Renderer.Dispose();
        Host.Dispose();
        Raylib.CloseWindow();
        Directory.Delete(dataDir, recursive: true);
    }
}
