using System.Globalization;
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Game.options;
using Raylib_cs;

namespace Gearwyrm.Desktop.Window;

/// <summary>
/// The display options applied to the open window, at start and the moment one changes: windowed,
/// fullscreen or borderless, the size, vertical sync and the frame cap. F11 flips the window mode
/// through the options, so the screen and the saved choice never disagree.
/// </summary>
public sealed class DisplaySettings
{
    private readonly GameOptions options;
    private readonly Log log;
    private readonly bool capture;
    private string mode = "windowed";
    private int windowedWidth, windowedHeight;

    public DisplaySettings(GameOptions options, Log log, bool capture)
    {
        this.options = options;
        this.log = log;
        this.capture = capture;
        windowedWidth = Raylib.GetScreenWidth();
        windowedHeight = Raylib.GetScreenHeight();
        options.SetChoices(OptionKeys.resolution, MonitorModes());
        options.Changed += Apply;
        ApplyMode(options.GetChoice(OptionKeys.windowMode));
        ApplySync();
    }

    /// <summary>The window size for a start with no --width/--height: the chosen resolution.</summary>
    public static (int Width, int Height) StartSize(GameOptions options)
    {
        var parts = options.GetChoice(OptionKeys.resolution).Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    public void ToggleFullscreen() =>
        options.Set(OptionKeys.windowMode, mode == "windowed" ? "fullscreen" : "windowed");

    private void Apply(string key)
    {
        switch (key)
        {
            case OptionKeys.windowMode:
                ApplyMode(options.GetChoice(OptionKeys.windowMode));
                break;
            case OptionKeys.resolution when mode == "windowed":
                var (w, h) = StartSize(options);
                Raylib.SetWindowSize(w, h);
                break;
            case OptionKeys.vsync or OptionKeys.frameCap:
                ApplySync();
                break;
        }
    }

    private void ApplyMode(string wanted)
    {
        if (wanted == mode)
        {
            return;
        }
        // Back to a window first, so each mode starts from the same place.
        if (mode == "fullscreen")
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
        else if (mode == "borderless")
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
        }
        int monitor = Raylib.GetCurrentMonitor();
        if (wanted == "fullscreen")
        {
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else if (wanted == "borderless")
        {
            Raylib.ToggleBorderlessWindowed();
        }
        mode = wanted;
        log.Write($"display: {wanted}, {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}");
    }

    private void ApplySync()
    {
        if (options.GetBool(OptionKeys.vsync))
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (capture)
        {
            // A capture runs frames as fast as they draw.
            return;
        }
        var cap = options.GetChoice(OptionKeys.frameCap);
        Raylib.SetTargetFPS(cap == "unlimited" ? 0 : int.Parse(cap, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Landscape sizes the monitor can show: the usual 16:9 steps up to its own size, and its own size.
    /// (raylib does not list a monitor's video modes.)
    /// </summary>
    private static List<string> MonitorModes()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var modes = new List<string>();
        foreach (var (w, h) in new[] { (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160) })
        {
            if (mw <= 0 || w <= mw && h <= mh)
            {
                modes.Add($"{w}x{h}");
            }
        }
        var own = $"{mw}x{mh}";
        if (mw > 0 && GameOptions.IsResolution(own) && !modes.Contains(own))
        {
            modes.Add(own);
        }
        if (modes.Count == 0)
        {
            modes.Add(OptionCatalog.DefaultResolution);
        }
        return modes;
    }
}
