namespace Gearwyrm.Game.Tests.Window;

/// <summary>A test that opens a real window; skipped, saying why, only when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.WhyNoDisplay() is { } reason)
        {
            Skip = reason;
        }
    }
}
