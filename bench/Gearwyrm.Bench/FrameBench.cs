/*
 * Times engine ticks without a window, at 10,000 and then 100,000 entities. For each size Run
 * builds a new Runtime, starts a scene filled with Spinner entities, queues delayed calls on one
 * of them, and runs 120 untimed ticks before timing 600 singly. It prints the median, which a few
 * slow ticks barely shift.
 */
using System.Diagnostics;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Diagnostics;

namespace Gearwyrm.Bench;

/// <summary>One headless frame with N active entities, each with a per-frame component, and 1,000 pending scheduled steps.</summary>
public sealed class FrameBench : IBenchMode
{
    public string Name => "frame";

    private sealed class Spinner : Behaviour
    {
        public float angle;

        public void later() => angle = 0f;

        protected override void PerFrame() => angle += Clock.DeltaTime;
    }

    public int Run(string[] args)
    {
        foreach (int n in new[] { 10_000, 100_000 })
        {
            var runtime = new Runtime(new Log { WriteToConsole = false });
            runtime.Scenes.Catalog.Add("Bench", scene =>
            {
                for (int i = 0; i < n; i++)
                {
                    scene.CreateEntity("e").AddComponent<Spinner>();
                }
            });
            runtime.Scenes.Start("Bench");
            var first = runtime.Entities.FindComponent<Spinner>()!;
            for (int i = 0; i < 1000; i++)
            {
                // The 720 ticks advance the game by only 12 s, so with delays from 3600 up these
                // calls stay pending throughout the measurement.
                first.Invoke(nameof(Spinner.later), 3600f + i);
            }
            for (int i = 0; i < 120; i++)
            {
                runtime.Tick(1f / 60f);
            }
            var samples = new List<double>();
            var watch = new Stopwatch();
            for (int i = 0; i < 600; i++)
            {
                watch.Restart();
                runtime.Tick(1f / 60f);
                samples.Add(watch.Elapsed.TotalMicroseconds);
            }
            samples.Sort();
            Console.WriteLine($"frame: {n} entities, {samples[samples.Count / 2]:0} us/frame");
        }
        return 0;
    }
}
