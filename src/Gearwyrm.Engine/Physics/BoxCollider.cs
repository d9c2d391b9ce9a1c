/*
 * Scales a size in object units into world half extents and encloses the turned box in
 * axis-aligned bounds, using the axes and centre that UpdateShape sets before it calls BuildShape.
 */
using System.Numerics;

namespace Gearwyrm.Engine.Physics;

/// <summary>A box that turns with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public BoxCollider()
    {
        kind = ShapeKind.Box;
    }

    /// <summary>Full extents in the object's own units.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = Vector3.Abs(value); MarkShapeDirty(); }
    }

    private protected override void BuildShape(Vector3 scale)
    {
        halfExtents = size * 0.5f * scale;
        // Each component sums the three half extents projected on that world axis: a unit cube
        // turned 45 degrees about Y reaches 0.707 along X and Z.
        var e = new Vector3(
            MathF.Abs(axis0.X) * halfExtents.X + MathF.Abs(axis1.X) * halfExtents.Y + MathF.Abs(axis2.X) * halfExtents.Z,
            MathF.Abs(axis0.Y) * halfExtents.X + MathF.Abs(axis1.Y) * halfExtents.Y + MathF.Abs(axis2.Y) * halfExtents.Z,
            MathF.Abs(axis0.Z) * halfExtents.X + MathF.Abs(axis1.Z) * halfExtents.Y + MathF.Abs(axis2.Z) * halfExtents.Z);
        bounds = new Aabb(worldCenter - e, worldCenter + e);
    }
}
