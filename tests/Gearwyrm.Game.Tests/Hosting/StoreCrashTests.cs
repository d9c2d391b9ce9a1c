/*
 * Starts the game eight times on one data folder, kills it in the middle of saving and reads the
 * settings file left behind. The rounds share the folder, so each new start meets whatever the
 * last kill left.
 */
using System.Text.Json;

namespace Gearwyrm.Game.Tests.Hosting;

public sealed class StoreCrashTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("gw-crash").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Killing_the_game_again_and_again_in_the_middle_of_saves_never_leaves_a_broken_store()
    {
        var script = Path.Combine(dir, "storm.txt");
        File.WriteAllText(script, "0 call TestProbe.saveStorm\n");
        var store = Path.Combine(dir, "settings.json");
        // The seed fixes the sequence of delays, 5 to 119 ms, though where in a save each kill
        // lands still depends on the machine.
        var random = new Random(7);
        int last = 0;
        for (int round = 0; round < 8; round++)
        {
            using var game = GameProcess.Start("--headless", "--dev", "--scene", "TestScene", "--seconds", "600", "--script", script, "--data-dir", dir);
            // Wait until it is saving, then kill it at an arbitrary moment of the storm.
            while (game.StandardOutput.ReadLine() is { } line && line != "storm started")
            {
            }
            Thread.Sleep(random.Next(5, 120));
            game.Kill(entireProcessTree: true);
            game.WaitForExit();

            // A half-written file fails to parse here, and one mixing two saves gives two distinct
            // numbers, which Assert.Single below rejects.
            using var json = JsonDocument.Parse(File.ReadAllText(store));
            var values = json.RootElement.EnumerateObject().Select(p => p.Value.GetInt32()).Distinct().ToList();
            Assert.Equal(200, json.RootElement.EnumerateObject().Count());
            var generation = Assert.Single(values);
            Assert.True(generation >= 1);
            last = generation;
        }
        Assert.Empty(Directory.GetFiles(dir, "settings.json.corrupt-*"));
        Assert.True(last > 0);
    }
}
