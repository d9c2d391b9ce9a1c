using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;

namespace Gearwyrm.Game.effects;

/// <summary>
/// A light that flares and dies away: full at <see cref="peak"/> when fired, gone after
/// <see cref="duration"/> seconds. Unless told otherwise it fires by itself each time its object is
/// shown, so a blast that is switched on flashes once.
/// </summary>
public sealed class LightPulse : Behaviour
{
    public float peak = 3f;
    public float duration = 0.3f;

    /// <summary>Share of the light that flickers at random while it lasts (fire), 0 for a clean flash.</summary>
    public float flicker = 0f;

    /// <summary>Flash each time the object is shown (a blast switched on); off for lights fired by hand.</summary>
    public bool fireOnShow = true;

    private Light? light;
    private float left;
    private uint seed = 2166136261u;

    protected override void Created()
    {
        light = GetComponent<Light>();
        if (light is not null)
        {
            light.Enabled = false;
        }
    }

    protected override void OnEnabled()
    {
        if (fireOnShow)
        {
            Fire();
        }
    }

    public void Fire()
    {
        left = duration;
        if (light is not null)
        {
            light.Intensity = peak;
            light.Enabled = true;
        }
    }

    protected override void PerFrame()
    {
        if (light is null || left <= 0f)
        {
            return;
        }
        left -= Clock.DeltaTime;
        if (left <= 0f)
        {
            light.Enabled = false;
            return;
        }
        float t = left / MathF.Max(duration, 1e-3f);
        seed = seed * 1664525u + 1013904223u;
        float jitter = 1f - flicker * ((seed >> 8) / 16777216f);
        light.Intensity = peak * t * t * jitter;
    }
}
