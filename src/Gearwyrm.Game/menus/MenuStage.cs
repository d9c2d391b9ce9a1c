using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.menus;

/// <summary>
/// The 3D set behind the menus: a camera, the light, a floor and the turning stand the models stand on.
/// Simple props are built here from primitives; the robot, dragon and car come from content/models.
/// </summary>
public static class MenuStage
{
    public const float StandTurnSpeed = 24f;

    /// <summary>The dragon's slots: scales, belly and horns, eyes, wings.</summary>
    public static readonly Material[] DragonMaterials =
    {
        Material.Of(new Color(40, 120, 70), Surface.PaintedMetal),
        new(new Color(200, 170, 90)),
        new(new Color(255, 200, 40), null, new Color(255, 160, 20)),
        new(new Color(90, 40, 50)),
    };

    public static Entity Camera(Scene scene, Vector3 position, Vector3 lookAt, float fieldOfView = 45f)
    {
        var e = scene.CreateEntity("menuCamera");
        e.Transform.Position = position;
        e.Transform.LookAt(lookAt);
        e.AddComponent<Camera>().FieldOfView = fieldOfView;
        return e;
    }

    /// <summary>
    /// A showroom camera the player can swing round the stand: right-drag with the mouse, or the pad's
    /// right stick. It starts exactly where <see cref="Camera"/> would put it.
    /// </summary>
    public static OrbitCam OrbitCamera(Scene scene, Vector3 position, Vector3 lookAt)
    {
        var camera = Camera(scene, position, lookAt);
        var pivot = scene.CreateEntity("orbitTarget");
        pivot.Transform.Position = lookAt;
        var orbit = camera.AddComponent<OrbitCam>(o =>
        {
            o.target = pivot.Transform;
            o.distance = Vector3.Distance(position, lookAt);
        });
        camera.AddComponent<OrbitStick>(s => s.orbit = orbit);
        return orbit;
    }

    public static SunLight Sun(Scene scene, Vector3 eulerDegrees, Color sky, Color ambient, float intensity = 1f)
    {
        var e = scene.CreateEntity("sun");
        e.Transform.EulerAngles = eulerDegrees;
        var sun = e.AddComponent<SunLight>();
        sun.SkyColor = sky;
        // The sets are lit like a stage: a darker sky above the horizon colour, a dim bounce from the floor.
        sun.ZenithColor = Color.Lerp(Color.Black, sky, 0.45f);
        sun.Ambient = ambient;
        sun.GroundAmbient = Color.Lerp(Color.Black, ambient, 0.7f);
        sun.Intensity = intensity;
        sun.FogStart = 60f;
        sun.FogEnd = 260f;
        return sun;
    }

    public static Light PointLight(Scene scene, Entity? parent, string name, Vector3 position, Color color, float range, float intensity = 1f)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.LocalPosition = position;
        var light = e.AddComponent<Light>();
        light.Color = color;
        light.Range = range;
        light.Intensity = intensity;
        return light;
    }

    /// <summary>An object drawn with a model, placed in its parent.</summary>
    public static ModelRenderer Prop(Scene scene, Entity? parent, string name, ModelAsset model, Vector3 position, float yaw = 0f, float scale = 1f, params Material[] materials)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.LocalPosition = position;
        e.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        e.Transform.LocalScale = new Vector3(scale);
        var renderer = e.AddComponent<ModelRenderer>();
        if (materials.Length > 0)
        {
            renderer.Materials = materials;
        }
        renderer.Model = model;
        return renderer;
    }

    /// <summary>A model of content/models, or a plain stand-in block while the file is missing.</summary>
    public static ModelAsset Library(string name, Vector3 standInSize)
    {
        return ModelLibrary.Exists(name) ? ModelLibrary.Get(name) : Shape(name, PartShape.Box, standInSize);
    }

    /// <summary>A one-part model standing on its origin.</summary>
    public static ModelAsset Shape(string name, PartShape shape, Vector3 size, int slot = 0)
    {
        return new ModelAsset
        {
            Name = name,
            MaterialSlots = slot + 1,
            Parts = new[] { new ModelPart { Name = name, Shape = shape, Size = size, Offset = new Vector3(0f, size.Y / 2f, 0f), MaterialSlot = slot } },
        };
    }

    /// <summary>A street of towers at dusk seen from a slowly drifting camera, behind the main menu and the level selection.</summary>
    public static void CityAtDusk(Scene scene)
    {
        Sun(scene, new Vector3(20f, -140f, 0f), new Color(52, 40, 64), new Color(70, 64, 90), 0.8f);
        var camera = Camera(scene, new Vector3(0f, 6f, -22f), new Vector3(0f, 6f, 0f), 50f);
        camera.AddComponent<ConstantMotion>(m => { m.Rotation = new Vector3(0f, 0.6f, 0f); m.InWorldSpace = true; });
        Prop(scene, null, "street", Shape("street", PartShape.Box, new Vector3(200f, 0.2f, 200f)), new Vector3(0f, -0.2f, 0f), materials: new Material(new Color(60, 60, 66), GameTextures.Concrete));
        var rng = new Random(7);
        for (int i = 0; i < 16; i++)
        {
            float x = -70f + i * 9f + rng.Next(-2, 3);
            float z = 25f + rng.Next(0, 20);
            float h = 14f + rng.Next(0, 26);
            var tint = new Color((byte)(120 + rng.Next(0, 40)), (byte)(120 + rng.Next(0, 30)), (byte)(140 + rng.Next(0, 30)));
            var building = Prop(scene, null, "building " + (i + 1), Shape("building", PartShape.Box, new Vector3(8f, h, 8f)), new Vector3(x, 0f, z), materials: new Material(tint, GameTextures.Windows));
            building.IsStatic = true;
        }
    }

    /// <summary>The showroom: floor, a lit turning stand, camera and sun. Returns the stand models go on.</summary>
    public static Entity Showroom(Scene scene, Color accent)
    {
        Sun(scene, new Vector3(50f, -30f, 0f), new Color(22, 26, 36), new Color(70, 76, 92), 0.9f);
        Prop(scene, null, "floor", Shape("floor", PartShape.Box, new Vector3(80f, 0.2f, 80f)), new Vector3(0f, -0.2f, 0f), materials: Material.Of(new Color(34, 38, 48)));
        Prop(scene, null, "backWall", Shape("backWall", PartShape.Box, new Vector3(80f, 30f, 1f)), new Vector3(0f, -0.1f, 18f), materials: Material.Of(new Color(40, 46, 58), Surface.PaintedMetal));
        var stand = scene.CreateEntity("stand");
        stand.AddComponent<ConstantMotion>().Rotation = new Vector3(0f, StandTurnSpeed, 0f);
        Prop(scene, stand, "standBase", Shape("standBase", PartShape.Cylinder, new Vector3(9f, 0.5f, 9f)), Vector3.Zero, materials: Material.Of(new Color(70, 78, 94)));
        Prop(scene, stand, "standRing", Shape("standRing", PartShape.Cylinder, new Vector3(9.4f, 0.2f, 9.4f)), Vector3.Zero, materials: new Material(accent, null, accent));
        PointLight(scene, null, "keyLight", new Vector3(-6f, 9f, -6f), new Color(255, 230, 200), 30f, 1.2f);
        PointLight(scene, null, "rimLight", new Vector3(7f, 6f, 8f), accent, 25f, 0.9f);
        return stand;
    }
}
