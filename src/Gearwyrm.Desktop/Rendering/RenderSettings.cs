using Gearwyrm.Game.options;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>The player's drawing options; the renderer reads them every frame, so a change applies at once.</summary>
public sealed class RenderSettings
{
    public const float MinScale = 0.5f;
    public const float MaxScale = 1f;

    private float renderScale = MaxScale;

    public ShadowQuality Shadows { get; set; } = ShadowQuality.Low;

    /// <summary>The share of the window's width and height the 3D view is drawn at; the UI always gets the full window.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, MinScale, MaxScale) : MaxScale;
    }

    /// <summary>Settings that take the player's options now and whenever they change (the options screen, --shadows, --render-scale).</summary>
    public static RenderSettings Following(GameOptions options)
    {
        var settings = new RenderSettings();
        void Apply(string key)
        {
            if (key == OptionKeys.shadows && TryParse(options.GetChoice(OptionKeys.shadows), out var quality))
            {
                settings.Shadows = quality;
            }
            else if (key == OptionKeys.renderScale)
            {
                settings.RenderScale = options.GetInt(OptionKeys.renderScale) / 100f;
            }
        }
        Apply(OptionKeys.shadows);
        Apply(OptionKeys.renderScale);
        options.Changed += Apply;
        return settings;
    }

    public static string Name(ShadowQuality quality) => quality.ToString().ToLowerInvariant();

    /// <summary>Reads "off", "low" or "high", as <see cref="Name"/> writes them.</summary>
    public static bool TryParse(string? text, out ShadowQuality quality)
    {
        foreach (var q in Enum.GetValues<ShadowQuality>())
        {
            if (text == Name(q))
            {
                quality = q;
                return true;
            }
        }
        quality = ShadowQuality.Low;
        return false;
    }
}
