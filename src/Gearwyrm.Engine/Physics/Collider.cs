using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Physics;

/// <summary>
/// A solid or trigger volume. On an object with a <see cref="Rigidbody"/> (or under one) it moves with
/// that body; without one it is scenery, stored in the world's grid and re-filed only when it moves.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;

    private bool enabled = true;
    private bool isTrigger;
    private Vector3 center;

    // World-space shape, refreshed by the world from the transform.
    internal ShapeKind kind;
    internal Vector3 worldCenter;
    internal Vector3 axis0 = Vector3.UnitX, axis1 = Vector3.UnitY, axis2 = Vector3.UnitZ;
    internal Vector3 halfExtents;
    internal float radius;
    internal Vector3 segmentA, segmentB;
    internal Aabb bounds;
    internal bool upright; // axes the world's, centre finite: casts can skip turning into the shape's frame
    internal int shapeVersion = -1;
    internal bool shapeDirty = true;
    internal bool reshaped = true; // size or centre changed since its body last weighed it

    // World bookkeeping.
    internal readonly int id = Interlocked.Increment(ref nextId);
    internal Rigidbody? body;
    internal Transform? lastParent;
    internal bool registered;
    internal ColliderGrid? filedIn;
    internal int gridX0, gridZ0, gridX1, gridZ1;
    internal int gridSlot;
    internal bool refile; // reshaped since the grid last filed it
    internal int receiverEpoch;
    internal long movedStep = -1; // the step through which it counts as moving
    internal bool wasLive;
    internal bool hasReceivers;

    public bool Enabled
    {
        get => enabled;
        set { enabled = value; }
    }

    /// <summary>A trigger reports overlaps and stops nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; reshaped = true; shapeDirty = true; }
    }

    /// <summary>Offset of the shape's centre in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeDirty(); }
    }

    /// <summary>Sliding friction, 0 to 1; a pair uses the mean of its two.</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>0 stops dead, 1 bounces back fully; a pair uses the mean of its two.</summary>
    public float Bounciness { get; set; }

    /// <summary>The body this collider moves with: on its object or the nearest ancestor; null for scenery.</summary>
    public Rigidbody? AttachedBody => body is { IsDestroyed: false } ? body : null;

    /// <summary>World bounds as of the last physics step (or the last move of scenery).</summary>
    public Aabb Bounds
    {
        get
        {
            if (shapeDirty || shapeVersion != Transform.Version)
            {
                UpdateShape();
            }
            return bounds;
        }
    }

    internal bool IsLive => LiveOn(Entity);

    /// <summary><see cref="IsLive"/> with the entity in hand, as a cast's walk has it beside the collider.</summary>
    internal bool LiveOn(Entity e) => enabled && !destroyed && !e.IsDestroyed && e.ActiveInHierarchy;

    internal bool IsSolid => !isTrigger;

    /// <summary>The point of this collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        _ = Bounds;
        return ClosestPointWorld(point);
    }

    internal void MarkShapeDirty()
    {
        shapeDirty = true;
        reshaped = true;
        if (registered)
        {
            Runtime.TransformChanges++; // queries look again
        }
    }

    /// <summary>Recomputes the world shape from the transform.</summary>
    internal void UpdateShape()
    {
        var m = Transform.LocalToWorld;
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        var scale = new Vector3(r0.Length(), r1.Length(), r2.Length());
        axis0 = scale.X > 1e-9f ? r0 / scale.X : Vector3.UnitX;
        axis1 = scale.Y > 1e-9f ? r1 / scale.Y : Vector3.UnitY;
        axis2 = scale.Z > 1e-9f ? r2 / scale.Z : Vector3.UnitZ;
        worldCenter = Vector3.Transform(center, m);
        BuildShape(scale);
        upright = axis0 == Vector3.UnitX && axis1 == Vector3.UnitY && axis2 == Vector3.UnitZ
            && float.IsFinite(worldCenter.X) && float.IsFinite(worldCenter.Y) && float.IsFinite(worldCenter.Z);
        shapeVersion = Transform.Version;
        shapeDirty = false;
        refile = true;
    }

    private protected abstract void BuildShape(Vector3 scale);

    private protected Vector3 Axis(int i) => i == 0 ? axis0 : i == 1 ? axis1 : axis2;

    internal Vector3 ClosestPointWorld(Vector3 p)
    {
        switch (kind)
        {
            case ShapeKind.Sphere:
            {
                var d = p - worldCenter;
                float len = d.Length();
                return len <= radius ? p : worldCenter + d * (radius / len);
            }
            case ShapeKind.Capsule:
            {
                var s = Geometry.ClosestOnSegment(segmentA, segmentB, p);
                var d = p - s;
                float len = d.Length();
                return len <= radius ? p : s + d * (radius / len);
            }
            default:
                return Geometry.ClosestOnBox(worldCenter, axis0, axis1, axis2, halfExtents, p);
        }
    }

    /// <summary>Distance along a unit ray to this shape's surface, entering from outside.</summary>
    internal bool Raycast(in Vector3 origin, in Vector3 dir, in Vector3 inverse, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (kind)
        {
            case ShapeKind.Sphere:
                return Geometry.RaySphere(origin, dir, worldCenter, radius, maxDistance, out distance, out normal);
            case ShapeKind.Capsule:
                return Geometry.RayCapsule(origin, dir, segmentA, segmentB, radius, maxDistance, out distance, out normal);
            default:
                return Geometry.RayBox(origin, dir, inverse, upright, worldCenter, axis0, axis1, axis2, halfExtents, maxDistance, out distance, out normal);
        }
    }

    /// <summary>Distance a sphere of radius <paramref name="r"/> travels along a unit ray before it touches this shape.</summary>
    internal bool SphereCast(in Vector3 origin, in Vector3 dir, in Vector3 inverse, float r, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (kind)
        {
            case ShapeKind.Sphere:
                return Geometry.RaySphere(origin, dir, worldCenter, radius + r, maxDistance, out distance, out normal);
            case ShapeKind.Capsule:
                return Geometry.RayCapsule(origin, dir, segmentA, segmentB, radius + r, maxDistance, out distance, out normal);
            default:
                return Geometry.SweptSphereBox(origin, dir, inverse, upright, r, worldCenter, axis0, axis1, axis2, halfExtents, maxDistance, out distance, out normal);
        }
    }

    internal bool OverlapsSphere(Vector3 c, float r)
    {
        var q = ClosestPointWorld(c);
        return Vector3.DistanceSquared(q, c) <= r * r;
    }

    internal override void Teardown()
    {
        if (!destroyed)
        {
            Runtime.Physics.Unregister(this);
        }
        base.Teardown();
    }
}
