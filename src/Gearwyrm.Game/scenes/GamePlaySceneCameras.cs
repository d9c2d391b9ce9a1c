using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.scenes;

/// <summary>A camera rig per form: the robot's orbit, the dragon's and the car's chase; whichever form is out takes the view.</summary>
internal static class GamePlaySceneCameras
{
    /// <summary>
    /// Takes <paramref name="lm"/> because the rigs' first frame must come after the level manager's,
    /// which puts the player on the level's start: each rig then starts behind its form where it stands.
    /// </summary>
    public static FormCameras Build(Scene scene, GamePlayManager gpm, LevelManager lm, RobotForm robot, DragonForm dragon, CarForm car)
    {
        var main = Rig(scene, "mainCam", robot.Body, active: true);
        var horse = Rig(scene, "horseCam", dragon.Body, active: false);
        var carRig = Rig(scene, "carCam", car.Body, active: false);
        gpm.mainCam = main;
        gpm.horseCam = horse;
        gpm.carCam = carRig;
        // The walking keys are relative to the view.
        robot.Controller.View = main.Transform;

        Chase(horse, dragon.Body, distance: 24f, height: 11f, look: 2f);
        var carChase = Chase(carRig, car.Body, distance: 12f, height: 5f, look: 1.5f);
        // The robot's camera too yields to the rig of whichever form is out.
        main.AddComponent<FormCameraPriority>(p => p.form = robot.Body);
        foreach (var rig in new[] { main, horse, carRig })
        {
            // Added after each rig's own follow, so it shakes the final view.
            rig.AddComponent<CameraShake>();
        }
        return new FormCameras(main, horse, carRig, carChase);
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

    private static VehicleCamera Chase(Entity rig, Entity form, float distance, float height, float look)
    {
        rig.GetComponent<ThirdPersonCamera>()!.Enabled = false;
        var chase = rig.AddComponent<VehicleCamera>(c => { c.Distance = distance; c.Height = height; c.LookHeight = look; });
        chase.Follow(form.Transform);
        rig.AddComponent<FormCameraPriority>(p => p.form = form);
        return chase;
    }
}
