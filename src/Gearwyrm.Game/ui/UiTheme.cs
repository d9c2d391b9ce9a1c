using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.ui;

/// <summary>
/// The one look of every screen, panel and HUD element: colours, sizes and fonts. Everything is built
/// in the base palette below; the high-contrast and colour-safe palettes are applied where the UI is
/// drawn (<see cref="Present"/>), so switching one changes every screen at once, open or not.
/// </summary>
public static class UiTheme
{
    /// <summary>Opaque, high-contrast panels: black cards, white text, bright edges.</summary>
    public static bool HighContrast { get; set; }

    /// <summary>Health and progress colours that do not lean on red against green.</summary>
    public static bool ColourSafe { get; set; }

    /// <summary>Text drawn larger than laid out (1 normal, 1.25 large); labels still shrink to fit their boxes.</summary>
    public static float TextScale { get; set; } = 1f;

    public static readonly Color Backdrop = new(14, 18, 26);

    /// <summary>Panels and cards are opaque: nothing under them reads through.</summary>
    public static readonly Color Card = new(24, 30, 44);

    /// <summary>The dimmed window behind a modal panel.</summary>
    public static readonly Color Shade = new(0, 0, 0, 170);

    /// <summary>Small HUD frames over the 3D view; see-through on purpose, they hold no panel.</summary>
    public static readonly Color Pill = new(10, 14, 26, 190);

    public static readonly Color Accent = new(255, 160, 40);
    public static readonly Color Primary = new(232, 122, 30);
    public static readonly Color Secondary = new(52, 86, 140);
    public static readonly Color Quiet = new(60, 72, 92);
    public static readonly Color Danger = new(220, 72, 60);
    public static readonly Color Text = Color.White;
    public static readonly Color Muted = new(190, 200, 215);

    /// <summary>The keyboard and gamepad focus ring: bright and thick, unlike the pointer's hover.</summary>
    public static readonly Color FocusRing = new(255, 236, 120);

    /// <summary>The mark of the current choice (the picked level, a chosen setting, the page shown).</summary>
    public static readonly Color Selected = new(60, 200, 220);

    /// <summary>Full health, a mission done.</summary>
    public static readonly Color Good = new(80, 200, 110);

    /// <summary>Low health, a mission failed.</summary>
    public static readonly Color Bad = new(220, 70, 60);

    /// <summary>Between good and bad on a health bar.</summary>
    public static readonly Color Warning = new(250, 170, 50);

    private static readonly Dictionary<Color, Color> highContrast = new()
    {
        [Backdrop] = Color.Black,
        [Card] = Color.Black,
        [Shade] = new(0, 0, 0, 225),
        [Pill] = new(0, 0, 0, 235),
        [Accent] = new(255, 210, 0),
        [Primary] = new(255, 140, 0),
        [Secondary] = new(0, 90, 210),
        [Quiet] = new(80, 80, 80),
        [Danger] = new(210, 0, 0),
        [Muted] = Color.White,
        [Selected] = new(0, 255, 255),
    };

    private static readonly Dictionary<Color, Color> colourSafe = new()
    {
        [Good] = new(60, 150, 255),
        [Bad] = new(255, 140, 20),
        [Warning] = new(235, 235, 235),
    };

    /// <summary>
    /// The colour to draw for a colour of the base palette under the palettes switched on. A colour of
    /// the base palette with its own transparency (a button over the city) keeps that transparency.
    /// </summary>
    public static Color Present(Color color)
    {
        if (ColourSafe && Lookup(colourSafe, color) is { } safe)
        {
            color = safe;
        }
        if (HighContrast && Lookup(highContrast, color) is { } contrast)
        {
            color = contrast;
        }
        return color;
    }

    private static Color? Lookup(Dictionary<Color, Color> palette, Color color)
    {
        if (palette.TryGetValue(color, out var exact))
        {
            return exact;
        }
        if (color.A != 255 && palette.TryGetValue(color with { A = 255 }, out var solid))
        {
            return solid with { A = color.A };
        }
        return null;
    }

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
