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
        for (int frame = 0; frame < BenchCity.Warmup + BenchCity.Frames; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            runtime.Tick(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Render(world, BenchCity.Width, BenchCity.Height);
            Raylib.EndDrawing();
            if (frame >= BenchCity.Warmup)
            {
                times.Add(BenchCity.Elapsed(start));
            }
        }
        BenchCity.Report(Name, times, renderer.DrawCalls);
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
