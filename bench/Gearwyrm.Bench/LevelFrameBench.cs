using System.Diagnostics;
using System.Globalization;
using Gearwyrm.Engine.Hosting;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game;
using Gearwyrm.Game.scenes;
using Gearwyrm.Game.state;

namespace Gearwyrm.Bench;

/// <summary>
/// One frame of a running level, headless, with the UI's input pass as the window has it: the level is
/// started, its boxes are dismissed and it runs 5 s to warm up (10 s, with pauses, before the timed run); then 10 s of play in rounds of one second.
/// Prints the mean engine tick of the quietest round (other work on the machine only ever adds time, and
/// a whole second holds every kind of frame: with and without a physics step, with the clock's tick) and
/// the bytes the frames allocate on the main thread, per frame over all ten seconds.
/// </summary>
public sealed class LevelFrameBench : IBenchMode
{
    public string Name => "level-frame";

    private const int WarmFrames = 300;
    private const int Rounds = 10;
    private const int RoundFrames = 60;

    public int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1;
        // A first run compiles the code the timed one uses; the pause lets the runtime finish optimising
        // it in the background (on a busy machine that takes a while), so the timed run is not half-compiled.
        Measure(level, false, out _, out _);
        Thread.Sleep(1500);
        if (!Measure(level, true, out double micros, out double bytes))
        {
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level-frame: {level}, {micros:0} us/frame, {bytes:0} bytes/frame"));
        return 0;
    }

    /// <summary>
    /// Tells perf (started with --control=fifo:PATH and -D -1) to sample only the timed frames, when
    /// GEARWYRM_PERF_CTL names its control pipe; only the run whose figures are printed.
    /// </summary>
    private static void Profiler(bool timed, string command)
    {
        if (timed && Environment.GetEnvironmentVariable("GEARWYRM_PERF_CTL") is { Length: > 0 } pipe)
        {
            File.AppendAllText(pipe, command + "\n");
        }
    }

    private static bool Measure(int level, bool timed, out double micros, out double bytes)
    {
        micros = bytes = 0;
        using var game = new HeadlessGame();
        var host = game.Host;
        _ = new UiEventSystem(host.Runtime);
        GameConstants.activeLevel = level;
        host.Start(GamePlayScene.Name);
        host.StepFrames(2);
        // The level's opening boxes, as a player closes them.
        host.Click("setTutorial");
        host.StepFrames(1);
        host.Click("hideDialogBox");
        host.StepFrames(WarmFrames);
        if (timed)
        {
            // In the window these warm-up frames take 5 s of real time, in which the runtime optimises
            // what they ran; headless they pass in a tenth of that. The pauses give it the same time,
            // so the timed frames are steady play, not code caught half-compiled.
            Thread.Sleep(1500);
            host.StepFrames(WarmFrames);
            Thread.Sleep(1500);
        }
        var watch = new Stopwatch();
        double quietest = double.MaxValue;
        Profiler(timed, "enable");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < Rounds; round++)
        {
            watch.Restart();
            for (int i = 0; i < RoundFrames; i++)
            {
                host.Step();
            }
            quietest = Math.Min(quietest, watch.Elapsed.TotalMicroseconds / RoundFrames);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Profiler(timed, "disable");
        if (host.Runtime.Scenes.Active?.Name != GamePlayScene.Name)
        {
            Console.Error.WriteLine($"level-frame: level {level} left the gameplay scene");
            return false;
        }
        micros = quietest;
        bytes = (double)allocated / (Rounds * RoundFrames);
        return true;
    }
}
