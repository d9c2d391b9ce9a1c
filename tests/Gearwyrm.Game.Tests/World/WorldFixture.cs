/*
 * Builds a host around a scene supplied by the test, starts it in the constructor, and lets tests
 * look up entities and query captured log lines until disposal.
 */
using Gearwyrm.Engine;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Hosting;
using Gearwyrm.Engine.Input;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.World;

/// <summary>
/// A game host running one small scene built by the test, with every log line kept. Input comes from
/// <see cref="Input"/>, which can also hold the secondary pointer button.
/// </summary>
public sealed class WorldFixture : IDisposable
{
    public const string SceneName = "WorldFixture";

    private readonly IDisposable listening;

    public WorldFixture(Action<Scene> build)
    {
        // Runs before the host is constructed, so the reset cannot wipe anything the host or scene
        // sets up.
        GameConstants.ResetForNewProcess();
        Host = new GameHost(new GameHostSettings
        {
            RegisterScenes = c =>
            {
                GameScenes.RegisterDevelopment(c);
                c.Add(SceneName, build);
            },
            Assemblies = new[] { typeof(GameScenes).Assembly },
            StateType = typeof(GameConstants),
            WriteToConsole = false,
        });
        Runtime.InputSource = Input;
        // Attached before Start so that lines logged while the scene starts are captured too.
        listening = Runtime.Log.Listen(line => { lock (Lines) { Lines.Add(line); } });
        Host.Start(SceneName);
    }

    public GameHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public TestInput Input { get; } = new();

    public List<string> Lines { get; } = new();

    public Scene Scene => Runtime.Scenes.Active!;

    /// <summary>
    /// Finds inactive objects as well, and throws on a missing name instead of returning null.
    /// </summary>
    public Entity Obj(string name) =>
        Runtime.Entities.FindByName(name, includeInactive: true) ?? throw new InvalidOperationException($"no object named '{name}'");

    public int Count(string line)
    {
        // Shares the listener's lock, since an Add during enumeration would throw; code
        // enumerating Lines directly needs it too.
        lock (Lines)
        {
            return Lines.Count(l => l == line);
        }
    }

    public bool Logged(string line) => Count(line) > 0;

    public void Dispose()
    {
        // Detached first, so lines logged during host disposal are not recorded.
        listening.Dispose();
        Host.Dispose();
    }
}
