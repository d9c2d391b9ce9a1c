using Gearwyrm.Game.combat;

namespace Gearwyrm.Game.content;

/// <summary>An enemy of a level file: how it is placed, and how much bigger than its kind it stands (a giant).</summary>
public sealed record EnemyData(EnemyPlacement Placement, float Scale);
