using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.content;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;

namespace Gearwyrm.Game.Tests.Combat;

/// <summary>
/// A level of the gameplay scene, mission box closed, with the player's robot standing at (0, 0, -20)
/// in the street that runs along Z; enemies are added to the running scene as a level would place them.
/// </summary>
public sealed class EnemyRun : IDisposable
{
    public EnemyRun(int level = 1)
    {
        GameConstants.ResetForNewProcess();
        Run = new HostRun("GamePlay", $"GameConstants.activeLevel={level}");
        Run.Host.StepFrames(1);
        Run.Host.Click("setTutorial");
        Run.Host.Click("hideDialogBox");
        Gpm = Run.Find<GamePlayManager>();
        Player.Transform.Position = new Vector3(0f, 0f, -20f);
        Run.Host.StepFrames(1);
    }

    public HostRun Run { get; }

    public GamePlayManager Gpm { get; }

    public Engine.Runtime Runtime => Run.Runtime;

    public Scene Scene => Runtime.Scenes.Active!;

    public Entity Player => Gpm.playerRobot!;

    public CharacterController Controller => Player.GetComponent<CharacterController>()!;

    public float Health => Gpm.health!.Value;

    public Entity Place(EnemyPlacement placement) => Scene.Instantiate(s => EnemyBuilder.Place(s, null, Gpm, placement));

    public EnemyAI Robot(Vector3 at, float yaw = 180f, bool detector = false, int health = 100, bool secondEnemy = false, bool mech = false) =>
        Place(new EnemyPlacement { Name = "enemy", Position = at, Yaw = yaw, Detector = detector, Health = health, IsSecondEnemy = secondEnemy, IsMech = mech })
            .GetComponent<EnemyAI>()!;

    public EnemyAI2 Spider(Vector3 at, int health = 66) =>
        Place(new EnemyPlacement { Kind = EnemyKind.Spider, Name = "spider", Position = at, Yaw = 180f, Health = health }).GetComponent<EnemyAI2>()!;

    /// <summary>The player's strike volume, as the robot's melee swing would bring it: a trigger named "hitBox" that appears on the target.</summary>
    public Entity Strike(Entity target)
    {
        var box = Scene.CreateEntity("hitBox");
        box.Transform.Position = target.Transform.Position + new Vector3(0f, 2f, 0f);
        box.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.5f); c.IsTrigger = true; });
        box.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        return box;
    }

    public void Dispose() => Run.Dispose();
}
