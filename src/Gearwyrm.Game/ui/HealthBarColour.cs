using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.ui;

/// <summary>
/// Colours a health bar green when whole, through amber to red as it empties, in the palette in force:
/// switching colour-safe or high contrast in the options recolours it at once, not on the next hit.
/// </summary>
public sealed class HealthBarColour : Behaviour
{
    public UiSlider? bar;

    private float shownFor = float.NaN;
    private bool shownSafe;
    private bool shownContrast;

    protected override void PerFrame()
    {
        if (bar is null)
        {
            return;
        }
        float f = bar.Normalized;
        if (f == shownFor && shownSafe == UiTheme.ColourSafe && shownContrast == UiTheme.HighContrast)
        {
            return;
        }
        shownFor = f;
        shownSafe = UiTheme.ColourSafe;
        shownContrast = UiTheme.HighContrast;
        bar.FillColor = f > 0.5f
            ? Color.Lerp(UiTheme.Present(UiTheme.Warning), UiTheme.Present(UiTheme.Good), (f - 0.5f) * 2f)
            : Color.Lerp(UiTheme.Present(UiTheme.Bad), UiTheme.Present(UiTheme.Warning), f * 2f);
    }
}
