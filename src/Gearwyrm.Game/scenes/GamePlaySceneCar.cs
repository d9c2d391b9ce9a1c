/*
 * Assembles the player's car as an inactive entity: the visible body, then collider, rigidbody and
 * engine sound, then the VehicleController that uses them, and last the four on-screen pedals. The
 * controls.Car entity serves twice, as the controller's input gate and as the parent of the
 * pedals. The returned CarForm carries the entity, its collider and both body sizes for the later
 * building steps.
 */
using System.Numerics;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.audio;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using static Gearwyrm.Game.ui.UiKit;
using static Gearwyrm.Game.ui.UiTheme;
using static Gearwyrm.Game.scenes.GamePlaySceneForms;

namespace Gearwyrm.Game.scenes;

/// <summary>The car: the body chosen in the menus, its drive, engine and driving buttons.</summary>
internal static class GamePlaySceneCar
{
    /// <summary><paramref name="bodyPicker"/> is the always-active object whose picker shows the chosen body.</summary>
    public static CarForm Build(Scene scene, GamePlayManager gpm, OnScreenControls controls, Entity bodyPicker)
    {
        var car = Form(scene, "playerCar", "car",
            Material.Of(new Color(210, 40, 40), Surface.PaintedMetal), Material.Of(new Color(40, 60, 80, 230), Surface.Glass), Material.Of(new Color(30, 30, 34), Surface.Rubber), new Material(Color.White, null, new Color(255, 250, 220), Surface.Emissive));
        // Nothing in this method switches the car on again, even when it is the chosen character.
        car.SetActive(false);
        gpm.playerCar = car;
        var bodies = menus.CarBodies.Fit(scene, car, bodyPicker);

        // Half the height, 0.75, is also the centre's height, so the box's underside lies at the
        // car's origin. Change both together or the car floats or sinks.
        var collider = car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f, 1.5f, 4.4f); c.Center = new Vector3(0f, 0.75f, 0f); c.Friction = 0f; });
        // With rotation frozen, collisions cannot tip or spin the car, so its heading has to come
        // from the controller.
        car.AddComponent<Rigidbody>(b => { b.Mass = 1200f; b.Constraints = RigidbodyConstraints.FreezeRotation; });
        var engine = car.AddComponent<AudioSource>(a => { a.Clip = GameSounds.EngineLoop; a.Loop = true; a.Volume = 0.4f; });
        var drive = car.AddComponent<VehicleController>(v =>
        {
            v.MaxSpeed = 140f;
            v.Acceleration = 16f;
            v.SteerRate = 75f;
            v.InputGate = controls.Car;
            // A function rather than a stored value: activeCharacter is read at each call, so a
            // change made after the build still counts.
            v.OnScreenEnabled = static () => GameConstants.activeCharacter == 3;
            v.EngineSound = engine;
        });
        var pad = Color.Lerp(Quiet, Color.Black, 0.1f);
        // Steering hangs from the left anchor and the pedals from the right, with mirrored offsets
        // of 60 and 280, so gas and left sit outermost.
        drive.Buttons.Left = PedalButton(scene, controls.Car, "steerLeft", "LEFT", "A", new Vector2(0f, 1f), new Vector2(60f, -60f), pad);
        drive.Buttons.Right = PedalButton(scene, controls.Car, "steerRight", "RIGHT", "D", new Vector2(0f, 1f), new Vector2(280f, -60f), pad);
        drive.Buttons.Gas = PedalButton(scene, controls.Car, "gas", "GAS", "W", new Vector2(1f, 1f), new Vector2(-60f, -60f), Good);
        drive.Buttons.Brake = PedalButton(scene, controls.Car, "brake", "BRAKE", "S", new Vector2(1f, 1f), new Vector2(-280f, -60f), Bad);
        return new CarForm(car, collider, bodies.largeCar, bodies.smallCar);
    }
}
