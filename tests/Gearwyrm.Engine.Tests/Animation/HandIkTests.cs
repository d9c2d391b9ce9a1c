/*
 * Tests that an Animator's IK hook moves a robot's right hand towards a world-space goal by a
 * weight, and lets go when the hook's component is disabled. Robot builds the arm and an Idle clip
 * without tracks, so the resting arm hangs straight down. The tests first record the resting hand,
 * then add Aim, which passes goal and weight to the Animator, and run more frames before
 * measuring.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Tests.Physics;

namespace Gearwyrm.Engine.Tests.Animation;

public class HandIkTests
{
    /// <summary>A torso with a right arm hanging from a shoulder at (0.5, 1.5, 0): two 0.5 m bones, each part centred on its bone and turning about its top.</summary>
    private static (SceneHarness, Entity, Animator) Robot()
    {
        var h = new SceneHarness();
        var robot = h.Make("robot", new Vector3(10f, 0f, 0f));
        // Moved off the origin and turned, so mixing up local and world space would put the hand
        // in the wrong place.
        robot.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        // Offsets add up down the parent chain and the pivot marks the joint: the shoulder is at
        // 1.2 + 0.05 + 0.25 = 1.5, and in the same way the elbow is at 1.0 and the wrist at 0.5.
        var model = new ModelAsset
        {
            Name = "robot",
            Parts = new[]
            {
                new ModelPart { Name = "torso", Offset = new Vector3(0f, 1.2f, 0f) },
                new ModelPart { Name = ArmPartNames.RightUpper, Parent = 0, Offset = new Vector3(0.5f, 0.05f, 0f), Pivot = new Vector3(0f, 0.25f, 0f) },
                new ModelPart { Name = ArmPartNames.RightLower, Parent = 1, Offset = new Vector3(0f, -0.5f, 0f), Pivot = new Vector3(0f, 0.25f, 0f) },
                new ModelPart { Name = ArmPartNames.RightHand, Parent = 2, Offset = new Vector3(0f, -0.35f, 0f), Pivot = new Vector3(0f, 0.1f, 0f) },
            },
            Clips = new Dictionary<string, ModelClip> { ["Idle"] = new() { Name = "Idle" } },
        };
        robot.AddComponent<ModelRenderer>(r => r.Model = model);
        var animator = robot.AddComponent<Animator>(a => a.Controller = new AnimatorController("robot").State("Idle"));
        return (h, robot, animator);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_ik_hook_pins_the_hand_to_its_goal_by_its_weight(float weight)
    {
        var (h, robot, animator) = Robot();
        h.Run(0.05f);
        Assert.True(animator.TryGetPartPosition(ArmPartNames.RightHand, out var rest));
        // The goal is 0.6 m from the shoulder, within the arm's 1 m reach; out of reach, full
        // weight could not bring the hand there.
        var goal = robot.Transform.TransformPoint(new Vector3(0.9f, 1.7f, 0.4f));
        robot.AddComponent<Aim>(a => { a.Goal = goal; a.Weight = weight; });

        h.Run(0.05f);

        Assert.True(animator.TryGetPartPosition(ArmPartNames.RightHand, out var hand));
        // At weight 0.5 the hand belongs midway between its resting place and the goal.
        var expected = Vector3.Lerp(rest, goal, weight);
        Assert.True(Vector3.Distance(expected, hand) < 0.01f, $"hand at {hand}, expected {expected}");
        Assert.True(animator.TryGetPartPosition(ArmPartNames.RightUpper, out var shoulder));
        // The arm may only bend: the shoulder has to stay in its socket.
        Assert.Equal(0f, Vector3.Distance(shoulder, robot.Transform.TransformPoint(new Vector3(0.5f, 1.5f, 0f))), 0.001f);
    }

    [Fact]
    public void A_disabled_ik_component_leaves_the_arm_to_the_clip()
    {
        var (h, robot, animator) = Robot();
        h.Run(0.05f);
        animator.TryGetPartPosition(ArmPartNames.RightHand, out var rest);
        var aim = robot.AddComponent<Aim>(a => { a.Goal = robot.Transform.TransformPoint(new Vector3(0.9f, 1.7f, 0.4f)); a.Weight = 1f; });
        // The arm must first be pulled to the goal, or the comparison below would pass without the
        // disabling doing anything.
        h.Run(0.05f);
        aim.Enabled = false;
        h.Run(0.05f);

        animator.TryGetPartPosition(ArmPartNames.RightHand, out var hand);
        Assert.True(Vector3.Distance(rest, hand) < 1e-4f);
    }

    /// <summary>
    /// Hands the same goal and weight to the Animator at each IK call.
    /// </summary>
    private sealed class Aim : Behaviour, IAnimatorIKReceiver
    {
        public Vector3 Goal;
        public float Weight;

        public void AnimatorIK(Animator animator)
        {
            animator.SetIKPositionWeight(IkGoal.RightHand, Weight);
            animator.SetIKPosition(IkGoal.RightHand, Goal);
        }
    }
}
