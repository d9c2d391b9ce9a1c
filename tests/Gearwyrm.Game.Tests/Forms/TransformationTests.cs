/*
 * Checks the swap between robot, car and dragon: position, rotation, controls, buttons and the
 * camera that renders. transformBtn stores the wanted form and swaps only after a fade, so those
 * tests must let time pass, while transformPlayer swaps at once to the form in activeGun. The
 * forms share one GamePlayManager, whose player refers to the current one.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Forms;

[Collection("game")]
public sealed class TransformationTests
{
    /// <summary>
    /// Finds the camera whose picture is on top: the highest priority among those able to render,
    /// and on a tie the one created last. Gives null when none can render.
    /// </summary>
    private static Camera? Rendering(FormsRun forms) => forms.Run.Host.Runtime.Entities.FindComponents<Camera>()
        .Where(c => c.CanRender).OrderByDescending(c => c.Priority).ThenByDescending(c => c.Entity.CreationIndex).FirstOrDefault();

    [Fact]
    public void Robot_to_car_to_robot_puts_each_form_where_the_last_one_was_and_shows_its_controls_camera_and_buttons()
    {
        using var forms = new FormsRun();
        var gpm = forms.Gpm;
        var robotAt = gpm.playerRobot!.Transform.Position;

        gpm.transformBtn(3);
        forms.Run.Host.RunFor(1.1);
        // After 1.1 seconds the fade still hides the change and the robot is still the player; the
        // swap falls within the next eight frames.
        Assert.Same(gpm.playerRobot, gpm.player);
        forms.Run.Host.StepFrames(8);
        Assert.Same(gpm.playerCar, gpm.player);
        Assert.Equal(3, GameConstants.activeCharacter);
        // The car is set down 1.5 units above the robot's place, and the tolerance leaves room for
        // it to begin dropping.
        Assert.InRange(Vector3.Distance(gpm.playerCar!.Transform.Position, robotAt + new Vector3(0f, 1.5f, 0f)), 0f, 0.3f);
        Assert.False(gpm.playerRobot.ActiveSelf);
        Assert.False(gpm.playerControls!.ActiveSelf);
        Assert.True(gpm.carControls!.ActiveSelf);
        Assert.True(gpm.robotBtn!.ActiveSelf);
        Assert.True(gpm.horceBtn!.ActiveSelf);
        Assert.False(gpm.carBtn!.ActiveSelf);
        Assert.Same(gpm.carCam, Rendering(forms)!.Entity);
        Assert.Same(gpm.playerCar.Transform, gpm.carCam!.GetComponent<VehicleCamera>()!.Target);

        forms.Run.Host.RunFor(2);
        var car = gpm.playerCar.Transform;
        // Pitch, yaw and roll get different values, so the checks below can show that the robot
        // takes over pitch and yaw but loses the roll.
        car.Rotation = Rotations.Euler(4f, 75f, 6f);
        var carAt = car.Position;
        // Setting the form and calling transformPlayer directly skips the fade, so the results can
        // be read without running a frame.
        gpm.activeGun = 1;
        gpm.transformPlayer();
        var robot = gpm.playerRobot.Transform;
        Assert.Equal(1, GameConstants.activeCharacter);
        Assert.Equal(carAt, robot.Position);
        var euler = Rotations.ToEuler(robot.Rotation);
        Assert.Equal(4f, euler.X, 1);
        Assert.Equal(75f, euler.Y, 1);
        Assert.Equal(0f, Rotations.Wrap180(euler.Z), 1);
        Assert.False(gpm.robotBtn.ActiveSelf);
        Assert.True(gpm.horceBtn.ActiveSelf);
        Assert.True(gpm.carBtn.ActiveSelf);
        // The car's rig stays shown, but the robot's renders.
        Assert.True(gpm.carCam.ActiveSelf);
        forms.Run.Host.StepFrames(1);
        Assert.Same(gpm.mainCam, Rendering(forms)!.Entity);
    }

    [Fact]
    public void Pressing_the_dragon_button_twice_raises_the_dragon_a_second_time_from_its_own_place()
    {
        using var forms = new FormsRun();
        var gpm = forms.Gpm;
        var robotAt = gpm.playerRobot!.Transform.Position;
        gpm.transformBtn(2);
        forms.Run.Host.RunFor(0.5);
        // The presses are half a second apart, so two swaps are pending. The first has happened by
        // 1.3 seconds and lifts the dragon 3 units above the robot's place; the second has
        // happened by 1.8 and starts from the dragon's own place, making 6.
        gpm.transformBtn(2);
        forms.Run.Host.RunFor(0.8);
        Assert.Same(gpm.playerHorse, gpm.player);
        Assert.Equal(robotAt.Y + 3f, gpm.playerHorse!.Transform.Position.Y, 1);
        forms.Run.Host.RunFor(0.5);
        Assert.Equal(robotAt.Y + 6f, gpm.playerHorse.Transform.Position.Y, 1);
        Assert.Equal(2, gpm.activeGun);
        Assert.False(gpm.horceBtn!.ActiveSelf);
        Assert.True(gpm.robotBtn!.ActiveSelf);
        Assert.False(gpm.mainCam!.ActiveSelf);
        Assert.Same(gpm.horseCam, Rendering(forms)!.Entity);
    }

    [Fact]
    public void An_unknown_form_changes_nothing()
    {
        using var forms = new FormsRun();
        var gpm = forms.Gpm;
        // Form 4 matches none of the forms, so the robot must stay both shown and current.
        gpm.activeGun = 4;
        gpm.transformPlayer();
        Assert.Same(gpm.playerRobot, gpm.player);
        Assert.True(gpm.playerRobot!.ActiveSelf);
        Assert.Equal(1, GameConstants.activeCharacter);
    }

    [Fact]
    public void The_transformation_buttons_and_their_number_keys_start_the_fade()
    {
        using var forms = new FormsRun();
        forms.Run.Host.Input.Tap(Engine.Input.Key.Alpha2);
        forms.Run.Host.StepFrames(2);
        Assert.Equal(2, forms.Gpm.activeGun);
        // An amount above zero shows that the key started the fade and did not merely store the
        // form.
        Assert.True(Engine.Kits.FadeOverlay.Ensure(forms.Run.Runtime).Amount > 0f);
    }
}
