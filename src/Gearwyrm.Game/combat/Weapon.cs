namespace Gearwyrm.Game.combat;

/// <summary>What the player hurts hostiles with.</summary>
public enum Weapon
{
    /// <summary>The strike volume ("hitBox"): the dragon's ram, a melee swing.</summary>
    Strike,

    /// <summary>One flame particle of the robot's or the dragon's fire landing.</summary>
    Flame,

    Missile,

    Grenade,

    /// <summary>One shot of the robot's gun.</summary>
    Gun,
}
