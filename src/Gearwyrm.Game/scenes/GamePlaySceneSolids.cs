using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.scenes;

/// <summary>The colliders of the gameplay scene's solids and walkers.</summary>
internal static class GamePlaySceneSolids
{
    /// <summary>A box standing on its object's origin (buildings), in world size.</summary>
    public static void Block(Entity e, Vector3 worldSize)
    {
    }

    /// <summary>A box around its object's origin.</summary>
    public static void Centered(Entity e, Vector3 size)
    {
    }

    public static void Walker(Entity e, float radius, float height)
    {
    }
}
