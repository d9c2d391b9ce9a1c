using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Rendering;

/// <summary>A full-screen colour drawn over the world and the UI; tweening its opacity fades the screen.</summary>
public sealed class FadeOverlay : Component
{
    private float opacity;

    public Color Color { get; set; } = Color.Black;

    public float Opacity
    {
        get => opacity;
        set => opacity = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
