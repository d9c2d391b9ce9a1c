using Gearwyrm.Engine.Hosting;
using Gearwyrm.Engine.Storage;
using Gearwyrm.Game;
using Gearwyrm.Game.options;

namespace Gearwyrm.Desktop;

/// <summary>The set-up the window and the headless host share: data folder, scenes, game types, --set, script.</summary>
public static class HostSetup
{
    /// <summary>What is wrong with the command line before anything opens, or null.</summary>
    public static string? Problem(HostOptions options)
    {
        if (options.Frames is < 0)
        {
            return $"--frames {options.Frames}: the number of frames must be 0 or more";
        }
        if (options.Seconds is { } seconds && (!float.IsFinite(seconds) || seconds < 0f))
        {
            return $"--seconds {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}: the run time must be a finite number of seconds, 0 or more";
        }
        if (options.DataDir is { } dir)
        {
            // An empty name would quietly fall back to the player's real saves.
            if (string.IsNullOrWhiteSpace(dir))
            {
                return $"--data-dir \"{dir}\": the folder name is empty; name a folder, or leave the option out to use the usual one";
            }
            if (dir.Contains('\0'))
            {
                return "--data-dir: the folder name holds a NUL character";
            }
        }
        foreach (var (option, path) in new[] { ("--dump", options.Dump), ("--record", options.Record) })
        {
            if (path is not null && WhyNotWritable(path) is { } why)
            {
                return $"{option} {path}: {why}";
            }
        }
        return null;
    }

    /// <summary>Creates the host and starts its scene; a bad option or script throws <see cref="ScriptException"/> before anything runs.</summary>
    public static GameHost Create(HostOptions options)
    {
        var script = options.Script is null ? null : Script.Load(options.Script);
        var gameAssembly = typeof(GameScenes).Assembly;
        GameHost host;
        try
        {
            host = new GameHost(new GameHostSettings
            {
                DataDir = DataFolder.Resolve(options.DataDir),
                RegisterScenes = options.Development ? GameScenes.RegisterDevelopment : GameScenes.Register,
                Assemblies = new[] { gameAssembly },
                StateType = typeof(Gearwyrm.Game.state.GameConstants),
                Timestamps = options.Timestamps,
                ContinueAfterErrors = true,
            });
        }
        catch (DataFolderInUseException e)
        {
            throw new ScriptException(e.Message);
        }
        // Read at start, so the window opens as the player left it; --option values hold for this run.
        var gameOptions = GameOptions.For(host.Runtime);
        CrashReport.Arm(DataFolder.Resolve(options.DataDir), host.Runtime.Log, () => gameOptions.Describe(), host.Recorder.Tail);
        foreach (var assignment in options.Options)
        {
            if (gameOptions.Override(assignment) is { } wrong)
            {
                host.Dispose();
                throw new ScriptException(wrong);
            }
        }
        if (host.Runtime.Ads.Presentation is { } presentation)
        {
            presentation.NoAdsOption = options.NoAds;
        }
        try
        {
            if (script is not null)
            {
                host.Check(script);
            }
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
        if (options.Record is { } record)
        {
            host.Recorder.Start(record, RecordingHeader(options));
        }
        return host;
    }

    /// <summary>What a replay needs besides the lines: the scene and the --set values the session started with.</summary>
    private static IEnumerable<string> RecordingHeader(HostOptions options)
    {
        yield return $"Gearwyrm input recorded {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC";
        var start = new List<string> { "gearwyrm", "--headless" };
        if (options.Scene is { } scene)
        {
            start.AddRange(new[] { "--scene", scene });
        }
        foreach (var set in options.Sets)
        {
            start.AddRange(new[] { "--set", set });
        }
        start.AddRange(new[] { "--script", "FILE" });
        yield return "replay: " + string.Join(' ', start);
        yield return "the replay starts from the store it finds: give it a data folder like the one this session started with";
    }

    /// <summary>Writes the dump at the end of a run; a disk that refuses it is reported, not thrown.</summary>
    public static bool WriteDump(GameHost host, string path)
    {
        try
        {
            host.WriteDump(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--dump {path}: not written: {e.Message}");
            return false;
        }
    }

    /// <summary>Why a file the run writes at its end could not be written, found before the run starts.</summary>
    private static string? WhyNotWritable(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0'))
        {
            return "the file name is empty";
        }
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return "is a folder, not a file";
        }
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
        {
            return $"the folder {folder} does not exist";
        }
        // The file is written beside itself and renamed into place: both must be possible.
        foreach (var probe in new[] { full, full + ".tmp" })
        {
            bool existed = File.Exists(probe);
            try
            {
                using (new FileStream(probe, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
                {
                }
                if (!existed)
                {
                    File.Delete(probe);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"cannot be written: {e.Message}";
            }
        }
        return null;
    }
}
