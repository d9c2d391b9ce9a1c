using System.Diagnostics;

namespace Gearwyrm.Game.Tests.Window;

/// <summary>
/// An X display for window tests: the one in DISPLAY, or an Xvfb started on a display of its own
/// choosing (and stopped on dispose) when DISPLAY is unset and Xvfb is on PATH.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? xvfb;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        xvfb = server;
    }

    public string Name { get; }

    /// <summary>Null when a display can be had, else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null; // Windows and macOS always have a desktop to open windows on.
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        return XvfbPath() is null ? "no display: DISPLAY is unset and Xvfb is not on PATH (install the xvfb package)" : null;
    }

    /// <param name="own">A screen of its own where Xvfb can be had, even beside a desktop: windows that must not share focus.</param>
    public static VirtualDisplay Open(bool own = false)
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) && !(own && XvfbPath() is not null) || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            return new VirtualDisplay(current ?? "", null);
        }
        var path = XvfbPath() ?? throw new InvalidOperationException(WhyNoDisplay());
        // -displayfd lets the server pick a free display and say which once it accepts clients, so
        // test runs started side by side never share (and then stop) one another's server.
        var start = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-noreset", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            if (!server.HasExited)
            {
                server.Kill();
            }
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 20 s");
        }
        return new VirtualDisplay($":{number}", server);
    }

    private static string? XvfbPath()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb")))
            {
                return Path.Combine(dir, "Xvfb");
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        xvfb?.Dispose();
    }
}
