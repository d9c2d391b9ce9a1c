/*
 * Tests how an Animator follows an AnimatorController: bool parameters choose the state, and the
 * change is blended, cut, frozen or reported. Robot builds a fresh scene for the test; the test
 * then sets parameters, advances time with the harness and reads the state name and the X offset
 * of part 0. Since a clip holds that part at one constant X, the offset shows how far a blend has
 * come. The last test needs no scene, as a controller checks its transitions while it is being
 * built.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Tests.Physics;

namespace Gearwyrm.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>One part; each clip holds it at its own offset along X, so the pose tells which clip plays.</summary>
    internal static ModelAsset Marker(params (string Clip, float X)[] clips) => new()
    {
        Name = "marker",
        Parts = new[] { new ModelPart { Name = "body" } },
        Clips = clips.ToDictionary(c => c.Clip, c => new ModelClip
        {
            Name = c.Clip,
            Length = 1f,
            Tracks = { [0] = new[] { new ClipKey(0f, new Vector3(c.X, 0f, 0f), Vector3.Zero), new ClipKey(1f, new Vector3(c.X, 0f, 0f), Vector3.Zero) } },
        }),
    };

    private static (SceneHarness, Animator, Pose) Robot()
    {
        var h = new SceneHarness();
        var robot = h.Make("robot", Vector3.Zero);
        // Idle at 0 and Run at 1 make X the share of Run in a blend between them; Die at 5 lies
        // outside that range and can't be mistaken for one.
        var renderer = robot.AddComponent<ModelRenderer>(r => r.Model = Marker(("Idle", 0f), ("Run", 1f), ("Die", 5f)));
        // States and parameters come before the transitions that name them, because Transition
        // throws on an unknown name. "Dead" plays the clip "Die"; the other states share their
        // clip's name.
        var animator = robot.AddComponent<Animator>(a => a.Controller = new AnimatorController("robot")
            .Bool("isRun").Bool("isDead")
            .State("Idle").State("Run").State("Dead", "Die")
            .Transition("Idle", "Run", 0.5f, ("isRun", true))
            .Transition("Run", "Idle", 0.5f, ("isRun", false))
            .Transition(AnimatorController.AnyState, "Dead", 0f, ("isDead", true)));
        return (h, animator, renderer.Pose);
    }

    [Fact]
    public void Bool_parameters_select_the_clip_and_changes_blend_over_the_transition_time()
    {
        var (h, animator, pose) = Robot();
        h.Run(0.2f);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal(0f, pose.Offset(0).X);

        animator.SetBool("isRun", true);
        // Half of the 0.5 s transition, so X should be near 0.5; the range leaves room for the
        // frame step.
        h.Run(0.25f);
        Assert.True(animator.IsInTransition);
        Assert.InRange(pose.Offset(0).X, 0.4f, 0.6f);
        h.Run(0.5f);
        Assert.Equal("Run", animator.CurrentState);
        Assert.Equal(1f, pose.Offset(0).X);

        animator.SetBool("isDead", true);
        // The transition into Dead takes 0 s, so a moment is enough for both the state and the
        // full pose.
        h.Run(0.05f);
        Assert.Equal("Dead", animator.CurrentState);
        Assert.Equal(5f, pose.Offset(0).X);
        // isRun is still true here, but no transition leads out of Dead.
        h.Run(0.5f);
        Assert.Equal("Dead", animator.CurrentState);
    }

    [Fact]
    public void Speed_zero_freezes_the_pose_mid_blend()
    {
        var (h, animator, pose) = Robot();
        animator.SetBool("isRun", true);
        h.Run(0.25f);
        animator.Speed = 0f;
        float frozen = pose.Offset(0).X;
        // The parameter changes while the pose is frozen, so only the restored speed may let it
        // show.
        animator.SetBool("isRun", false);
        h.Run(1f);
        Assert.Equal(frozen, pose.Offset(0).X);
        animator.Speed = 1f;
        // Finishing the blend to Run (0.25 s) and then going back (0.5 s) would take 0.75 s, well
        // within this time.
        h.Run(1.5f);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void An_unknown_parameter_or_clip_is_logged_once_by_name()
    {
        var (h, animator, _) = Robot();
        animator.SetBool("throwFlame", true);
        animator.SetBool("throwFlame", false);
        Assert.Single(h.Lines, l => l == "Animator on robot: controller robot has no bool parameter throwFlame");

        var broken = new AnimatorController("broken").State("Fly", "My_Fly");
        animator.Controller = broken;
        h.Run(0.1f);
        Assert.Single(h.Lines, l => l == "Animator on robot: model marker has no clip My_Fly for state Fly");
    }

    [Fact]
    public void A_controller_refuses_transitions_naming_unknown_states_or_parameters()
    {
        // Each call below has a single fault: first only the state is unknown, then only the
        // parameter.
        var c = new AnimatorController("truck").Bool("isPick").State("Rest");
        var badState = Assert.Throws<ArgumentException>(() => c.Transition("Rest", "Lift", 0.2f, ("isPick", true)));
        Assert.Contains("AnimatorController truck: transition to unknown state Lift", badState.Message);
        var badParameter = Assert.Throws<ArgumentException>(() => c.Transition("Rest", "Rest", 0.2f, ("isDrop", true)));
        Assert.Contains("unknown parameter isDrop", badParameter.Message);
    }
}
