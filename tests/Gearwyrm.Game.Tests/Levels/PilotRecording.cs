/*
 * Replays each level named in the environment variable with a fresh Pilot, and writes the script
 * it returns into the scripts folder beside this source. Play can also be called without recording
 * anything: it resets the game's constants, starts the gameplay scene on the level and gives back
 * the script with whether it won.
 */
using System.Runtime.CompilerServices;
using Gearwyrm.Game.content;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;

namespace Gearwyrm.Game.Tests.Levels;

/// <summary>
/// Writes the winning scripts again after a level changes:
/// <c>GEARWYRM_RECORD=all dotnet test --filter PilotRecording</c> (or a list such as <c>GEARWYRM_RECORD=3,17</c>).
/// Without the variable it does nothing.
/// </summary>
[Collection("game")]
public sealed class PilotRecording
{
    [Fact]
    public void Record_the_winning_scripts_of_the_levels_asked_for()
    {
        var asked = Environment.GetEnvironmentVariable("GEARWYRM_RECORD");
        if (string.IsNullOrWhiteSpace(asked))
        {
            return;
        }
        var levels = asked == "all"
            ? Enumerable.Range(1, LevelCatalog.Count)
            : asked.Split(',').Select(int.Parse);
        var lost = new List<int>();
        foreach (int n in levels)
        {
            var (script, won) = Play(n);
            // The script is written even when the pilot lost; the loss is only collected, and
            // fails the test after the loop, so one lost level does not stop the rest from being
            // recorded.
            File.WriteAllText(Path.Combine(Folder(), LevelScripts.FileName(n)), script);
            // A script ends in a line break, so Split leaves an empty last piece and [^2] is its
            // last real line.
            Console.WriteLine($"level {n}: {(won ? "won" : "NOT won")}, {script.Split('\n')[^2]}");
            if (!won)
            {
                lost.Add(n);
            }
        }
        Assert.True(lost.Count == 0, "the pilot did not win levels " + string.Join(", ", lost));
    }

    internal static (string Script, bool Won) Play(int level)
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("GamePlay", $"GameConstants.activeLevel={level}");
        _ = new Engine.Ui.UiEventSystem(run.Runtime);
        return new Pilot(run, level, LevelScripts.Drives(level), LevelScripts.Flies(level)).Fly(LevelScripts.Limit(level));
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file, so the scripts land in the source
    /// tree and not in the build output.
    /// </summary>
    private static string Folder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "scripts");
}
