using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.effects;

/// <summary>
/// The star of fire at a gun's muzzle. It shows while the gun's light is on (the gun's own rules
/// switch that) and turns to a new angle each shot, so a burst of fire never repeats one shape.
/// </summary>
public sealed class MuzzleFlash : Behaviour
{
    public Light? gunLight;

    private ModelRenderer? flash;
    private bool wasOn;
    private uint seed = 40503u;

    /// <summary>A glowing cone out of the barrel, two crossed blades of fire and a hot core, <paramref name="size"/> metres long.</summary>
    public static ModelAsset Shape(float size) => new()
    {
        Name = "muzzle flash",
        Parts = new[]
        {
            new ModelPart { Name = "flash", Shape = PartShape.Cone, Size = new Vector3(0.6f, 1f, 0.6f) * size, Offset = new Vector3(0f, 0f, 0.5f * size), Rotation = new Vector3(90f, 0f, 0f) },
            new ModelPart { Name = "bladeA", Shape = PartShape.Box, Size = new Vector3(0.9f * size, 0.05f * size, 0.5f * size), Offset = new Vector3(0f, 0f, 0.15f * size), Taper = new Vector2(0.2f, 1f) },
            new ModelPart { Name = "bladeB", Shape = PartShape.Box, Size = new Vector3(0.05f * size, 0.9f * size, 0.5f * size), Offset = new Vector3(0f, 0f, 0.15f * size) },
            new ModelPart { Name = "core", Shape = PartShape.Sphere, Size = new Vector3(0.42f * size) },
        },
    };

    /// <summary>Puts a flash on <paramref name="gun"/>, shown with the gun's light.</summary>
    public static Entity Attach(Scene scene, Entity gun, float size, Color color)
    {
        var e = scene.CreateEntity("muzzleFlash", gun);
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = Shape(size);
            r.Materials = new[] { new Material(color, null, color, Surface.Emissive) };
            r.CastsShadow = false;
            r.Enabled = false;
        });
        e.AddComponent<MuzzleFlash>(f => f.gunLight = gun.GetComponent<Light>());
        return e;
    }

    protected override void Created() => flash = GetComponent<ModelRenderer>();

    protected override void LatePerFrame()
    {
        bool on = gunLight is { Enabled: true };
        if (flash is null)
        {
            return;
        }
        if (on && !wasOn)
        {
            seed = seed * 1664525u + 1013904223u;
            float roll = (seed >> 8) / 16777216f * 90f;
            float stretch = 0.8f + ((seed >> 4) & 15) / 30f;
            Transform.LocalEulerAngles = new Vector3(0f, 0f, roll);
            Transform.LocalScale = new Vector3(1f, 1f, stretch);
        }
        flash.Enabled = on;
        wasOn = on;
    }
}
