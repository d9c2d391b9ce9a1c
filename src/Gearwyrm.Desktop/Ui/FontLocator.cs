using System.Diagnostics;

namespace Gearwyrm.Desktop.Ui;

/// <summary>
/// The game's own font in content/fonts, the same on every system; failing that, a clean sans-serif TTF
/// through fontconfig (fc-match run directly, not through a shell).
/// </summary>
public static class FontLocator
{
    public static string? Find(bool bold)
    {
        var own = Path.Combine(AppContext.BaseDirectory, "content", bold ? Game.ui.UiTheme.BoldFontFile : Game.ui.UiTheme.FontFile);
        return File.Exists(own) ? own : FromFontconfig(bold);
    }

    private static string? FromFontconfig(bool bold)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(bold ? "sans-serif:bold" : "sans-serif");
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var path = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            var ext = Path.GetExtension(path).ToLowerInvariant();
            // raylib reads TrueType and OpenType outlines, not bitmap or Type 1 fonts.
            return process.ExitCode == 0 && File.Exists(path) && ext is ".ttf" or ".otf" ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
