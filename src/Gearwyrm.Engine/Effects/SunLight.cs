using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Effects;

/// <summary>The directional light of a scene and the sky around it: it shines along its object's forward. The first enabled one is used.</summary>
public sealed class SunLight : Component
{
    public Color Color { get; set; } = new(255, 244, 225);

    public float Intensity { get; set; } = 1f;

    /// <summary>Light from the sky, on surfaces facing up; those facing down get <see cref="GroundAmbient"/>.</summary>
    public Color Ambient { get; set; } = new(92, 100, 120);

    /// <summary>Light bounced up from the streets.</summary>
    public Color GroundAmbient { get; set; } = new(70, 66, 62);

    /// <summary>The sky at the horizon, behind everything, and the colour distant geometry fades into.</summary>
    public Color SkyColor { get; set; } = new(150, 190, 230);

    /// <summary>The sky straight overhead.</summary>
    public Color ZenithColor { get; set; } = new(70, 120, 200);

    /// <summary>0 a clear sky, 1 fully overcast (no sun disc, no shadows).</summary>
    public float CloudCover { get; set; } = 0.35f;

    /// <summary>0 by day, 1 at night: windows light up, stars come out, the sun disc is the moon.</summary>
    public float Night { get; set; }

    /// <summary>How dark shadows are, 0 to 1.</summary>
    public float ShadowStrength { get; set; } = 0.55f;

    /// <summary>Distance where the fog starts and where it covers everything; 0 turns fog off.</summary>
    public float FogStart { get; set; } = 150f;

    public float FogEnd { get; set; } = 600f;

    public bool Enabled { get; set; } = true;
}
