/*
 * Checks how the car and the dragon respond to the keys, the on-screen pedals and the flight
 * button. Each test changes to form 2 or 3, lets the vehicle settle, holds a control for a set
 * time and compares position, heading or speed with the values taken before. Keys stay down until
 * KeyUp, so the order of presses and releases decides which controls overlap.
 */
using System.Numerics;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Forms;

[Collection("game")]
public sealed class DrivingTests
{
    [Fact]
    public void The_on_screen_pedals_and_the_engine_sound_act_only_while_the_car_is_the_form()
    {
        using var forms = new FormsRun();
        forms.TransformTo(3);
        forms.Run.Host.RunFor(2);
        var car = forms.Gpm.playerCar!;
        var drive = car.GetComponent<VehicleController>()!;
        Assert.True(drive.EngineSound!.IsPlaying);

        var start = car.Transform.Position;
        drive.Buttons.Gas!.Press();
        forms.Run.Host.RunFor(1);
        Assert.True(Vector3.Dot(car.Transform.Position - start, car.Transform.Forward) > 4f);
        Assert.True(drive.Speed > 10f);

        // Only the active form number changes; the car stays where it is and the gas pedal is
        // still held. The axis reading 0 therefore shows that the pedal is ignored, not that it
        // was let go.
        GameConstants.activeCharacter = 2;
        forms.Run.Host.StepFrames(2);
        Assert.False(drive.EngineSound.IsPlaying);
        Assert.Equal(0f, drive.GetAxis(drive.VerticalAxis));
        drive.Buttons.Gas.Release();
        // The keyboard is not an on-screen button: it still drives.
        forms.Run.Host.Input.KeyDown(Key.W);
        forms.Run.Host.StepFrames(1);
        Assert.Equal(1f, drive.GetAxis(drive.VerticalAxis));
    }

    [Fact]
    public void The_car_tops_out_at_its_top_speed_and_steers_only_while_it_rolls()
    {
        using var forms = new FormsRun();
        forms.TransformTo(3);
        forms.Run.Host.RunFor(2);
        var car = forms.Gpm.playerCar!;
        var drive = car.GetComponent<VehicleController>()!;
        var heading = car.Transform.Forward;
        forms.Run.Host.Input.KeyDown(Key.D);
        forms.Run.Host.RunFor(0.5);
        // The dot product of two unit directions is the cosine of the angle between them, so a
        // value near 1 means the standing car has not turned. The check below 0.97 at the end asks
        // for a turn of more than about 14 degrees.
        Assert.InRange(Vector3.Dot(car.Transform.Forward, heading), 0.999f, 1.001f);
        forms.Run.Host.Input.KeyUp(Key.D);

        // MaxSpeed and Speed are in different units: a top speed of 36 is reached as a Speed of
        // 10, a factor of 3.6 as between km/h and m/s.
        drive.MaxSpeed = 36f;
        forms.Run.Host.Input.KeyDown(Key.W);
        forms.Run.Host.RunFor(2);
        Assert.Equal(10f, drive.Speed, 1);
        forms.Run.Host.Input.KeyDown(Key.D);
        forms.Run.Host.RunFor(0.5);
        Assert.True(Vector3.Dot(car.Transform.Forward, heading) < 0.97f);
    }

    [Fact]
    public void The_dragon_walks_on_the_keys_and_stands_fixed_without_them()
    {
        using var forms = new FormsRun();
        forms.TransformTo(2);
        var dragon = forms.Gpm.playerHorse!;
        forms.Run.Host.RunFor(0.5);
        var start = dragon.Transform.Position;
        forms.Run.Host.Input.KeyDown(Key.W);
        forms.Run.Host.RunFor(1.5);
        var walked = dragon.Transform.Position - start;
        Assert.True(new Vector2(walked.X, walked.Z).Length() > 5f);
        forms.Run.Host.Input.KeyUp(Key.W);
        // Gives the dragon time to come to rest before its place is noted; after that, a full
        // second must not move it at all, since the positions are compared exactly.
        forms.Run.Host.RunFor(0.5);
        var stood = dragon.Transform.Position;
        forms.Run.Host.RunFor(1);
        Assert.Equal(stood, dragon.Transform.Position);
    }

    [Fact]
    public void The_dragon_climbs_only_in_flight_and_the_climb_keys_are_told_only_then()
    {
        using var forms = new FormsRun();
        forms.TransformTo(2);
        var dragon = forms.Gpm.playerHorse!;
        forms.Run.Host.RunFor(0.5);
        // The hint starts inactive, so an ordinary search by name could miss it.
        var hint = forms.Run.Runtime.Entities.FindByName("flightHint", includeInactive: true)!;
        Assert.False(hint.ActiveSelf);
        float ground = dragon.Transform.Position.Y;

        Assert.True(forms.Run.Host.Click("gotoHeli"));
        Assert.True(hint.ActiveSelf);
        forms.Run.Host.Input.KeyDown(Key.Space);
        forms.Run.Host.RunFor(1);
        forms.Run.Host.Input.KeyUp(Key.Space);
        Assert.True(dragon.Transform.Position.Y > ground + 1f);

        // The same button ends the flight, and the hint goes with it at once, without a frame
        // being stepped.
        Assert.True(forms.Run.Host.Click("gotoHeli"));
        Assert.False(hint.ActiveSelf);
    }
}
