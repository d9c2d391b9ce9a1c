using Gearwyrm.Engine.Hosting;
using Gearwyrm.Game;
using Gearwyrm.Game.state;

namespace Gearwyrm.Bench;

/// <summary>The real game, headless, with its saved state in a throw-away folder that goes with it.</summary>
internal sealed class HeadlessGame : IDisposable
{
    private readonly string data;

    public HeadlessGame()
    {
        data = Directory.CreateTempSubdirectory("gearwyrm-bench-").FullName;
        Host = new GameHost(new GameHostSettings
        {
            DataDir = data,
            RegisterScenes = GameScenes.Register,
            Assemblies = new[] { typeof(GameScenes).Assembly },
            StateType = typeof(GameConstants),
            WriteToConsole = false,
        });
    }

    public GameHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
