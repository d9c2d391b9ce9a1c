/*
 * Derives the world radius and the bounds around worldCenter from a radius setting and the
 * object's scale; changing Radius marks the shape dirty, and BuildShape does the computing.
 */
using System.Numerics;

namespace Gearwyrm.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float radiusSetting = 0.5f;

    public SphereCollider()
    {
        kind = ShapeKind.Sphere;
    }

    /// <summary>Radius in the object's own units; the largest scale axis stretches it.</summary>
    public float Radius
    {
        get => radiusSetting;
        set { radiusSetting = MathF.Max(0f, value); MarkShapeDirty(); }
    }

    private protected override void BuildShape(Vector3 scale)
    {
        // Scale (1, 3, 2) turns 0.5 into 1.5.
        radius = radiusSetting * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var r = new Vector3(radius);
        bounds = new Aabb(worldCenter - r, worldCenter + r);
    }
}
