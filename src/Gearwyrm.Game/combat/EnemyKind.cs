namespace Gearwyrm.Game.combat;

/// <summary>The hostiles a level can place.</summary>
public enum EnemyKind
{
    /// <summary>A gun robot (<see cref="EnemyAI"/>) with one gun, two when <see cref="content.EnemyPlacement.IsMech"/>.</summary>
    Robot,

    /// <summary>A robotic spider (<see cref="EnemyAI2"/>): no guns, flinches when hit.</summary>
    Spider,

    /// <summary>A runner (<see cref="EnemyScript"/>) that flees along its path on the alarm.</summary>
    Runner,
}
