/*
 * Reduces radius, height and direction to a world segment with a radius round it, which the base
 * class's ray, sweep and closest-point tests read, rebuilt through UpdateShape after a setter
 * marks the shape dirty.
 */
using System.Numerics;

namespace Gearwyrm.Engine.Physics;

/// <summary>A capsule along one of the object's axes; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radiusSetting = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public CapsuleCollider()
    {
        kind = ShapeKind.Capsule;
    }

    public float Radius
    {
        get => radiusSetting;
        set { radiusSetting = MathF.Max(0f, value); MarkShapeDirty(); }
    }

    public float Height
    {
        get => height;
        set { height = MathF.Max(0f, value); MarkShapeDirty(); }
    }

    /// <summary>0 = X, 1 = Y (upright, the default), 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"CapsuleCollider.Direction on {Name} must be 0 (X), 1 (Y) or 2 (Z)");
            }
            direction = value;
            MarkShapeDirty();
        }
    }

    private protected override void BuildShape(Vector3 scale)
    {
        float along = direction == 0 ? scale.X : direction == 1 ? scale.Y : scale.Z;
        // The larger of the two cross scales widens the radius, so the section stays round under
        // uneven scale.
        float across = direction == 0 ? MathF.Max(scale.Y, scale.Z) : direction == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        radius = radiusSetting * across;
        // Half the segment without its caps: the defaults at scale 1 give 1 - 0.5 = 0.5. A height
        // below the diameter gives 0, so both ends meet and the shape is a sphere.
        float half = MathF.Max(0f, height * 0.5f * along - radius);
        var axis = Axis(direction);
        segmentA = worldCenter - axis * half;
        segmentB = worldCenter + axis * half;
        var r = new Vector3(radius);
        bounds = new Aabb(Vector3.Min(segmentA, segmentB) - r, Vector3.Max(segmentA, segmentB) + r);
    }
}
