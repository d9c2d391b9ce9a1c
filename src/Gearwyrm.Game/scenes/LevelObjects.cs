using Gearwyrm.Engine.Core;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.scenes;

/// <summary>The played level's mission objects as built: each by its name in the level file, and the stones to be loaded.</summary>
internal sealed record LevelObjects(IReadOnlyDictionary<string, Entity> Named, IReadOnlyList<DestinationPoint> Stones)
{
    public static readonly LevelObjects None = new(new Dictionary<string, Entity>(), Array.Empty<DestinationPoint>());
}
