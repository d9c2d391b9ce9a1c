/*
 * Prints a snapshot of the robot, its arm, the fire button and the flame particles while the fire
 * key is held in level 1. It makes no assertions, so it fails only when something throws on the
 * way. The scene is started and its boxes dismissed by hand, in the same order as in FormsRun, and
 * the values go to the xUnit test output.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Input;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;
using Xunit.Abstractions;

namespace Gearwyrm.Game.Tests.Forms;

[Collection("game")]
public sealed class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        // Clears the static game state left by earlier tests, and must come before the host starts
        // the scene.
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("GamePlay", "GameConstants.activeLevel=1");
        _ = new Gearwyrm.Engine.Ui.UiEventSystem(run.Runtime);
        run.Host.StepFrames(1);
        run.Host.Click("setTutorial");
        run.Host.Click("hideDialogBox");
        // The key is not released, so the values below describe the robot in the middle of firing.
        run.Host.Input.KeyDown(Key.F);
        run.Host.RunFor(1);
        var gpm = run.Find<GamePlayManager>();
        var robot = gpm.playerRobot!;
        var a = robot.GetComponent<Animator>()!;
        output.WriteLine($"state {a.CurrentState} flame {a.GetBool("throwFlame")} ik {robot.GetComponent<Gearwyrm.Game.combat.IKHandling>()!.Enabled} w {a.GetIKPositionWeight(IkGoal.RightHand)}");
        a.TryGetPartPosition("handR", out var hand);
        output.WriteLine($"robot {robot.Transform.Position} hand {hand} aim {run.Obj("IKTarget").Transform.Position}");
        var fire = gpm.playerControls!.FindChild("toggleRobotShoot")!;
        output.WriteLine($"shooting {GameConstants.isShooting} controls {gpm.playerControls.ActiveInHierarchy} fire {fire.GetComponent<Gearwyrm.Engine.Ui.UiButton>()!.CanTakeInput} held {fire.GetComponent<Gearwyrm.Engine.Ui.UiButton>()!.IsHeld}");
        var flames = gpm.robotFlames!.GetComponent<Gearwyrm.Engine.Effects.ParticleSystem>()!;
        output.WriteLine($"flames {flames.ParticleCount} at {flames.Transform.Position} playing {flames.IsPlaying}");
        foreach (var l in run.Lines) output.WriteLine(l);
    }
}
