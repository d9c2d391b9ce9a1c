using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;

namespace Gearwyrm.Game.effects;

/// <summary>A fire's light, wavering about the intensity it was given.</summary>
public sealed class Flicker : Behaviour
{
    /// <summary>How far, as a share, the light dips and swells.</summary>
    public float depth = 0.35f;

    private Light? light;
    private float baseIntensity;

    protected override void Created()
    {
        light = GetComponent<Light>();
        baseIntensity = light?.Intensity ?? 0f;
    }

    protected override void PerFrame()
    {
        if (light is null)
        {
            return;
        }
        float t = Clock.GameTime;
        // Two waves out of step read as fire rather than a pulse.
        float wave = 0.5f * MathF.Sin(t * 9.1f) + 0.3f * MathF.Sin(t * 23.7f + 1.3f) + 0.2f * MathF.Sin(t * 4.3f);
        light.Intensity = baseIntensity * (1f + depth * wave);
    }
}
