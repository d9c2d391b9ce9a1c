using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;

namespace Gearwyrm.Game.Tests.Levels;

/// <summary>A level of the gameplay scene started and ready to play: tutorial and mission box closed, hot keys live.</summary>
internal static class LevelRun
{
    public static HostRun Start(int level)
    {
        GameConstants.ResetForNewProcess();
        var run = new HostRun("GamePlay", $"GameConstants.activeLevel={level}");
        // The window's event system, so hot keys press the attack buttons.
        _ = new Engine.Ui.UiEventSystem(run.Runtime);
        run.Host.StepFrames(1);
        run.Host.Click("setTutorial");
        run.Host.Click("hideDialogBox");
        run.Host.StepFrames(1);
        return run;
    }

    public static Entity Root(this HostRun run, int level) => run.Obj($"levels {level - 1}");

    /// <summary>Puts the player's form at a place, facing a heading in degrees (0 is +Z).</summary>
    public static void Put(this HostRun run, Vector3 at, float yaw = 0f)
    {
        var player = run.Find<GamePlayManager>().player!;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        if (player.GetComponent<CharacterController>() is { } controller)
        {
            controller.Teleport(at, rotation);
        }
        else
        {
            player.Transform.Position = at;
            player.Transform.Rotation = rotation;
        }
    }
}
