using System.Text.Json;

namespace Gearwyrm.Game.Tests.Hosting;

public sealed class ShutdownTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("gw-quit").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A game without an end that has an unsaved store entry (42) and has said "ready".</summary>
    private System.Diagnostics.Process StartReadyGame(params string[] extra)
    {
        var script = Path.Combine(dir, "ready.txt");
        File.WriteAllText(script, "0.1 call TestProbe.remember 42\n0.2 call TestProbe.say ready\n");
        var game = GameProcess.Start(new[] { "--headless", "--dev", "--scene", "TestScene", "--script", script, "--data-dir", dir }.Concat(extra).ToArray());
        if (!GameProcess.WaitForLine(game, "ready"))
        {
            Assert.Fail("the game ended before it was ready: " + game.StandardError.ReadToEnd());
        }
        // Keep reading, or a full pipe would stop the game mid-line.
        _ = game.StandardOutput.ReadToEndAsync();
        return game;
    }

    private int Saved(string key)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
        return json.RootElement.GetProperty(key).GetInt32();
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_termination_signal_saves_the_store_and_ends_the_run_cleanly(string signal)
    {
        using var game = StartReadyGame();

        GameProcess.Signal(game, signal);

        Assert.True(game.WaitForExit(30_000));
        Assert.Equal(0, game.ExitCode);
        Assert.Equal(42, Saved("remembered"));
        Assert.Contains($"SIG{signal}: saving and quitting", File.ReadAllText(Path.Combine(dir, "gearwyrm.log")));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_turned_away_and_the_first_loses_nothing()
    {
        using var first = StartReadyGame();

        var (code, output, error) = GameProcess.Run("--headless", "--dev", "--scene", "TestScene", "--frames", "5", "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains($"Gearwyrm is already running with the data folder {dir}", error);
        Assert.Equal("", output);
        GameProcess.Signal(first, "TERM");
        Assert.True(first.WaitForExit(30_000));
        Assert.Equal(42, Saved("remembered"));
        // The second game wrote nothing into the first one's log either.
        Assert.Equal(1, File.ReadAllLines(Path.Combine(dir, "gearwyrm.log")).Count(l => l == "ready"));

        // Once the first has gone, the folder is free again.
        Assert.Equal(0, GameProcess.Run("--headless", "--dev", "--scene", "TestScene", "--frames", "5", "--data-dir", dir).Code);
    }

    [Fact]
    public void On_a_full_disk_the_game_plays_on_drops_its_log_file_with_one_line_and_saves_when_it_can()
    {
        if (!File.Exists("/dev/full"))
        {
            return; // A disk that is always full is a Linux device.
        }
        // The log and the store's temporary file land on a device that is always full.
        File.CreateSymbolicLink(Path.Combine(dir, "gearwyrm.log"), "/dev/full");
        File.CreateSymbolicLink(Path.Combine(dir, "settings.json.tmp"), "/dev/full");
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "0.1 call TestProbe.remember 7\n0.2 call TestProbe.save\n1 call TestProbe.remember 8\n1.1 call TestProbe.save\n2 call TestProbe.say still playing\n");

        var (code, output, error) = GameProcess.Run("--headless", "--dev", "--scene", "TestScene", "--seconds", "3", "--script", script, "--data-dir", dir);

        Assert.True(code == 0, error);
        Assert.Contains("log file", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Contains("settings not saved", output);
        Assert.Contains("still playing", output);
        Assert.Equal(8, Saved("remembered"));
    }
}
