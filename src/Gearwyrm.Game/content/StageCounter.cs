namespace Gearwyrm.Game.content;

/// <summary>What a mission stage counts since the level began.</summary>
public enum StageCounter
{
    /// <summary>Enemies destroyed.</summary>
    Kills,

    /// <summary>Work spots done.</summary>
    Work,
}
