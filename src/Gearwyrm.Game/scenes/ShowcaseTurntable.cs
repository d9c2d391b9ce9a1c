using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// The showcase's inspection stand: one model of content/models (or each in turn) on a slowly
/// turning plinth under the sun and a rim of coloured light, framed by its size, playing a clip.
/// </summary>
public static class ShowcaseTurntable
{
    /// <summary>Degrees a second the stand turns.</summary>
    public const float TurnSpeed = 30f;

    /// <summary>Seconds each model shows when the stand goes through them all.</summary>
    public const float SecondsEach = 4f;

    /// <summary>Every model name in content/models, in name order.</summary>
    public static IReadOnlyList<string> AllModels() =>
        Directory.Exists(ModelLibrary.Folder)
            ? Directory.GetFiles(ModelLibrary.Folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToList()
            : Array.Empty<string>();

    /// <summary>Builds the stand for <paramref name="model"/> ("*" for all in turn), its clip <paramref name="clip"/> playing when it has one.</summary>
    public static void Build(Scene scene, string model, string clip, float yaw)
    {
        var names = model == "*" ? AllModels() : new[] { model };
        var camera = scene.CreateEntity("mainCam");
        camera.AddComponent<Camera>(c => { c.FieldOfView = 40f; c.FarClip = 600f; });
        var sun = MenuStage.Sun(scene, new Vector3(50f, -40f, 0f), new Color(150, 180, 215), new Color(96, 100, 112), 1.1f);
        sun.FogStart = 200f;
        sun.FogEnd = 600f;

        var floor = scene.CreateEntity("floor");
        floor.Transform.Position = new Vector3(0f, -0.05f, 0f);
        floor.AddComponent<ModelRenderer>(r =>
        {
            r.Model = new ModelAsset { Name = "floor", Parts = new[] { new ModelPart { Name = "floor", Shape = PartShape.Box, Size = new Vector3(400f, 0.1f, 400f) } } };
            r.Materials = new[] { new Material(new Color(150, 156, 150), GameTextures.Concrete, default, Surface.Concrete) };
            r.IsStatic = true;
        });
        var stand = scene.CreateEntity("stand");
        var shown = scene.CreateEntity("model", stand);
        var renderer = shown.AddComponent<ModelRenderer>(r => r.Materials = Palette);
        MenuStage.PointLight(scene, camera, "rimLight", new Vector3(0f, 0f, 0f), new Color(255, 236, 210), 60f, 0.6f);
        stand.AddComponent<Stand>(s =>
        {
            s.names = names;
            s.clip = clip;
            s.renderer = renderer;
            s.camera = camera.Transform;
            s.yaw = yaw;
        });
    }

    /// <summary>Slots a model is painted with on the stand: paint, dark metal, a glow, a light.</summary>
    private static readonly Material[] Palette =
    {
        Material.Of(new Color(196, 72, 48), Surface.PaintedMetal),
        Material.Of(new Color(64, 66, 74), Surface.DarkMetal),
        new(new Color(60, 200, 255), null, new Color(60, 200, 255), Surface.Emissive),
        Material.Of(new Color(220, 200, 150)),
        Material.Of(new Color(120, 60, 70)),
    };

    private sealed class Stand : Behaviour
    {
        public IReadOnlyList<string> names = Array.Empty<string>();
        public string clip = "";
        public ModelRenderer? renderer;
        public Transform? camera;
        public float yaw;
        private int shownIndex = -1;

        protected override void PerFrame()
        {
            if (renderer is null || camera is null || names.Count == 0)
            {
                return;
            }
            int index = (int)(Clock.UnscaledTime / SecondsEach) % names.Count;
            if (index != shownIndex)
            {
                shownIndex = index;
                Show(names[index]);
            }
            Transform.EulerAngles = new Vector3(0f, yaw + Clock.UnscaledTime * TurnSpeed, 0f);
            if (renderer.Model is { } model)
            {
                renderer.Pose.Reset();
                var chosen = model.Clips.TryGetValue(clip, out var c) ? c : model.Clips.Values.FirstOrDefault();
                chosen?.Sample(Clock.UnscaledTime, renderer.Pose);
            }
        }

        private void Show(string name)
        {
            var model = ModelLibrary.Get(name, Log);
            renderer!.Model = model;
            renderer.Materials = name switch
            {
                "robot" => RobotPaint.Full(0),
                "dragon" => MenuStage.DragonMaterials,
                "car" => new[] { CarBodies.SaloonPaint },
                "menu_coupe" => new[] { CarBodies.CoupePaint },
                _ => Palette,
            };
            renderer.Model = model;
            var (centre, radius) = model.Bounds;
            // Bounds leave room for swinging limbs; frame a little tighter than them.
            float distance = Math.Max(radius * 1.75f, 2.5f);
            var look = new Vector3(0f, Math.Max(centre.Y, radius * 0.35f), 0f);
            camera!.Position = look + Vector3.Normalize(new Vector3(0.55f, 0.42f, -1f)) * distance;
            camera.LookAt(look);
            Log.Write($"showcase: {name}");
        }
    }
}
