using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.world;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.content;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.scenes;

/// <summary>The gameplay scene's world: the city blocks, the player's three forms and their camera rigs.</summary>
internal static class GamePlaySceneWorld
{
    public const float RobotScale = 1.8f;

    /// <summary>Where the scene puts the player before a level moves it (level 9 does not): a street of its own.</summary>
    public static readonly Vector3 SceneStart = new(80f, 0f, -20f);

    public static Entity City(Scene scene, CityFile city)
    {
        var root = GamePlaySceneCity.Build(scene, GamePlaySceneCity.PlanOf(city));
        GamePlaySceneCityLife.Build(scene, root, city);
        return root;
    }

    /// <summary>A solid primitive: drawn, and in the way of whoever walks into it.</summary>
    public static ModelRenderer Solid(Scene scene, Entity parent, string name, PartShape shape, Vector3 position, Vector3 size, Material material)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.Position = position;
        var renderer = e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = new ModelAsset { Name = name, Parts = new[] { new ModelPart { Name = name, Shape = shape, Size = size } } };
            r.Materials = new[] { material };
        });
        GamePlaySceneSolids.Centered(e, size);
        return renderer;
    }

    /// <summary>The robot, the dragon and the car. Only the robot shows until transformations arrive.</summary>
    public static void Forms(Scene scene, GamePlayManager gpm)
    {
        var robot = Form(scene, "playerRobot", "robot", SceneStart,
            Material.Of(new Color(200, 205, 215), Surface.PaintedMetal), Material.Of(new Color(60, 64, 76), Surface.DarkMetal), new Material(new Color(40, 200, 255), null, new Color(60, 200, 255), Surface.Emissive));
        // Giant: twice a man's size is too small among towers, so the robot stands 1.8 times its model.
        robot.Transform.LocalScale = new Vector3(RobotScale);
        Gearwyrm.Game.menus.RobotPaint.Fit(robot);
        robot.AddComponent<CharacterController>(c => { c.WalkSpeed = 9f; c.RunSpeed = 18f; });
        // As wide as the shoulders, so the arms never go into a wall.
        GamePlaySceneSolids.Walker(robot, radius: 1.3f, height: 5.2f);
        gpm.playerRobot = robot;
        gpm.player = robot;
        gpm.missilePOS = Child(scene, robot, "missilePOS", new Vector3(0.9f, 3.6f, 1.2f));
        gpm.robotFlames = Child(scene, robot, "robotFlames", new Vector3(0f, 3.2f, 1.4f));
        gpm.robotFlames.SetActive(false);

        var dragon = Form(scene, "playerHorse", "dragon", SceneStart,
            Material.Of(new Color(60, 140, 90)), Material.Of(new Color(220, 200, 140)), new Material(new Color(255, 200, 40), null, new Color(255, 170, 0), Surface.Emissive), Material.Of(new Color(120, 60, 70)));
        dragon.SetActive(false);
        gpm.playerHorse = dragon;
        gpm.dragonMissilePOS = Child(scene, dragon, "dragonMissilePOS", new Vector3(0f, 3.4f, 3f));
        gpm.dragonFLames = Child(scene, dragon, "dragonFLames", new Vector3(0f, 3.4f, 3f));
        gpm.dragonFLames.SetActive(false);

        var car = Form(scene, "playerCar", "car", SceneStart,
            Material.Of(new Color(210, 40, 40), Surface.PaintedMetal), Material.Of(new Color(40, 60, 80, 230), Surface.Glass), Material.Of(new Color(30, 30, 34), Surface.Rubber), new Material(Color.White, null, new Color(255, 250, 220), Surface.Emissive));
        car.SetActive(false);
        gpm.playerCar = car;
    }

    public static void Cameras(Scene scene, GamePlayManager gpm)
    {
        gpm.mainCam = Rig(scene, "mainCam", gpm.playerRobot!, active: true);
        gpm.horseCam = Rig(scene, "horseCam", gpm.playerHorse!, active: false);
        gpm.carCam = Rig(scene, "carCam", gpm.playerCar!, active: false);
        var controller = gpm.playerRobot!.GetComponent<CharacterController>()!;
        controller.View = gpm.mainCam.Transform;
        controller.InputGate = gpm.playerControls;
        controller.Stick = gpm.playerControls?.GetComponentInChildren<CharacterControllerStick>(includeInactive: true);
    }

    private static Entity Rig(Scene scene, string name, Entity target, bool active)
    {
        var rig = scene.CreateEntity(name);
        rig.SetActive(active);
        rig.Transform.Position = target.Transform.Position + new Vector3(0f, 7f, -14f);
        rig.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 700f; });
        rig.AddComponent<ThirdPersonCamera>(c => c.target = target.Transform);
        return rig;
    }

    private static Entity Form(Scene scene, string name, string model, Vector3 at, params Material[] materials)
    {
        var e = scene.CreateEntity(name);
        e.Tag = "Player";
        e.Transform.Position = at;
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get(model, scene.Runtime.Log);
            r.Materials = materials;
        });
        return e;
    }

    private static Entity Child(Scene scene, Entity parent, string name, Vector3 local)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.LocalPosition = local;
        return e;
    }
}
