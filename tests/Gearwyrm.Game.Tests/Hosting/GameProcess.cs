using System.Diagnostics;

namespace Gearwyrm.Game.Tests.Hosting;

/// <summary>Starts the real game executable (the built gearwyrm.dll beside the tests) with arguments.</summary>
public static class GameProcess
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "gearwyrm.dll");

    public static Process Start(params string[] args) => StartOn(null, args);

    /// <summary>Starts the game with its window on the X display <paramref name="display"/> (null: headless runs need none).</summary>
    public static Process StartOn(string? display, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Executable);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment.Remove("GEARWYRM_DATA_DIR");
        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }
        return Process.Start(info)!;
    }

    /// <summary>Runs to the end and returns exit code, standard output and standard error.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args) => RunOn(null, args);

    public static (int Code, string Out, string Err) RunOn(string? display, params string[] args) => RunOn(display, TimeSpan.FromMinutes(5), args);

    /// <summary>A run of a set length in a window takes real time, and longer on a busy machine.</summary>
    public static (int Code, string Out, string Err) RunOn(string? display, TimeSpan limit, params string[] args)
    {
        using var process = StartOn(display, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // A hang guard, not a speed check: a window under software GL on a loaded machine can take minutes.
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"gearwyrm {string.Join(' ', args)} did not finish");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Reads standard output until a line equal to <paramref name="line"/>; false if the game ended first.</summary>
    public static bool WaitForLine(Process process, string line)
    {
        while (process.StandardOutput.ReadLine() is { } read)
        {
            if (read == line)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Sends a signal by name (TERM, HUP) as the system or a logout would.</summary>
    public static void Signal(Process process, string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, process.Id.ToString() }, UseShellExecute = false })!;
        kill.WaitForExit();
    }
}
