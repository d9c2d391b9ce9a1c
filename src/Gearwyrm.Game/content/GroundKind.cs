namespace Gearwyrm.Game.content;

/// <summary>What a stretch of ground is covered with.</summary>
public enum GroundKind
{
    Concrete,
    Grass,
    Field,
    Sand,
    Asphalt,
    Paving,
}
