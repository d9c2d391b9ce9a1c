/*
 * Runs the game as a separate process, destroys its window from another X client and checks that
 * it saves and exits with code 0. A timed script stores a value and then prints a line, which
 * tells the test when to strike.
 */
using System.Text.Json;
using Gearwyrm.Game.Tests.Hosting;

namespace Gearwyrm.Game.Tests.Window;

public sealed class WindowLossTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("gw-xlost").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public void A_window_X_destroys_under_the_game_is_saved_for_and_the_game_exits_cleanly()
    {
        using var display = VirtualDisplay.Open();
        var script = Path.Combine(dir, "s.txt");
        // The value is stored at 0.2 s and "ready" follows at 0.5 s, so 42 is already set when the
        // window goes.
        File.WriteAllText(script, "0.2 call TestProbe.remember 42\n0.5 call TestProbe.say ready\n");
        using var game = GameProcess.StartOn(display.Name, "--dev", "--scene", "TestScene", "--script", script, "--data-dir", dir, "--width", "640", "--height", "360");
        // Drained in the background, as a full pipe would block the game.
        var error = game.StandardError.ReadToEndAsync();
        if (!GameProcess.WaitForLine(game, "ready"))
        {
            Assert.Fail("the game ended before it was ready: " + error.Result);
        }
        // Started only after the wait for "ready", which reads the same stream.
        var output = game.StandardOutput.ReadToEndAsync();

        Assert.Equal(1, XWindows.Destroy(display.Name, "Gearwyrm"));

        if (!game.WaitForExit(60_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game went on without its window");
        }
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{output.Result}\n{error.Result}");
        Assert.Contains("the game window was lost (X error", output.Result);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
        Assert.Equal(42, json.RootElement.GetProperty("remembered").GetInt32());
    }
}
