/*
 * Times the bench city frame by frame, split into the engine tick, the issuing of draws and the
 * finishing of the frame. Warm-up frames run the same path but are left out of the figures. The
 * scene goes into the catalog before it is started by name, and the renderer is disposed while the
 * window is still open, because raylib needs its graphics context to free GPU resources.
 */
using System.Diagnostics;
using Gearwyrm.Desktop.Rendering;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Rendering;
using Raylib_cs;

namespace Gearwyrm.Bench;

/// <summary>The city through the game's own loop: engine tick, merged static geometry, lit models.</summary>
public sealed class RenderBench : IBenchMode
{
    public string Name => "render";

    public int Run(string[] args)
    {
        if (!BenchCity.OpenWindow(Name))
        {
            return 1;
        }
        var runtime = new Runtime();
        runtime.Log.WriteToConsole = false;
        runtime.Scenes.Catalog.Add("city", BenchCity.Build);
        var world = new RenderWorld(runtime);
        var renderer = new SceneRenderer(runtime.Log);
        runtime.Scenes.Start("city");
        var times = new List<double>();
        double tickMs = 0, renderMs = 0, presentMs = 0;
        for (int frame = 0; frame < BenchCity.Warmup + BenchCity.Frames; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            runtime.Tick(1f / 60f);
            long ticked = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Render(world, BenchCity.Width, BenchCity.Height);
            long drawn = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            if (frame >= BenchCity.Warmup)
            {
                times.Add(BenchCity.Elapsed(start));
                // Each Elapsed call measures from its stamp up to now, so the difference is the
                // span between two stamps: start 9 ms ago and ticked 7 ms ago make a 2 ms tick.
                tickMs += BenchCity.Elapsed(start) - BenchCity.Elapsed(ticked);
                renderMs += BenchCity.Elapsed(ticked) - BenchCity.Elapsed(drawn);
                presentMs += BenchCity.Elapsed(drawn);
            }
        }
        BenchCity.Report(Name, times, renderer.DrawCalls);
        Console.Error.WriteLine($"render: {renderer.Triangles} triangles a frame");
        Console.Error.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "render: mean per frame: engine tick {0:0.00} ms, issuing draws {1:0.00} ms, finishing the frame {2:0.00} ms",
            tickMs / BenchCity.Frames, renderMs / BenchCity.Frames, presentMs / BenchCity.Frames));
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
