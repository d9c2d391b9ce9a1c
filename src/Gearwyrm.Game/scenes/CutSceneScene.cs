using System.Numerics;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.world;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.ui;
using static Gearwyrm.Game.ui.UiKit;
using static Gearwyrm.Game.ui.UiTheme;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// The intro in three shots: meteors fall on the city at night; the robot rises from the impact;
/// the robot stands beside its dragon and car forms.
/// </summary>
public static class CutSceneScene
{
    public const string Name = "CutScene";

    private static readonly Color Night = new(8, 10, 24);

    public static void Build(Scene scene)
    {
        var sun = MenuStage.Sun(scene, new Vector3(35f, 30f, 0f), Night, new Color(40, 44, 70), 0.35f);
        sun.FogStart = 80f;
        sun.FogEnd = 320f;
        // Its own deep night: windows lit, stars out, a glow low on the horizon over the city.
        sun.Night = 1f;
        sun.ZenithColor = new Color(2, 3, 10);
        sun.SkyColor = new Color(22, 20, 40);
        sun.CloudCover = 0.2f;
        sun.ShadowStrength = 0.35f;
        var sounds = new AudioSource[3];
        string[] clips = { AudioClips.Meteor1, AudioClips.Meteor2, AudioClips.Meteor3 };
        for (int i = 0; i < 3; i++)
        {
            sounds[i] = scene.CreateEntity("meteorSound " + i).AddComponent<AudioSource>();
            sounds[i].Clip = clips[i];
        }
        City(scene);
        var first = FirstShot(scene);
        var second = SecondShot(scene);
        var third = ThirdShot(scene);
        second.SetActive(false);
        third.SetActive(false);

        var canvas = Canvas(scene);
        var loading = Loading(scene, canvas);
        scene.CreateEntity("cutScene").AddComponent<CutSceneScript>(c =>
        {
            c.firstScene = first;
            c.secondScene = second;
            c.thirdScene = third;
            c.loading = loading;
            c.meteorSound = sounds;
        });
    }

    // The streets and towers every shot looks at.
    private static void City(Scene scene)
    {
        MenuStage.Prop(scene, null, "ground", MenuStage.Shape("ground", PartShape.Box, new Vector3(400f, 0.2f, 400f)), new Vector3(0f, -0.2f, 0f), materials: new Material(new Color(40, 42, 50), GameTextures.Concrete));
        var rng = new Random(3);
        int n = 0;
        for (int gx = -4; gx <= 4; gx++)
        {
            for (int gz = -1; gz <= 6; gz++)
            {
                if (Math.Abs(gx) <= 1 && gz <= 1)
                {
                    continue; // the square where the meteor strikes
                }
                float h = 10f + rng.Next(0, 40);
                var tint = new Color((byte)(60 + rng.Next(0, 40)), (byte)(60 + rng.Next(0, 40)), (byte)(80 + rng.Next(0, 40)));
                var building = MenuStage.Prop(scene, null, "building " + ++n, MenuStage.Shape("building", PartShape.Box, new Vector3(10f, h, 10f)),
                    new Vector3(gx * 16f, 0f, gz * 16f + 10f), materials: new Material(tint, GameTextures.Windows, new Color(24, 20, 10)));
                building.IsStatic = true;
            }
        }
    }

    private static Entity FirstShot(Scene scene)
    {
        var shot = scene.CreateEntity("firstScene");
        var camera = MenuStage.Camera(scene, new Vector3(-20f, 30f, -60f), new Vector3(0f, 24f, 30f), 55f);
        camera.Transform.SetParent(shot.Transform, keepWorldPosition: true);
        camera.AddComponent<ConstantMotion>(m => { m.Translation = new Vector3(1.2f, 0f, 0.8f); m.InWorldSpace = true; });
        var rng = new Random(11);
        for (int i = 0; i < 10; i++)
        {
            var meteor = MenuStage.Prop(scene, shot, "meteor " + (i + 1), MenuStage.Shape("meteor", PartShape.Sphere, new Vector3(3.2f)),
                new Vector3(-60f + rng.Next(0, 100), 40f + rng.Next(0, 90), 0f + rng.Next(0, 70)), materials: new Material(new Color(255, 170, 80), null, new Color(255, 140, 40)));
            meteor.Entity.AddComponent<MeteorFall>(m => m.velocity = new Vector3(8f + rng.Next(0, 5), -22f - rng.Next(0, 10), 2f));
            var trail = scene.CreateEntity("trail", meteor.Entity);
            trail.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
            trail.AddComponent<ParticleSystem>(p =>
            {
                p.EmissionRate = 40f;
                p.StartColor = new Color(255, 170, 80, 200);
                p.StartSize = 2.4f;
                p.StartSpeed = 3f;
                p.StartLifetime = 0.8f;
                p.ConeAngle = 12f;
                p.Seed(i);
            });
            MenuStage.PointLight(scene, meteor.Entity, "glow", Vector3.Zero, new Color(255, 140, 50), 30f, 1.5f);
        }
        Caption(scene, shot, "Night falls on the city. Then the sky catches fire.");
        return shot;
    }

    private static Entity SecondShot(Scene scene)
    {
        var shot = scene.CreateEntity("secondScene");
        MenuStage.Camera(scene, new Vector3(0f, 4f, -20f), new Vector3(0f, 7f, 0f), 50f).Transform.SetParent(shot.Transform, keepWorldPosition: true);
        MenuStage.Prop(scene, shot, "crater", MenuStage.Shape("crater", PartShape.Cylinder, new Vector3(16f, 0.3f, 16f)), Vector3.Zero, materials: new Material(new Color(50, 30, 20), null, new Color(140, 50, 10)));
        var fire = scene.CreateEntity("craterFire", shot);
        fire.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        fire.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 60f;
            p.StartColor = new Color(255, 120, 40, 180);
            p.StartSize = 2f;
            p.StartSpeed = 4f;
            p.StartLifetime = 1.6f;
            p.ConeAngle = 35f;
            p.Seed(5);
        });
        var robot = MenuStage.Prop(scene, shot, "risingRobot", MenuStage.Library("robot", new Vector3(3f, 8f, 2f)), new Vector3(0f, -9f, 0f), yaw: 180f, scale: 1.2f, materials: RobotPaint.Full(0));
        robot.Entity.AddComponent<PathMover>(m =>
        {
            m.Points = new List<Vector3> { new(0f, -9f, 0f), new(0f, 0.1f, 0f) };
            m.Speed = 2.4f;
            m.Loop = false;
            m.FaceTravel = false;
        });
        MenuStage.PointLight(scene, shot, "craterGlow", new Vector3(0f, 2f, -3f), new Color(255, 110, 40), 26f, 2f);
        Caption(scene, shot, "From the crater, something rises.");
        return shot;
    }

    private static Entity ThirdShot(Scene scene)
    {
        var shot = scene.CreateEntity("thirdScene");
        var pivot = scene.CreateEntity("orbit", shot);
        pivot.AddComponent<ConstantMotion>().Rotation = new Vector3(0f, 9f, 0f);
        MenuStage.Camera(scene, new Vector3(0f, 6f, -24f), new Vector3(0f, 4f, 0f), 50f).Transform.SetParent(pivot.Transform, keepWorldPosition: true);
        MenuStage.Prop(scene, shot, "robotForm", MenuStage.Library("robot", new Vector3(3f, 8f, 2f)), new Vector3(0f, 0f, 0f), yaw: 180f, materials: RobotPaint.Full(0));
        MenuStage.Prop(scene, shot, "dragonForm", MenuStage.Library("dragon", new Vector3(4f, 3f, 7f)), new Vector3(-9f, 0f, 2f), yaw: 150f, materials: MenuStage.DragonMaterials);
        MenuStage.Prop(scene, shot, "carForm", MenuStage.Library("car", new Vector3(2f, 1.4f, 4.5f)), new Vector3(8f, 0f, 1f), yaw: 210f, materials: CarBodies.SaloonPaint);
        MenuStage.PointLight(scene, shot, "heroLight", new Vector3(0f, 10f, -8f), new Color(200, 220, 255), 30f, 1.6f);
        Caption(scene, shot, "Robot. Dragon. Car. One guardian: GEARWYRM.");
        return shot;
    }

    private static void Caption(Scene scene, Entity shot, string text)
    {
        var canvas = scene.CreateEntity("captionCanvas", shot);
        canvas.AddComponent<Gearwyrm.Engine.Ui.UiCanvas>();
        var label = Label(scene, canvas, "caption", text, Bottom, new Vector2(0f, -80f), new Vector2(1600f, 90f), 48f, bold: true);
        label.Color = new Color(240, 235, 225);
    }
}
