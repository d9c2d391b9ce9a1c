using System.Numerics;

using Gearwyrm.Game.combat;

namespace Gearwyrm.Game.content;

/// <summary>
/// One entry of a level file's "enemies": where and how the enemy is placed. The defaults make a fair
/// fight for the player's robot (three strikes or ten gun hits end a robot).
/// </summary>
public sealed record EnemyPlacement
{
    /// <summary>The kind's word (see <see cref="EnemyKind"/>): robot, spider, runner, or any other hostile made a kind.</summary>
    public string Kind { get; set; } = EnemyKind.Robot;

    /// <summary>Empty in a level file: "enemy N" after its place in the list.</summary>
    public string Name { get; set; } = "";

    /// <summary>Feet on the ground; with a path, the enemy starts at the path's first point instead.</summary>
    public Vector3? Position { get; init; }

    /// <summary>Heading in degrees about the vertical axis.</summary>
    public float Yaw { get; init; }

    /// <summary>The patrol (robots) or escape route (runners); none: the enemy stands where it is.</summary>
    public IReadOnlyList<Vector3> Path { get; set; } = Array.Empty<Vector3>();

    public float PathSpeed { get; set; } = 2.5f;

    public bool PathLoop { get; set; } = true;

    /// <summary>Runners only: already walking their path before the alarm (else they stand until it).</summary>
    public bool WalkBeforeAlarm { get; set; } = true;

    /// <summary>Hit points and the health bar's full value; 0 takes the kind's default.</summary>
    public int Health { get; init; }

    /// <summary>Within this distance of the player the enemy counts as close (robots fire); 0 takes the kind's default.</summary>
    public float StopDistance { get; init; }

    /// <summary>Chasing speed, units per second; 0 takes the kind's default.</summary>
    public float ChaseSpeed { get; init; }

    /// <summary>How near the chase walks to the player; below 0 takes the kind's default.</summary>
    public float ChaseStoppingDistance { get; set; } = -1f;

    public float SinkSpeed { get; set; } = 2.5f;

    /// <summary>Robots: stand up to fire for 2 s, crouch for 3 s, while close.</summary>
    public bool IsSecondEnemy { get; init; }

    /// <summary>Robots: two guns.</summary>
    public bool IsMech { get; init; }

    /// <summary>Robots: the sweeping sight line that spots the player.</summary>
    public bool Detector { get; set; } = true;

    /// <summary>Robots: what each hit of its gun does to the robot form's controller.</summary>
    public float GunDamage { get; set; } = 4f;

    /// <summary>"target" lets the robot's gun and the homing missile find it; "Enemy" is what the grenade and the kit's projectiles look for.</summary>
    public string Tag { get; set; } = "target";

    /// <summary>How much bigger than its kind it stands (a giant).</summary>
    public float Scale { get; set; } = 1f;
}
