/*
 * Hangs bodies on DistanceJoint and checks the force it carries, its breaking and the length it
 * keeps. One test ties a weight to a fixed point in the world, the other ties a load to a
 * kinematic body. The scene is run for a set time, after which positions, the joint and the
 * ReportRecorder's Breaks list are read.
 */
using System.Numerics;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Engine.Tests.Physics;

public class DistanceJointTests
{
    [Theory]
    [InlineData(25f, false)]
    [InlineData(15f, true)]
    public void A_hanging_weight_breaks_a_joint_weaker_than_its_pull_and_not_a_stronger_one(float breakForce, bool breaks)
    {
        var h = new SceneHarness();
        var weight = h.Ball("weight", new Vector3(0f, 5f, 0f));
        weight.GetComponent<Rigidbody>()!.Mass = 2f; // pulls with 19.6 N
        // With no ConnectedBody set, the anchor is a point in the world, 3 m above the weight.
        var joint = weight.AddComponent<DistanceJoint>(j => { j.ConnectedAnchor = new Vector3(0f, 8f, 0f); j.BreakForce = breakForce; });
        var log = weight.AddComponent<ReportRecorder>();

        h.Run(2f);

        if (breaks)
        {
            Assert.Single(log.Breaks);
            // The reported force must exceed the limit of 15 and stay below the 25 that holds in
            // the other case.
            Assert.InRange(log.Breaks[0], 15f, 25f);
            Assert.True(joint.IsDestroyed);
            Assert.Null(weight.GetComponent<DistanceJoint>());
            Assert.True(weight.Transform.Position.Y < 0f);
        }
        else
        {
            Assert.Empty(log.Breaks);
            Assert.Equal(19.62f, joint.CurrentForce, 0.5f);
            Assert.Equal(5f, weight.Transform.Position.Y, 0.02f);
        }
    }

    [Fact]
    public void A_joint_between_two_bodies_keeps_their_distance()
    {
        var h = new SceneHarness();
        var hook = h.Ball("hook", new Vector3(0f, 5f, 0f));
        // A kinematic hook neither falls nor gives way, so the load swings about a fixed point.
        hook.GetComponent<Rigidbody>()!.IsKinematic = true;
        var load = h.Ball("load", new Vector3(2f, 5f, 0f));
        load.AddComponent<DistanceJoint>(j => j.ConnectedBody = hook.GetComponent<Rigidbody>());

        // A quarter swing brings it under the hook; it then swings up the other side.
        h.Run(0.7f);
        // The joint is 2 m long, so the lowest point is y = 3; the range leaves room for the load
        // being slightly short of it.
        Assert.InRange(load.Transform.Position.Y, 2.9f, 3.3f);
        h.Run(0.7f);
        // The load started at x = 2, so this is most of the way up the opposite side.
        Assert.True(load.Transform.Position.X < -1.5f, $"at {load.Transform.Position}");
        Assert.Equal(2f, Vector3.Distance(hook.Transform.Position, load.Transform.Position), 0.05f);
    }
}
