using System.Diagnostics;
using Gearwyrm.Desktop.Rendering;

namespace Gearwyrm.Bench;

/// <summary>A level of the real game, uncapped, with the camera on a fixed path: engine tick, drawing and present per frame.</summary>
public sealed class RenderLevelBench : IBenchMode
{
    public string Name => "render-level";

    public int Run(string[] args)
    {
        using var view = LevelView.Open(Name, args, out int frames);
        if (view is null)
        {
            return 2;
        }
        var times = new List<double>();
        for (int frame = 0; frame < LevelView.Warmup + frames; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            view.Tick(frame);
            view.Render();
            if (frame >= LevelView.Warmup)
            {
                times.Add(LevelView.Since(start));
            }
        }
        var (median, p95) = LevelView.Stats(times);
        Console.WriteLine($"render-level: {view.Level}, shadows {RenderSettings.Name(view.Shadows)}, median {LevelView.Ms(median)} ms, p95 {LevelView.Ms(p95)} ms");
        Console.Error.WriteLine($"render-level: {view.Renderer.DrawCalls} draws, {view.Renderer.Triangles} triangles in the last frame ({view.Renderer.MoverTriangles} of movers in view), peak working set {Environment.WorkingSet / (1024 * 1024)} MB now, {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB at most; the city's light baked in {view.BakeSeconds:0.00} s");
        return 0;
    }
}
