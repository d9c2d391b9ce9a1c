/*
 * Plays a level along LevelView's camera path and takes several readings round each frame:
 * wall-clock stamps, the thread's CPU time, its allocated bytes and the collection count. Tick,
 * render, screenshot and present follow in that order, and the readings are closed before any
 * memory sampling or trace writing. Frames after the warm-up feed the medians on standard output
 * and the details on standard error; a trace file, when asked for, gets a row for warm-up frames
 * too.
 */
using System.Diagnostics;
using System.Globalization;
using Gearwyrm.Desktop.Rendering;
using Raylib_cs;

namespace Gearwyrm.Bench;

/// <summary>
/// A level of the real game, uncapped, with the camera on a fixed path: engine tick, drawing and present per frame.
/// Besides the wall-clock times it gives the drawing thread's own CPU time: the machine's other load moves the
/// former a lot and the latter little.
/// </summary>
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
        var busy = new List<double>();
        long allocated = 0;
        using var trace = view.TraceFile is { } path ? new StreamWriter(path) : null;
        trace?.WriteLine("frame,ms,tick,issue,present,main_cpu,main_waits,draws,triangles,collections,baking");
        for (int frame = 0; frame < LevelView.Warmup + frames; frame++)
        {
            // The clock is read before the byte count here and after it at the frame's end, so the
            // strings it allocates while reading its counters stay out of the allocation figure.
            var before = ThreadClock.Now();
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            long start = Stopwatch.GetTimestamp();
            view.Tick(frame);
            double tick = LevelView.Since(start);
            Raylib.BeginDrawing();
            view.Renderer.Render(view.World, BenchCity.Width, BenchCity.Height);
            // The times are cumulative from start, so the trace subtracts neighbours: tick 2,
            // issued 7 and total 9 ms give 5 ms of issuing and 2 ms of present, which includes
            // Shoot.
            double issued = LevelView.Since(start);
            view.Shoot(frame);
            Raylib.EndDrawing();
            double total = LevelView.Since(start);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            var used = ThreadClock.Now() - before;
            // Outside the frame's times: a peak's full memory map is slow to read.
            if (frame % 15 == 0)
            {
                view.Memory?.Sample(frame, baking: false);
            }
            if (frame >= LevelView.Warmup)
            {
                times.Add(total);
                busy.Add(used.CpuMs);
                allocated += bytes;
            }
            trace?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frame},{total:0.00},{tick:0.00},{issued - tick:0.00},{total - issued:0.00},{used.CpuMs:0.00},{used.Waits},{view.Renderer.DrawCalls},{view.Renderer.Triangles},{GC.CollectionCount(0) - collections},{view.Renderer.Baking}"));
        }
        var (median, p95) = LevelView.Stats(times);
        var (cpu, _) = LevelView.Stats(busy);
        Console.WriteLine($"render-level: {view.Level}, shadows {RenderSettings.Name(view.Shadows)}, median {LevelView.Ms(median)} ms, p95 {LevelView.Ms(p95)} ms");
        // Math.Max keeps the division valid when no frame was counted.
        Console.Error.WriteLine($"render-level: drawing thread busy {LevelView.Ms(cpu)} ms a frame (median); {view.Renderer.DrawCalls} draws, {view.Renderer.Triangles} triangles in the last frame ({view.Renderer.MoverTriangles} of movers in view), peak working set {Environment.WorkingSet / (1024 * 1024)} MB now, {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB at most; the city's light baked in {view.BakeSeconds:0.00} s; {allocated / Math.Max(1, times.Count)} bytes allocated a frame on the drawing thread");
        if (view.Memory is { } memory)
        {
            Console.Error.WriteLine(memory.Report());
            MemoryProbe.PrintCHeaps();
        }
        return 0;
    }
}
