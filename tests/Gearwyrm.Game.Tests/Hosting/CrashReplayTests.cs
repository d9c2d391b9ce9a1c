/*
 * Crashes the real game from a script, then feeds the input recording written beside the crash
 * report back in as the script of a second run, which must crash with the same message. The two
 * runs use separate data folders, so the second report cannot be mistaken for the first.
 */
namespace Gearwyrm.Game.Tests.Hosting;

public sealed class CrashReplayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("gw-crashin").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_crash_report_carries_the_input_before_it_as_a_script_that_plays_to_the_same_crash()
    {
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "0.1 key W down\n0.4 key W up\n0.5 set TestProbe.frames 5\n1 call TestProbe.crash the renderer lost its mesh\n");
        var played = Directory.CreateDirectory(Path.Combine(dir, "played")).FullName;

        var crashed = GameProcess.Run("--headless", "--dev", "--scene", "TestScene", "--script", script, "--data-dir", played);

        Assert.NotEqual(0, crashed.Code);
        var input = Assert.Single(Directory.GetFiles(played, "crash-*.script.txt"));
        // The pattern crash-*.txt also matches the recorded script, so that file is filtered out
        // to leave the one report, which must name the recording.
        Assert.Contains(input, File.ReadAllText(Directory.GetFiles(played, "crash-*.txt").Single(f => f != input)));
        var lines = File.ReadAllLines(input);
        // Recorded times have three decimals, so 0.1 comes back as 0.100.
        Assert.Contains("0.100 key W down", lines);
        Assert.Contains("0.400 key W up", lines);
        Assert.Contains("1.000 call TestProbe.crash the renderer lost its mesh", lines);

        var replayed = Directory.CreateDirectory(Path.Combine(dir, "replayed")).FullName;
        var again = GameProcess.Run("--headless", "--dev", "--scene", "TestScene", "--script", input, "--data-dir", replayed);

        Assert.NotEqual(0, again.Code);
        // A non-zero exit could have another cause; the message ties it to the same crash.
        Assert.Contains("the renderer lost its mesh", File.ReadAllText(Directory.GetFiles(replayed, "crash-*.txt").Single(f => !f.EndsWith(".script.txt"))));
    }
}
