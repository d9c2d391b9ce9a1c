/*
 * Drives the car and reads the pose of its model's parts to see the wheels roll and steer. The
 * single test turns into the car, checks it at rest, then holds the forward key and finally adds
 * the steering key, so the later readings depend on the car already moving.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.Tests.Forms;

[Collection("game")]
public sealed class WheelSpinTests
{
    [Fact]
    public void The_cars_wheels_roll_with_the_road_and_only_the_front_ones_steer()
    {
        using var forms = new FormsRun();
        forms.TransformTo(3);
        forms.Run.Host.RunFor(1);
        // PartIndex is negative for a missing part, and Single throws unless exactly one visible,
        // enabled model has the wheel.
        var body = forms.Gpm.playerCar!.GetComponentsInChildren<ModelRenderer>().Single(r => r.Entity.ActiveInHierarchy && r.Enabled && r.Model!.PartIndex("wheelFL") >= 0);
        var model = body.Model!;
        int front = model.PartIndex("wheelFL"), knuckleF = model.PartIndex("steerFL"), knuckleB = model.PartIndex("steerBL");
        Assert.True(body.Pose.Rotation(front).IsIdentity, "a standing car's wheels stand still");

        forms.Run.Host.Input.KeyDown(Key.W);
        forms.Run.Host.RunFor(0.6);
        var rolled = body.Pose.Rotation(front);
        // Only three frames pass, which keeps the turn small enough to read as an angle under 90
        // degrees.
        forms.Run.Host.StepFrames(3);
        Assert.NotEqual(rolled, body.Pose.Rotation(front));
        // Rolling forward turns the tyre's top towards the front: about +X.
        var spin = Rotations.ToEuler(Quaternion.Conjugate(rolled) * body.Pose.Rotation(front));
        Assert.InRange(spin.X, 0.5f, 90f);

        forms.Run.Host.Input.KeyDown(Key.D);
        forms.Run.Host.RunFor(0.6);
        // Wrap180 brings the angle into a signed range, so steering the wrong way would show as
        // negative and fail.
        Assert.InRange(Rotations.Wrap180(Rotations.ToEuler(body.Pose.Rotation(knuckleF)).Y), 4f, 32f);
        Assert.True(body.Pose.Rotation(knuckleB).IsIdentity, "the back wheels do not steer");
    }
}
