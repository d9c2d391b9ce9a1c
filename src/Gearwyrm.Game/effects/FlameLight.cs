using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;

namespace Gearwyrm.Game.effects;

/// <summary>
/// Keeps a flame's light where the fire lands: on the first thing the flame's line strikes within
/// its reach, else at the reach's end, flickering. The light belongs to a child of the flame.
/// </summary>
public sealed class FlameLight : Behaviour
{
    public Transform? flame;
    public float reach = 16f;
    public float intensity = 2.4f;

    private Light? light;
    private uint seed = 7u;

    protected override void Created() => light = GetComponent<Light>();

    protected override void LatePerFrame()
    {
        if (light is null || flame is null)
        {
            return;
        }
        var from = flame.Position;
        var along = flame.Forward;
        float d = reach;
        if (Runtime.Physics.Raycast(from + along * 1.5f, along, out var hit, reach))
        {
            // Just off the surface, so it lights the face the fire licks.
            d = MathF.Max(hit.Distance + 1.5f - 0.8f, 1f);
        }
        Transform.Position = from + along * d;
        seed = seed * 1664525u + 1013904223u;
        light.Intensity = intensity * (0.75f + 0.5f * ((seed >> 8) / 16777216f));
    }
}
