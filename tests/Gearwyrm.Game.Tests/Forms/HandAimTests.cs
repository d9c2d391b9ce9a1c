/*
 * Checks where the robot's gun hand goes when it shoots and which target its aim picks. The tests
 * switch shooting through the GamePlayManager, let the host run so that the animator can pose the
 * arm, and then measure part positions against the IKTarget entity. Hand is the common probe, and
 * PlayerAim and IKHandling are read straight from the robot.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.Tests.Forms;

[Collection("game")]
public sealed class HandAimTests
{
    /// <summary>
    /// Asserts that the part exists, so a renamed or missing hand fails the test at once and is not
    /// measured as a zero position.
    /// </summary>
    private static Vector3 Hand(FormsRun forms)
    {
        Assert.True(forms.Gpm.playerRobot!.GetComponent<Animator>()!.TryGetPartPosition(ArmPartNames.RightHand, out var hand));
        return hand;
    }

    [Fact]
    public void Firing_pins_the_gun_hand_to_the_aim_and_the_muzzle_rides_on_it_pointing_there()
    {
        using var forms = new FormsRun();
        var robot = forms.Gpm.playerRobot!;
        var target = forms.Run.Obj("IKTarget").Transform;
        forms.Run.Host.StepFrames(5);
        var rest = Hand(forms);

        forms.Gpm.toggleRobotShoot(1);
        forms.Run.Host.RunFor(0.5);
        var aimed = Hand(forms);
        var shoulder = robot.GetComponent<Animator>()!.TryGetPartPosition(ArmPartNames.RightUpper, out var s) ? s : default;
        // Out of reach, the arm points straight at the aim: the hand lies on the line from the shoulder.
        var along = Vector3.Normalize(target.Position - shoulder);
        // The dot product of two unit vectors is the cosine of the angle between them. 0.99 allows
        // about 8 degrees, and the upper bound lies just above 1 to absorb rounding.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(aimed - shoulder), along), 0.99f, 1.001f);
        Assert.True(Vector3.Distance(aimed, rest) > 1f);
        var muzzle = forms.Run.Obj("gunBarrelEnd").Transform;
        Assert.InRange(Vector3.Distance(muzzle.Position, aimed), 0f, 0.05f);
        Assert.InRange(Vector3.Dot(muzzle.Forward, Vector3.Normalize(target.Position - muzzle.Position)), 0.999f, 1.001f);

        forms.Gpm.toggleRobotShoot(0);
        Assert.False(robot.GetComponent<IKHandling>()!.Enabled);
    }

    [Fact]
    public void With_no_weight_the_hand_follows_the_animation_only()
    {
        using var forms = new FormsRun();
        var robot = forms.Gpm.playerRobot!;
        var ik = robot.GetComponent<IKHandling>()!;
        // The component stays enabled with zero weight, and the pose is then compared with the one
        // where it is disabled.
        ik.IKWeight = 0f;
        forms.Gpm.toggleRobotShoot(1);
        forms.Run.Host.RunFor(0.5);
        var unweighted = Hand(forms);
        ik.Enabled = false;
        forms.Run.Host.StepFrames(1);
        // One frame of animation passes between the two readings, hence the small allowance.
        Assert.InRange(Vector3.Distance(Hand(forms), unweighted), 0f, 0.2f);
        Assert.Equal(0f, robot.GetComponent<Animator>()!.GetIKPositionWeight(IkGoal.RightHand));
    }

    [Fact]
    public void The_aim_locks_on_the_nearest_target_ahead_and_ignores_one_behind()
    {
        using var forms = new FormsRun();
        var robot = forms.Gpm.playerRobot!;
        var ahead = robot.Transform.Position + robot.Transform.Forward * 30f + new Vector3(0f, 5f, 0f);
        // The body behind is nearer, 10 units against 30, so locking on the front one shows that
        // direction counts before distance.
        var behind = robot.Transform.Position - robot.Transform.Forward * 10f + new Vector3(0f, 5f, 0f);
        forms.Body("behind", "target", behind);
        var front = forms.Body("front", "target", ahead);
        forms.Run.Host.StepFrames(2);
        Assert.Same(front, robot.GetComponent<PlayerAim>()!.lockedOn);
        Assert.InRange(Vector3.Distance(forms.Run.Obj("IKTarget").Transform.Position, ahead), 0f, 0.01f);
    }
}
