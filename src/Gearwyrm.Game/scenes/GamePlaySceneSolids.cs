using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Game.scenes;

/// <summary>The colliders of the gameplay scene's solids and walkers.</summary>
internal static class GamePlaySceneSolids
{
    /// <summary>A box standing on its object's origin (buildings), in the object's own units.</summary>
    public static void Block(Entity e, Vector3 size) =>
        e.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); });

    /// <summary>A box around its object's origin.</summary>
    public static void Centered(Entity e, Vector3 size) => e.AddComponent<BoxCollider>(c => c.Size = size);

    /// <summary>An upright capsule on a body that falls and is pushed, but never tips over.</summary>
    public static void Walker(Entity e, float radius, float height)
    {
        e.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = height;
            c.Center = new Vector3(0f, height / 2f, 0f);
            // Frictionless, so a walker slides along a wall instead of sticking to it.
            c.Friction = 0f;
        });
        e.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 400f;
            b.Constraints = RigidbodyConstraints.FreezeRotation;
        });
    }
}
