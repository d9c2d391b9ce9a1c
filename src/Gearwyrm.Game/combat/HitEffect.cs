namespace Gearwyrm.Game.combat;

/// <summary>What a hit did to the hostile it reached.</summary>
public enum HitEffect
{
    /// <summary>The hostile shrugs this weapon off (a spider and the gun).</summary>
    None,

    Hurt,

    /// <summary>The hit that brought it down.</summary>
    Killed,
}
