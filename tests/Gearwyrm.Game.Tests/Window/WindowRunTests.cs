using Gearwyrm.Game.Tests.Hosting;

namespace Gearwyrm.Game.Tests.Window;

/// <summary>Shared by the window replay tests: the level scripts, the runs, what a run logged.</summary>
public abstract class WindowRunTests : IDisposable
{
    protected readonly string dir = Directory.CreateTempSubdirectory("gw-replay").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A keys-only win of a level, as a player at the keyboard would play it.</summary>
    protected static string LevelScript(int level) => Path.Combine(AppContext.BaseDirectory, "Levels", "scripts", $"level{level:00}.txt");

    protected string Folder(string name) => Directory.CreateDirectory(Path.Combine(dir, name)).FullName;

    protected static string[] Game(int level, params string[] more) =>
        new[] { "--scene", "GamePlay", "--set", $"GameConstants.activeLevel={level}", "--timestamps" }.Concat(more).ToArray();

    /// <summary>The game's own record of the run: its log lines with their times, without the window's own.</summary>
    protected static List<string> Story(string output) => output.Split('\n')
        .Select(l => l.TrimEnd('\r'))
        .Where(l => l.StartsWith('[') && !l.Contains("] window: ") && !l.Contains("] --option") && !l.Contains("audio device"))
        .ToList();

    protected static int FramesDrawn(string output)
    {
        var line = output.Split('\n').Last(l => l.Contains("window: "));
        var words = line[(line.IndexOf("window: ", StringComparison.Ordinal) + 8)..].Split(' ');
        Assert.Equal("3600", words[4]);
        return int.Parse(words[0]);
    }
}
