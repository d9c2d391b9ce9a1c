namespace Gearwyrm.Game.combat;

/// <summary>
/// What every enemy kind offers the player's weapons. A kind decides there what each weapon does to it;
/// weapons only find the hostile they struck and hand it the hit (<see cref="Hits.Deal(Entity, Weapon, System.Numerics.Vector3)"/>).
/// <see cref="Hostile"/> is the base that also turns strikes and flames into hits.
/// </summary>
public interface IHostile
{
    /// <summary>Brought down; it may still lie there or sink.</summary>
    bool IsDead { get; }

    bool IsSinking { get; }

    HitEffect TakeHit(Weapon weapon);
}
