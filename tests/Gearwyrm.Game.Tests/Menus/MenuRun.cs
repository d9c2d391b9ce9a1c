using Gearwyrm.Engine;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Hosting;
using Gearwyrm.Engine.Scenes;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Menus;

/// <summary>
/// The game run in process by the headless host, one launch after another on the same data folder.
/// "GamePlay" is a stand-in whose preparation the test holds and releases, so the loading screen can be watched step by step.
/// </summary>
public sealed class MenuRun : IDisposable
{
    private readonly List<Action<SceneCatalog>> extraScenes = new();

    private readonly bool realGamePlay;

    /// <param name="realGamePlay">Keep the game's own "GamePlay" instead of the stand-in.</param>
    public MenuRun(bool realGamePlay = false)
    {
        this.realGamePlay = realGamePlay;
        DataDir = Path.Combine(Path.GetTempPath(), "gearwyrm-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
    }

    public string DataDir { get; }

    public GameHost Host { get; private set; } = null!;

    public Runtime Runtime => Host.Runtime;

    public List<(double Time, string Line)> Log { get; } = new();

    /// <summary>Released by the test to let the stand-in "GamePlay" finish its preparation.</summary>
    public ManualResetEventSlim GamePlayPrepared { get; } = new(false);

    /// <summary>activeLevel as the stand-in "GamePlay" saw it when it was built.</summary>
    public int GamePlayLevel { get; private set; }

    public string Scene => Runtime.Scenes.ActiveName;

    public double Now => Runtime.Clock.UnscaledTimeExact;

    public void AddScene(Action<SceneCatalog> register) => extraScenes.Add(register);

    /// <summary>A new process: fresh static state, the same saved progress.</summary>
    public MenuRun Launch(string scene = "CutScene")
    {
        Host?.Dispose();
        GameConstants.ResetForNewProcess();
        Log.Clear();
        Host = new GameHost(new GameHostSettings
        {
            DataDir = DataDir,
            RegisterScenes = catalog =>
            {
                GameScenes.RegisterDevelopment(catalog);
                if (!realGamePlay)
                {
                    AddStandIn(catalog);
                }
                foreach (var register in extraScenes)
                {
                    register(catalog);
                }
            },
            Assemblies = new[] { typeof(GameScenes).Assembly },
            StateType = typeof(GameConstants),
            WriteToConsole = false,
        });
        Runtime.Log.Listen(line => Log.Add((Now, line)));
        Runtime.UrlOpener.Launcher = _ => { };
        _ = new UiEventSystem(Runtime);
        Host.Start(scene);
        return this;
    }

    private void AddStandIn(SceneCatalog catalog)
    {
        catalog.Add(new SceneDefinition("GamePlay", progress =>
        {
            progress.Report(0.5f);
            GamePlayPrepared.Wait(TimeSpan.FromSeconds(10));
            return null;
        }, (s, _) =>
        {
            GamePlayLevel = GameConstants.activeLevel;
            s.CreateEntity("gamePlayStandIn");
        }));
    }

    public void Frames(int n = 1) => Host.StepFrames(n);

    public void For(double seconds) => Host.RunFor(seconds);

    /// <summary>Steps frames until the condition holds; frames are given a moment of real time, since the background load runs on its own.</summary>
    public void Until(Func<bool> condition, int maxFrames = 3000)
    {
        // A busy machine may start the loader's thread late: allow real time as well as frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; (i < maxFrames || clock.Elapsed < TimeSpan.FromSeconds(30)) && !condition(); i++)
        {
            Host.Step();
            if (i > 10)
            {
                Thread.Sleep(1);
            }
        }
        Assert.True(condition(), $"the condition was not met within {maxFrames} frames and {clock.Elapsed.TotalSeconds:0} s");
    }

    public Entity Find(string name) =>
        Runtime.Entities.FindByName(name, includeInactive: true) ?? throw new Xunit.Sdk.XunitException($"no object named '{name}' in {Scene}");

    public bool Shown(string name) => Find(name).ActiveInHierarchy;

    public T Component<T>() where T : class =>
        Runtime.Entities.FindComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in {Scene}");

    /// <summary>Clicks a button as the pointer would, and runs the frame that follows.</summary>
    public void Click(string button)
    {
        Assert.True(Host.Click(button), $"button '{button}' could not be clicked in {Scene}");
        Frames();
    }

    public void Tap(Gearwyrm.Engine.Input.Key key)
    {
        Host.Input.Tap(key);
        Frames();
    }

    public int Store(string key) => Runtime.Store.GetInt(key, -1);

    /// <summary>The saved file, as a new process would read it.</summary>
    public int Saved(string key)
    {
        var store = new Gearwyrm.Engine.Storage.SettingsStore(new Gearwyrm.Engine.Diagnostics.Log { WriteToConsole = false }, Path.Combine(DataDir, "settings.json"));
        return store.GetInt(key, -1);
    }

    public List<double> TimesOf(string prefix) => Log.Where(l => l.Line.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.Time).ToList();

    public bool Logged(string line) => Log.Any(l => l.Line == line);

    public void Dispose()
    {
        GamePlayPrepared.Set();
        Host?.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
