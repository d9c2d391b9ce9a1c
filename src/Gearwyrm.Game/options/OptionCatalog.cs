/*
 * Holds the options as one fixed table built by the OptionDef factories, with keys such as
 * masterVolume coming from OptionKeys through the static using. Find looks up one row by key and
 * On picks out one page, both by scanning the same list, so a new row is found by either without
 * further wiring. The rows carry limits and defaults, not the player's current values.
 */
using static Gearwyrm.Game.options.OptionKeys;

namespace Gearwyrm.Game.options;

/// <summary>Every option the player can set, in the order the options screen shows them.</summary>
public static class OptionCatalog
{
    /// <summary>
    /// The resolution row also lists this size as a literal among its choices, so a new value must
    /// be added there too.
    /// </summary>
    public const string DefaultResolution = "1280x720";

    /// <summary>
    /// In a Choice row the first word after the label is the default and the rest are the choices:
    /// frameCap starts at "60" out of 30, 60, 120 and unlimited. Slider numbers run minimum,
    /// maximum, default.
    /// </summary>
    public static readonly IReadOnlyList<OptionDef> All = new[]
    {
        OptionDef.Slider(masterVolume, OptionPage.Audio, "Master volume", 0, 100, 80, "%"),
        OptionDef.Slider(musicVolume, OptionPage.Audio, "Music", 0, 100, 60, "%"),
        OptionDef.Slider(effectsVolume, OptionPage.Audio, "Effects", 0, 100, 80, "%"),
        OptionDef.Slider(uiVolume, OptionPage.Audio, "Interface sounds", 0, 100, 50, "%"),
        OptionDef.Toggle(muteInBackground, OptionPage.Audio, "Mute in background", true),

        OptionDef.Choice(windowMode, OptionPage.Display, "Window", "windowed", "windowed", "fullscreen", "borderless"),
        // The monitor's own modes; the host fills the list in, and any WIDTHxHEIGHT is taken from the file.
        OptionDef.Choice(resolution, OptionPage.Display, "Resolution", DefaultResolution, "1280x720", "1600x900", "1920x1080"),
        OptionDef.Toggle(vsync, OptionPage.Display, "Vertical sync", true),
        OptionDef.Choice(frameCap, OptionPage.Display, "Frame cap", "60", "30", "60", "120", "unlimited"),
        OptionDef.Slider(renderScale, OptionPage.Display, "Render scale", 50, 100, 100, "%"),
        OptionDef.Choice(shadows, OptionPage.Display, "Shadows", "low", "off", "low", "high"),
        OptionDef.Toggle(showFps, OptionPage.Display, "Show frame rate", false),

        OptionDef.Slider(mouseSensitivity, OptionPage.Controls, "Mouse sensitivity", 10, 300, 100, "%"),
        OptionDef.Toggle(invertY, OptionPage.Controls, "Invert vertical look", false),
        OptionDef.Choice(holdToRun, OptionPage.Controls, "Run", "hold", "hold", "toggle"),
        OptionDef.Choice(holdToFire, OptionPage.Controls, "Fire", "hold", "hold", "toggle"),
        OptionDef.Choice(touchControls, OptionPage.Controls, "On-screen controls", "auto", "auto", "on", "off"),

        OptionDef.Slider(uiScale, OptionPage.Interface, "Interface scale", 80, 150, 100, "%"),
        OptionDef.Choice(textSize, OptionPage.Interface, "Text size", "normal", "normal", "large"),
        OptionDef.Toggle(highContrast, OptionPage.Interface, "High contrast", false),
        OptionDef.Toggle(colourSafe, OptionPage.Interface, "Colour-safe palette", false),
        OptionDef.Toggle(captions, OptionPage.Interface, "Captions", true),
    };

    /// <summary>
    /// Gives null for a key without a row, such as "keys" or "pad"; the match is case-sensitive.
    /// </summary>
    public static OptionDef? Find(string key) => All.FirstOrDefault(o => o.Key == key);

    /// <summary>
    /// Keeps the table's order, and is empty for OptionPage.Game, which no row uses.
    /// </summary>
    public static IEnumerable<OptionDef> On(OptionPage page) => All.Where(o => o.Page == page);
}
