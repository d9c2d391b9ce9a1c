using System.Diagnostics;
using System.Numerics;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Bench;

/// <summary>
/// One physics step of a city block: 1,000 static boxes, 50 trigger volumes and falling, tumbling,
/// piling bodies (200, then 2,000). Prints the median step time of each, then the time of a frame's
/// worth of queries among the 2,000: 1,000 gun-range rays and 1,000 camera-sized sphere casts.
/// The budgets: 200 bodies under 1,000 us a step, 2,000 under 12 times that budget, the queries under 1,000 us.
/// The 2,000-body step is also shown against the measured 200-body step: how the step scales, not a budget,
/// since on this machine that figure mostly follows how much of each step's data stays in the caches.
/// </summary>
public sealed class PhysicsBench : IBenchMode
{
    public string Name => "physics";

    private const double StepBudget = 1000;
    private const double LargeStepBudget = 12 * StepBudget;

    public int Run(string[] args)
    {
        // A throwaway run first, so the timed ones see fully compiled code.
        Measure(200);
        Thread.Sleep(300);
        Measure(200);
        if (args.Length > 0)
        {
            Console.WriteLine($"physics: {args[0]} bodies, {Measure(int.Parse(args[0])):F0} us/step");
            return 0;
        }
        // Rounds enough for the runtime to bring the query code through its tiers to the final optimised code, a
        // pause for the background compiler, then the timed runs: the figure is then the code's, not the tiers'.
        Queries(rounds: 300);
        Thread.Sleep(1000);
        // Alternate the two sizes so that a busy machine slows both alike, and keep each size's quietest
        // round: other work on the machine only ever adds time, and more of it to the longer steps. The
        // queries take their turn in each round the same way, so that a burst of other work that lasts a
        // few hundred milliseconds cannot decide their figure alone.
        var smalls = new List<double>();
        var larges = new List<double>();
        var queryRuns = new List<double>();
        for (int round = 0; round < 3; round++)
        {
            smalls.Add(Measure(200));
            larges.Add(Measure(2000));
            queryRuns.Add(Queries(rounds: 20));
        }
        double small = smalls.Min();
        double large = larges.Min();
        double queries = queryRuns.Min();
        Console.WriteLine($"physics: 1,000 static boxes, 50 triggers; bodies dropped at street corners in fours");
        Console.WriteLine($"physics: 200 bodies, {small:F0} us/step");
        Console.WriteLine($"physics: 2000 bodies, {large:F0} us/step ({large / small:F1}x the 200-body step)");
        bool ok = small < StepBudget && large < LargeStepBudget;
        // The same with sleeping off, so that every body is simulated on every step.
        double smallAwake = Measure(200, allowSleep: false);
        double largeAwake = Measure(2000, allowSleep: false);
        Console.WriteLine($"physics: all awake: 200 bodies, {smallAwake:F0} us/step; 2000 bodies, {largeAwake:F0} us/step ({largeAwake / smallAwake:F1}x)");
        Console.WriteLine($"queries: 1000 ray casts and 1000 sphere casts, {queries:F0} us");
        if (!ok)
        {
            Console.WriteLine($"physics: over budget (200 bodies under {StepBudget} us, 2000 under 12 times that, {LargeStepBudget} us)");
        }
        if (queries > 1000)
        {
            Console.WriteLine("queries: over budget (under 1000 us)");
            ok = false;
        }
        return ok ? 0 : 1;
    }

    /// <summary>Rays and balls from street level through the 2,000 settled bodies and the buildings; the quietest of the rounds.</summary>
    private static double Queries(int rounds)
    {
        var runtime = Settled(2000, allowSleep: true);
        var random = new Random(11);
        var rays = new (Vector3 From, Vector3 Direction)[1000];
        var balls = new (Vector3 From, Vector3 Direction)[1000];
        for (int i = 0; i < rays.Length; i++)
        {
            rays[i] = (StreetPoint(random), Heading(random, -0.1f));
            balls[i] = (StreetPoint(random), Heading(random, 0.3f));
        }
        var watch = new Stopwatch();
        double quietest = double.MaxValue;
        int hits = 0;
        for (int round = 0; round < rounds; round++)
        {
            // A step between rounds, so each round meets bodies that have just moved, as a frame does.
            runtime.Tick(0.02f);
            watch.Restart();
            for (int i = 0; i < rays.Length; i++)
            {
                if (runtime.Physics.Raycast(rays[i].From, rays[i].Direction, out _, 100f)) hits++;
                if (runtime.Physics.SphereCast(balls[i].From, 0.4f, balls[i].Direction, out _, 12f)) hits++;
            }
            quietest = Math.Min(quietest, watch.Elapsed.TotalMicroseconds);
        }
        return hits > 0 ? quietest : double.NaN;
    }

    private static Vector3 StreetPoint(Random random) =>
        new(-185f + (float)random.NextDouble() * 360f, 1f + (float)random.NextDouble() * 2f, -135f + (float)random.NextDouble() * 260f);

    private static Vector3 Heading(Random random, float rise)
    {
        float angle = (float)random.NextDouble() * MathF.Tau;
        return Vector3.Normalize(new Vector3(MathF.Cos(angle), rise * (float)random.NextDouble(), MathF.Sin(angle)));
    }

    private static Runtime Settled(int bodyCount, bool allowSleep)
    {
        var runtime = new Runtime(new Log { WriteToConsole = false });
        runtime.Physics.AllowSleep = allowSleep;
        runtime.Scenes.Catalog.Add("city", scene => Build(scene, bodyCount));
        runtime.Scenes.Start("city");
        // Let the bodies land, pile up and start touching the triggers.
        for (int i = 0; i < 100; i++)
        {
            runtime.Tick(0.02f);
        }
        return runtime;
    }

    private static double Measure(int bodyCount, bool allowSleep = true)
    {
        var runtime = Settled(bodyCount, allowSleep);
        var samples = new double[400];
        var watch = new Stopwatch();
        for (int i = 0; i < samples.Length; i++)
        {
            watch.Restart();
            runtime.Tick(0.02f);
            samples[i] = watch.Elapsed.TotalMicroseconds;
        }
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    private static void Build(Scene scene, int bodyCount)
    {
        var random = new Random(7);
        var ground = scene.CreateEntity("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
        // 999 buildings on a 37 x 27 street grid, 10 m apart, of mixed sizes and a few turned.
        int made = 0;
        for (int x = 0; x < 37 && made < 999; x++)
        {
            for (int z = 0; z < 27 && made < 999; z++, made++)
            {
                var b = scene.CreateEntity($"building{made}");
                float h = 4f + (float)random.NextDouble() * 20f;
                b.Transform.Position = new Vector3(-185f + x * 10f, h * 0.5f, -135f + z * 10f);
                if (made % 7 == 0)
                {
                    b.Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
                }
                b.AddComponent<BoxCollider>(c => c.Size = new Vector3(5f, h, 5f));
            }
        }
        for (int i = 0; i < 50; i++)
        {
            var t = scene.CreateEntity($"zone{i}");
            t.Transform.Position = new Vector3(-180f + (i % 10) * 36f, 1f, -130f + (i / 10) * 55f);
            t.AddComponent<BoxCollider>(c => { c.Size = new Vector3(6f, 2f, 6f); c.IsTrigger = true; });
        }
        // Bodies dropped at street corners in fours, so that some land on one another; more bodies
        // take more corners, so the load per corner stays the same and the timing shows the engine's scaling.
        for (int i = 0; i < bodyCount; i++)
        {
            var e = scene.CreateEntity($"body{i}");
            int corner = (i / 4 * 7) % 999;
            float cx = -185f + (corner / 27) * 10f + 5f;
            float cz = -135f + (corner % 27) * 10f + 5f;
            e.Transform.Position = new Vector3(cx + (float)random.NextDouble() * 2f - 1f, 1f + (i % 4) * 1.1f, cz + (float)random.NextDouble() * 2f - 1f);
            switch (i % 3)
            {
                case 0: e.AddComponent<SphereCollider>(c => c.Radius = 0.4f); break;
                case 1: e.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f, 0.8f, 0.8f)); break;
                default: e.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.2f; }); break;
            }
            e.AddComponent<Rigidbody>(b => b.Velocity = new Vector3((float)random.NextDouble() * 4f - 2f, 0f, (float)random.NextDouble() * 4f - 2f));
        }
    }
}
