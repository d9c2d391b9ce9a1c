using Gearwyrm.Engine.Hosting;
using Gearwyrm.Engine.Storage;
using Gearwyrm.Game;

namespace Gearwyrm.Desktop;

/// <summary>The set-up the window and the headless host share: data folder, scenes, game types, --set, script.</summary>
public static class HostSetup
{
    /// <summary>Creates the host and starts its scene; a bad option or script throws <see cref="ScriptException"/> before anything runs.</summary>
    public static GameHost Create(HostOptions options)
    {
        var script = options.Script is null ? null : Script.Load(options.Script);
        var gameAssembly = typeof(GameScenes).Assembly;
        var host = new GameHost(new GameHostSettings
        {
            DataDir = DataFolder.Resolve(options.DataDir),
            RegisterScenes = GameScenes.Register,
            Assemblies = new[] { gameAssembly },
            StateType = typeof(Gearwyrm.Game.state.GameConstants),
            Timestamps = options.Timestamps,
            ContinueAfterErrors = true,
        });
        if (host.Runtime.Ads.Presentation is { } presentation)
        {
            presentation.NoAdsOption = options.NoAds;
        }
        try
        {
            host.Start(options.Scene ?? GameScenes.StartScene, options.Sets);
        }
        catch
        {
            host.Runtime.Log.CloseFile();
            throw;
        }
        if (script is not null)
        {
            host.Load(script);
        }
        return host;
    }
}
