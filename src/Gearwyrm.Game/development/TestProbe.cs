using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.development;

/// <summary>The test scene's component: counts frames, answers pings, logs a line each second.</summary>
public sealed class TestProbe : Behaviour
{
    public int pings;
    public int frames;
    public static int lastPings;

    public void ping()
    {
        pings++;
        lastPings = pings;
        Log.Write($"ping {pings}");
    }

    public void say(string text) => Log.Write(text);

    /// <summary>An operation that fails, as a broken one of the game's would.</summary>
    public void fail(string why) => throw new InvalidOperationException(why);

    /// <summary>Writes a store entry without saving it, so only a shutdown save keeps it.</summary>
    public void remember(int value) => Runtime.Store.SetInt("remembered", value);

    public void save() => Runtime.Store.Save();

    /// <summary>An error nothing catches, as a fault in the host would be: the process ends with a crash report.</summary>
    public void crash(string why) => new Thread(() => throw new InvalidOperationException(why)).Start();

    public void tick() => Log.Write($"tick {Clock.GameTime:0.00}");

    /// <summary>Saves the store every frame with all entries equal, so a torn save would show.</summary>
    public void saveStorm() => storming = true;

    private bool storming;
    private int generation;

    protected override void FirstFrame() => InvokeRepeating(nameof(tick), 1f, 1f);

    protected override void PerFrame()
    {
        frames++;
        if (!storming)
        {
            return;
        }
        generation++;
        for (int i = 0; i < 200; i++)
        {
            Runtime.Store.SetInt($"entry{i:000}", generation);
        }
        Runtime.Store.Save();
        if (generation == 1)
        {
            Log.Write("storm started");
        }
    }
}
