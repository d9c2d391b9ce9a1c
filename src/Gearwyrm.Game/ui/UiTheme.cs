using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.ui;

/// <summary>
/// The one look of every screen, panel and HUD element: colours, sizes and fonts. The interface
/// options switch palettes here (high contrast, colour-safe) and the kit's surfaces follow.
/// </summary>
public static class UiTheme
{
    /// <summary>Opaque, high-contrast panels: black cards, white text, bright edges.</summary>
    public static bool HighContrast { get; set; }

    /// <summary>Health and progress colours that do not lean on red against green.</summary>
    public static bool ColourSafe { get; set; }

    /// <summary>Text drawn larger than laid out (1 normal, 1.25 large); labels still shrink to fit their boxes.</summary>
    public static float TextScale { get; set; } = 1f;

    public static Color Backdrop => HighContrast ? Color.Black : new(14, 18, 26);

    /// <summary>Panels and cards are opaque: nothing under them reads through.</summary>
    public static Color Card => HighContrast ? Color.Black : new(24, 30, 44);

    /// <summary>The dimmed window behind a modal panel.</summary>
    public static Color Shade => HighContrast ? new(0, 0, 0, 225) : new(0, 0, 0, 170);

    /// <summary>Small HUD frames over the 3D view; see-through on purpose, they hold no panel.</summary>
    public static Color Pill => HighContrast ? new(0, 0, 0, 235) : new(10, 14, 26, 190);

    public static Color Accent => HighContrast ? new(255, 200, 0) : new(255, 160, 40);

    public static Color Primary => HighContrast ? new(255, 140, 0) : new(232, 122, 30);

    public static Color Secondary => HighContrast ? new(0, 90, 200) : new(52, 86, 140);

    public static Color Quiet => HighContrast ? new(70, 70, 70) : new(60, 72, 92);

    public static Color Danger => HighContrast ? new(200, 0, 0) : new(220, 70, 60);

    public static Color Text => Color.White;

    public static Color Muted => HighContrast ? Color.White : new(190, 200, 215);

    /// <summary>The keyboard and gamepad focus ring: bright and thick, unlike the pointer's hover.</summary>
    public static Color FocusRing => new(255, 236, 120);

    /// <summary>The mark of the current choice (the picked level, a chosen setting).</summary>
    public static Color Selected => HighContrast ? new(0, 255, 255) : new(60, 200, 220);

    /// <summary>Full health, a mission done; blue in the colour-safe palette.</summary>
    public static Color Good => ColourSafe ? new(60, 150, 255) : new(80, 200, 110);

    /// <summary>Low health, a mission failed; orange in the colour-safe palette.</summary>
    public static Color Bad => ColourSafe ? new(255, 150, 30) : new(220, 70, 60);

    /// <summary>Between good and bad on a health bar.</summary>
    public static Color Warning => ColourSafe ? new(235, 235, 235) : new(255, 160, 40);

    public const float TitleSize = 60f;
    public const float HeadingSize = 44f;
    public const float BodySize = 34f;
    public const float ButtonTextSize = 40f;
    public const float SmallSize = 26f;

    public const float ButtonCorner = 22f;
    public const float CardCorner = 28f;
    public const float StripeHeight = 10f;

    /// <summary>The game's own fonts, under content/; the host falls back to the system's when they are missing.</summary>
    public const string FontFile = "fonts/DejaVuSans.ttf";
    public const string BoldFontFile = "fonts/DejaVuSans-Bold.ttf";
}
