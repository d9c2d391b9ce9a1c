using Gearwyrm.Game.Tests.Hosting;

namespace Gearwyrm.Game.Tests.Window;

public sealed class FrameRateTests : WindowRunTests
{
    [WindowFact]
    public void A_level_plays_the_same_for_a_minute_whatever_the_window_draws_a_second()
    {
        // A display each, so that neither window is behind the other and paused for it.
        using var slowDisplay = VirtualDisplay.Open(own: true);
        using var fastDisplay = VirtualDisplay.Open(own: true);
        var (slowDump, fastDump) = (Path.Combine(dir, "slow.json"), Path.Combine(dir, "fast.json"));
        // The level's winning keys, played on past the win for the whole minute.
        var script = Path.Combine(dir, "level08.txt");
        File.WriteAllLines(script, File.ReadAllLines(LevelScript(8)).Where(l => !l.EndsWith(" quit")));
        string[] Run(string name, string dump, params string[] look) =>
            Game(8, new[] { "--script", script, "--seconds", "60", "--dump", dump, "--data-dir", Folder(name) }.Concat(look).ToArray());

        // Side by side, to keep the test to one minute: a window capped at 30 frames a second, and one uncapped
        // with less to draw. A busy machine draws slower and the minute takes longer, but the steps stay the same.
        var limit = TimeSpan.FromMinutes(5);
        var slow = Task.Run(() => GameProcess.RunOn(slowDisplay.Name, limit, Run("slow", slowDump, "--width", "640", "--height", "360", "--option", "frameCap=30")));
        var fast = Task.Run(() => GameProcess.RunOn(fastDisplay.Name, limit, Run("fast", fastDump, "--width", "640", "--height", "360",
            "--shadows", "off", "--option", "frameCap=unlimited", "--option", "vsync=false")));

        Assert.True(slow.Result.Code == 0, slow.Result.Err);
        Assert.True(fast.Result.Code == 0, fast.Result.Err);
        int slowFrames = FramesDrawn(slow.Result.Out), fastFrames = FramesDrawn(fast.Result.Out);
        Assert.True(slowFrames != fastFrames && Math.Min(slowFrames, fastFrames) < 3600, $"frames drawn: {slowFrames} and {fastFrames} for 3600 steps");
        Assert.NotEmpty(Story(slow.Result.Out));
        Assert.Equal(Story(slow.Result.Out), Story(fast.Result.Out));
        Assert.Equal(File.ReadAllText(slowDump), File.ReadAllText(fastDump));
    }
}
