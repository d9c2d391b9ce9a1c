/*
 * Assembles the car choice screen: showroom, orbiting camera, music, two cars and the buttons that
 * drive a VehicleSelection component. The buttons need that component, while the component needs
 * the cars and the name label, so Build creates it last and lets the buttons reach it through a
 * captured variable. Once built, clicks go straight to VehicleSelection's methods.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.ui;
using static Gearwyrm.Game.ui.UiKit;
using static Gearwyrm.Game.ui.UiTheme;

namespace Gearwyrm.Game.scenes;

/// <summary>The garage: the two cars on the turntable and their names.</summary>
public static class VehicleSelectionScene
{
    public const string Name = state.SceneNames.VehicleSelection;

    public static void Build(Scene scene)
    {
        var stand = MenuStage.Showroom(scene, new Color(60, 160, 255));
        MenuStage.OrbitCamera(scene, new Vector3(0f, 5f, -13f), new Vector3(0f, 1.4f, 0f));
        Music(scene);
        var btnSound = ClickSound(scene);
        var controller = scene.CreateEntity("vehicleSelection");
        // The button lambdas capture this variable, not its present null, so they see the
        // component assigned further down. It must be assigned before Build ends, or the first
        // click would fail.
        VehicleSelection vs = null!;
        var (largeCar, smallCar) = CarBodies.Build(scene, stand, 1.3f);
        // Both cars are built on the same stand, so one is hidden and the large car shows first.
        smallCar.SetActive(false);

        var canvas = Canvas(scene);
        Label(scene, canvas, "title", "CHOOSE YOUR CAR", Top, new Vector2(0f, 40f), new Vector2(1200f, 110f), 84f, bold: true);
        Button(scene, canvas, "toMainMenu", "BACK", TopLeft, new Vector2(40f, 40f), new Vector2(200f, 90f), () => vs.toMainMenu(), color: Quiet, altHotKey: Key.Escape);
        Button(scene, canvas, "prevCar", "<", Middle, new Vector2(-650f, 0f), new Vector2(130f, 200f), () => vs.prevCar(), color: Quiet, fontSize: 90f);
        Button(scene, canvas, "nextCar", ">", Middle, new Vector2(650f, 0f), new Vector2(130f, 200f), () => vs.nextCar(), color: Quiet, fontSize: 90f);
        var namePlate = Image(scene, canvas, "namePlate", Bottom, new Vector2(0f, -200f), new Vector2(700f, 100f), Card, 20f).Entity;
        // Starts empty; the label is handed to VehicleSelection below.
        var carName = Label(scene, namePlate, "carName", "", Middle, Vector2.Zero, new Vector2(680f, 90f), 54f, bold: true);
        var select = Button(scene, canvas, "toLevelSelection", "SELECT", Bottom, new Vector2(0f, -60f), new Vector2(420f, 110f), () => vs.toLevelSelection(), fontSize: 56f);

        vs = controller.AddComponent<VehicleSelection>(c =>
        {
            c.btnSound = btnSound;
            c.smallCar = smallCar;
            c.largeCar = largeCar;
            c.carName = carName;
        });
        Focus(scene, select);
    }
}
