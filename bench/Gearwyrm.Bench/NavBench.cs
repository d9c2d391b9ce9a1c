using System.Diagnostics;
using System.Numerics;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Navigation;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Bench;

/// <summary>
/// A square kilometre of city cut into a 500 x 500 grid of 2 m cells, and 100 agents spread over it
/// chasing a walking player, each searching its path again once a second. Prints the grid build time
/// and the mean frame time at 60 frames a second.
/// </summary>
public sealed class NavBench : IBenchMode
{
    public string Name => "nav";

    public int Run(string[] args)
    {
        Measure(out _, out _); // warm the code up
        Thread.Sleep(300);
        Measure(out double buildMs, out double frameUs);
        Console.WriteLine($"nav: grid 500x500 cells built in {buildMs:F1} ms");
        Console.WriteLine($"nav: 100 agents, {frameUs:F0} us/frame");
        bool ok = buildMs < 50 && frameUs < 1000;
        if (!ok)
        {
            Console.WriteLine("nav: over budget (grid under 50 ms, frame under 1000 us)");
        }
        return ok ? 0 : 1;
    }

    private static void Measure(out double buildMs, out double frameUs)
    {
        var runtime = new Runtime(new Log { WriteToConsole = false });
        var agents = new List<NavAgent>();
        Entity? player = null;
        runtime.Scenes.Catalog.Add("city", scene => player = Build(scene, agents));
        runtime.Scenes.Start("city");
        var watch = Stopwatch.StartNew();
        var grid = runtime.Navigation.Build(new NavGridSettings { CellSize = 2f, AgentRadius = 0.5f });
        buildMs = watch.Elapsed.TotalMilliseconds;
        if (grid.Width != 500 || grid.Depth != 500)
        {
            throw new InvalidOperationException($"bench city grid is {grid.Width} x {grid.Depth}, expected 500 x 500");
        }
        const int frames = 600;
        // The player strolls round the city centre; agents are told where he is every frame.
        float angle = 0f;
        watch.Restart();
        for (int frame = 0; frame < frames; frame++)
        {
            angle += 0.2f / 60f;
            player!.Transform.Position = new Vector3(MathF.Cos(angle) * 120f + 3f, 0f, MathF.Sin(angle) * 120f + 3f);
            // Agents join one by one over the first second, so their searches spread over the frames.
            for (int i = 0; i < agents.Count; i++)
            {
                if (frame >= i * 60 / agents.Count)
                {
                    agents[i].SetDestination(player.Transform.Position);
                }
            }
            runtime.Tick(1f / 60f);
        }
        frameUs = watch.Elapsed.TotalMicroseconds / frames;
    }

    private static Entity Build(Scene scene, List<NavAgent> agents)
    {
        var random = new Random(11);
        var ground = scene.CreateEntity("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(1000f, 1f, 1000f));
        // Blocks of 40 m on a 52 m pitch (12 m streets), two to four buildings a block: about 1,000 buildings.
        int count = 0;
        for (int bx = 0; bx < 19; bx++)
        {
            for (int bz = 0; bz < 19; bz++)
            {
                float x0 = -494f + bx * 52f, z0 = -494f + bz * 52f;
                int split = 2 + random.Next(3);
                float depth = 40f / split;
                for (int k = 0; k < split; k++)
                {
                    var b = scene.CreateEntity($"building{count++}");
                    float h = 6f + (float)random.NextDouble() * 40f;
                    b.Transform.Position = new Vector3(x0 + 20f, h * 0.5f, z0 + depth * (k + 0.5f));
                    if (count % 9 == 0)
                    {
                        b.Transform.Rotation = Rotations.Euler(0f, 20f, 0f);
                    }
                    b.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, h, depth - 2f));
                }
            }
        }
        for (int i = 0; i < 100; i++)
        {
            var e = scene.CreateEntity($"agent{i}");
            // Somewhere in a street, anywhere in the city.
            float x = -494f + random.Next(19) * 52f - 6f;
            float z = -494f + (float)random.NextDouble() * 980f;
            e.Transform.Position = i % 2 == 0 ? new Vector3(x, 0f, z) : new Vector3(z, 0f, x);
            agents.Add(e.AddComponent<NavAgent>(a => { a.Speed = 4f; a.StoppingDistance = 2f; a.RepathInterval = 1f; }));
        }
        var player = scene.CreateEntity("player");
        return player;
    }
}
