using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.content;

namespace Gearwyrm.Game.world;

/// <summary>The light a level is played in: the sun's place and colour, the sky, the fog, and at night the street lamps.</summary>
public static class Daylight
{
    /// <summary>When set ("day", "dusk", "night", "overcast"), every level is played in it; for looking at one light in all levels.</summary>
    public static string timeOfDay = "";

    /// <summary>The model whose lamp head is lit at night, and where its light hangs.</summary>
    public const string StreetLamp = "prop_street_lamp";
    public static readonly Vector3 LampHead = new(0f, 7.3f, 1.65f);

    /// <summary>The level's own light, unless <see cref="timeOfDay"/> names another.</summary>
    public static TimeOfDay For(LevelFile? level) =>
        Enum.TryParse<TimeOfDay>(timeOfDay, ignoreCase: true, out var forced) && !int.TryParse(timeOfDay, out _) ? forced : level?.TimeOfDay ?? TimeOfDay.Day;

    public static void Apply(SunLight sun, TimeOfDay time)
    {
        switch (time)
        {
            case TimeOfDay.Dusk:
                // Low in the west: long shadows and a warm sky.
                Set(sun, new Vector3(14f, -75f, 0f), new Color(255, 168, 106), 0.95f, new Color(112, 92, 120), new Color(84, 62, 52),
                    new Color(246, 164, 120), new Color(64, 76, 140), clouds: 0.45f, night: 0.35f, shadow: 0.6f, fog: (140f, 470f));
                break;
            case TimeOfDay.Night:
                // Moonlight, lit windows and the lamps carry the scene.
                Set(sun, new Vector3(42f, 25f, 0f), new Color(140, 160, 220), 0.32f, new Color(44, 52, 86), new Color(30, 28, 36),
                    new Color(26, 34, 62), new Color(5, 8, 22), clouds: 0.3f, night: 1f, shadow: 0.4f, fog: (110f, 420f));
                break;
            case TimeOfDay.Overcast:
                // A flat white sky: soft light from everywhere, hardly a shadow.
                Set(sun, new Vector3(62f, -30f, 0f), new Color(214, 218, 226), 0.5f, new Color(142, 148, 160), new Color(92, 92, 94),
                    new Color(178, 184, 192), new Color(128, 136, 150), clouds: 0.95f, night: 0f, shadow: 0.18f, fog: (100f, 400f));
                break;
            default:
                Set(sun, new Vector3(50f, -30f, 0f), new Color(255, 244, 225), 1f, new Color(104, 118, 146), new Color(82, 76, 66),
                    new Color(170, 202, 232), new Color(58, 108, 192), clouds: 0.35f, night: 0f, shadow: 0.6f, fog: (180f, 520f));
                break;
        }
    }

    /// <summary>At night every street lamp of the scene lights the street under it, those merged into the city too.</summary>
    public static void LightStreets(Scene scene, TimeOfDay time)
    {
        if (time != TimeOfDay.Night)
        {
            return;
        }
        var heads = scene.Runtime.Entities.FindComponents<ModelRenderer>().Where(r => r.Model?.Name == StreetLamp)
            .Select(r => (r.Entity, LampHead))
            .Concat(scene.Runtime.Entities.FindComponents<StreetLampHead>().Select(h => (h.Entity, Vector3.Zero)))
            .ToList();
        foreach (var (holder, at) in heads)
        {
            var e = scene.CreateEntity("lampLight", holder);
            e.Transform.LocalPosition = at;
            e.AddComponent<Light>(l =>
            {
                // Hung 7 m up, so it needs the reach and strength to leave a warm pool on the street.
                l.Color = new Color(255, 196, 120);
                l.Range = 20f;
                l.Intensity = 2.2f;
            });
        }
    }

    private static void Set(SunLight sun, Vector3 euler, Color color, float intensity, Color ambient, Color groundAmbient, Color horizon, Color zenith,
        float clouds, float night, float shadow, (float Start, float End) fog)
    {
        sun.Transform.EulerAngles = euler;
        sun.Color = color;
        sun.Intensity = intensity;
        sun.Ambient = ambient;
        sun.GroundAmbient = groundAmbient;
        sun.SkyColor = horizon;
        sun.ZenithColor = zenith;
        sun.CloudCover = clouds;
        sun.Night = night;
        sun.ShadowStrength = shadow;
        sun.FogStart = fog.Start;
        sun.FogEnd = fog.End;
    }
}
