/*
 * Swaps two groups of lights through a pair of methods that schedule each other by name with
 * Invoke, so the cycle runs on without any per-frame code. Created starts it with the first group
 * lit, and a full cycle takes twice the frequency, 1 second at the default 0.5.
 */
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;

namespace Gearwyrm.Game.world;

/// <summary>Two groups of lights flashing in turn, each lit for <see cref="frequency"/> seconds.</summary>
public sealed class BackLightsEffect : Behaviour
{
    public Light?[] firstLights = Array.Empty<Light?>();
    public Light?[] secondLights = Array.Empty<Light?>();
    public float frequency = 0.5f;

    protected override void Created()
    {
        if (secondLights.Length < firstLights.Length)
        {
            Log.Write($"BackLightsEffect on '{Name}': secondLights has {secondLights.Length} entries for {firstLights.Length} firstLights; the unmatched lights flash alone");
        }
        showFirstLight();
    }

    public void showFirstLight()
    {
        light(true);
        Invoke(nameof(showSecondLight), frequency);
    }

    public void showSecondLight()
    {
        light(false);
        Invoke(nameof(showFirstLight), frequency);
    }

    // Pairs by index over the first group; second-group lights beyond it are not touched.
    private void light(bool first)
    {
        for (int i = 0; i < firstLights.Length; i++)
        {
            setActive(firstLights[i], first);
            if (i < secondLights.Length)
            {
                // The opposite state keeps exactly one light of a pair on; a first light without a
                // partner just blinks.
                setActive(secondLights[i], !first);
            }
        }
    }

    private static void setActive(Light? light, bool active)
    {
        // Empty slots and destroyed lights are skipped, so the rest keep flashing.
        if (light is { IsDestroyed: false })
        {
            light.Entity.SetActive(active);
        }
    }
}
