using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.scenes;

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

    public void tick() => Log.Write($"tick {Clock.GameTime:0.00}");

    protected override void FirstFrame() => InvokeRepeating(nameof(tick), 1f, 1f);

    protected override void PerFrame() => frames++;
}
