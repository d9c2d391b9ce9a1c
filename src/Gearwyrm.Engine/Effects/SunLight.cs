using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Effects;

/// <summary>The directional light of a scene: it shines along its object's forward. The first enabled one is used.</summary>
public sealed class SunLight : Component
{
    public Color Color { get; set; } = new(255, 244, 225);

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface, from the sky.</summary>
    public Color Ambient { get; set; } = new(92, 100, 120);

    /// <summary>Colour behind everything, and the colour distant geometry fades into.</summary>
    public Color SkyColor { get; set; } = new(150, 190, 230);

    /// <summary>Distance where the fog starts and where it covers everything; 0 turns fog off.</summary>
    public float FogStart { get; set; } = 150f;

    public float FogEnd { get; set; } = 600f;

    public bool Enabled { get; set; } = true;
}
