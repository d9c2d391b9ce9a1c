using System.Diagnostics;
using Gearwyrm.Engine.Hosting;
using Gearwyrm.Game;
using Gearwyrm.Game.scenes;
using Gearwyrm.Game.state;

namespace Gearwyrm.Bench;

/// <summary>
/// Reading the level and city files and building the gameplay scene with its first frame, headless, as
/// a player's first level start does: each of 10 loads runs in a fresh process that has shown the main
/// menu, so each pays for the first use of the level code like a real start; the median is printed, and
/// the median of a second load in the same process (a restart or the next level) beside it.
/// </summary>
public sealed class LevelLoadBench : IBenchMode
{
    public string Name => "level-load";

    private const string Once = "--once";

    public int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[^1], out var n) ? n : 1;
        if (args.Length > 0 && args[0] == Once)
        {
            return Load(level);
        }
        var cold = new List<double>();
        var warm = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Started as `dotnet Gearwyrm.Bench.dll`, the child needs the entry assembly; the apphost does not.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            {
                start.ArgumentList.Add(typeof(LevelLoadBench).Assembly.Location);
            }
            start.ArgumentList.Add(Name);
            start.ArgumentList.Add(Once);
            start.ArgumentList.Add(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var child = Process.Start(start)!;
            var output = child.StandardOutput.ReadToEnd().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            child.WaitForExit();
            if (child.ExitCode != 0 || output.Length != 2)
            {
                Console.Error.WriteLine("level-load: a load failed");
                return 1;
            }
            cold.Add(double.Parse(output[0], System.Globalization.CultureInfo.InvariantCulture));
            warm.Add(double.Parse(output[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        cold.Sort();
        warm.Sort();
        Console.WriteLine($"level-load: {cold[cold.Count / 2]:0} ms");
        Console.WriteLine($"level-load, level {level}, reloaded in a warm process: {warm[warm.Count / 2]:0.0} ms");
        return 0;
    }

    private static int Load(int level)
    {
        using var game = new HeadlessGame();
        var host = game.Host;
        // A player comes to the first level from the menus: the engine, the UI and the model files are warm.
        host.Runtime.Scenes.Start(MainMenuScene.Name);
        host.StepFrames(10);
        var times = new double[2];
        var watch = new Stopwatch();
        for (int i = 0; i < 2; i++)
        {
            GameConstants.activeLevel = level;
            watch.Restart();
            host.Runtime.Scenes.Start(GamePlayScene.Name);
            // The first frame belongs to the load: it wakes the level, bakes the walkable grid and places the player.
            host.Step();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        Console.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{times[0]:0.0} {times[1]:0.0}"));
        return 0;
    }
}
