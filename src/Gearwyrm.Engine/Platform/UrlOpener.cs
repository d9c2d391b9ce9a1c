using System.Diagnostics;
using Gearwyrm.Engine.Diagnostics;

namespace Gearwyrm.Engine.Platform;

/// <summary>
/// Opens web addresses in the user's browser. Only absolute http and https addresses pass;
/// the address goes to the system opener as one argument, never through a shell.
/// </summary>
public sealed class UrlOpener
{
    private readonly Log log;

    public UrlOpener(Log log)
    {
        this.log = log;
        Launcher = LaunchWithSystemOpener;
    }

    /// <summary>Starts the opener for a checked address; replaced headless and in tests.</summary>
    public Action<string> Launcher { get; set; }

    public string? LastOpened { get; private set; }

    public bool Open(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Write($"URL refused (only http and https addresses are opened): {address}");
            return false;
        }
        LastOpened = uri.AbsoluteUri;
        try
        {
            Launcher(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Write($"URL could not be opened: {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public static ProcessStartInfo StartInfoFor(string address)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            // The shell's file association opens the browser; the address is the file name, not a command line.
            info = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(address);
        }
        return info;
    }

    private static void LaunchWithSystemOpener(string address)
    {
        using var process = Process.Start(StartInfoFor(address));
    }
}
