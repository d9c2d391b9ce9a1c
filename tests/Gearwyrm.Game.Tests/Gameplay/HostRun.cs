/*
 * Runs a GameHost for one test, with its own data folder and a list that gathers the log. The
 * constructor builds the host, hooks the log and then starts the scene, passing on settings such
 * as "GameConstants.activeLevel=4". Tests then step frames through Host and read the outcome
 * through the lookups, the log and the saved store. The state type is the static GameConstants,
 * which outlives a run, so tests reset it before creating one.
 */
using Gearwyrm.Engine.Hosting;
using Gearwyrm.Game;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Gameplay;

/// <summary>A game host in a temporary data folder, with every log line kept.</summary>
public sealed class HostRun : IDisposable
{
    private readonly IDisposable listening;

    public HostRun(string scene, params string[] sets)
    {
        // A fresh GUID keeps runs from sharing a saved store.
        DataDir = Path.Combine(Path.GetTempPath(), "gearwyrm-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new GameHost(new GameHostSettings
        {
            DataDir = DataDir,
            RegisterScenes = GameScenes.RegisterDevelopment,
            Assemblies = new[] { typeof(GameScenes).Assembly },
            StateType = typeof(GameConstants),
            WriteToConsole = false,
        });
        Host.Runtime.UrlOpener.Launcher = _ => { };
        // Hooked before Start, so lines logged while the scene starts are kept too.
        listening = Host.Runtime.Log.Listen(line => { lock (Lines) { Lines.Add(line); } });
        // An empty scene name leaves the host unstarted, so a test can add its own scene to the
        // catalog and call Start itself.
        if (scene.Length > 0)
        {
            Host.Start(scene, sets);
        }
    }

    public GameHost Host { get; }

    public string DataDir { get; }

    public List<string> Lines { get; } = new();

    public Engine.Runtime Runtime => Host.Runtime;

    /// <summary>The scene's component of a type, active or not.</summary>
    public T Find<T>() where T : class =>
        Host.Runtime.Entities.FindComponent<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    /// <summary>A scene object by name, active or not.</summary>
    public Engine.Core.Entity Obj(string name) =>
        Host.Runtime.Entities.FindByName(name, includeInactive: true) ?? throw new InvalidOperationException($"no object named '{name}'");

    /// <summary>
    /// A missing object throws in Obj, so false means that the object exists but is inactive.
    /// </summary>
    public bool Active(string name) => Obj(name).ActiveInHierarchy;

    public int Count(string line)
    {
        lock (Lines)
        {
            return Lines.Count(l => l == line);
        }
    }

    public bool Logged(string line) => Count(line) > 0;

    /// <summary>The saved store as it is on disk.</summary>
    public Dictionary<string, int> SavedStore()
    {
        var path = Path.Combine(DataDir, Engine.Storage.SettingsStore.FileName);
        // No file yet reads as an empty store.
        return File.Exists(path)
            ? System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))!
            : new Dictionary<string, int>();
    }

    public void Dispose()
    {
        // The folder goes last, after the host has been disposed; an IOException from the delete
        // is swallowed so that it cannot fail the test.
        listening.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
