using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gearwyrm.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Whether <see cref="RayEntry"/> would find an entry into <paramref name="box"/> grown by <paramref name="grow"/>,
    /// for a finite origin and a finite <paramref name="inverseDir"/>: the test for the oversized colliders a cast offers
    /// before its walk, without the NaN-minded min and max (finite input gives no NaN, and the sign of a zero cannot
    /// change the answer).
    /// </summary>
    internal static bool Reaches(in Aabb box, Vector3 grow, Vector3 origin, Vector3 inverseDir, float maxDistance) =>
        EntryFinite(box.Min - grow, box.Max + grow, origin, inverseDir, maxDistance, out _);

    /// <summary>
    /// <see cref="RayEntry"/> of the box from <paramref name="min"/> to <paramref name="max"/>, for a finite origin and a
    /// finite <paramref name="inverseDir"/>, without the NaN-minded min and max. The corners come by value, so a caller's
    /// box stays in registers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool EntryFinite(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverseDir, float maxDistance, out float entry)
    {
        var a = (min - origin) * inverseDir;
        var b = (max - origin) * inverseDir;
        var near = Vector3.MinNative(a, b);
        var far = Vector3.MaxNative(a, b);
        // Never -0 (the last max meets +0 or more), as RayEntry's is never.
        entry = float.MaxNative(float.MaxNative(near.X, near.Y), float.MaxNative(near.Z, 0f));
        float exit = float.MinNative(float.MinNative(far.X, far.Y), float.MinNative(far.Z, maxDistance));
        if (entry <= exit)
        {
            return true;
        }
        entry = 0f;
        return false;
    }

    /// <summary>Entry distance of a ray along unit <paramref name="dir"/>, or false when it misses within <paramref name="maxDistance"/>.</summary>
    public bool RayEntry(Vector3 origin, Vector3 inverseDir, float maxDistance, out float entry)
    {
        if (float.IsFinite(inverseDir.X) && float.IsFinite(inverseDir.Y) && float.IsFinite(inverseDir.Z))
        {
            // All three slabs at once; the common case of every query's broad phase.
            var a = (Min - origin) * inverseDir;
            var b = (Max - origin) * inverseDir;
            var near = Vector3.Min(a, b);
            var far = Vector3.Max(a, b);
            entry = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
            float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, maxDistance));
            if (entry <= exit)
            {
                return true;
            }
            entry = 0f;
            return false;
        }
        float t0 = 0f, t1 = maxDistance;
        entry = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], inv = inverseDir[axis];
            float a = (Min[axis] - o) * inv, b = (Max[axis] - o) * inv;
            if (float.IsNaN(a) || float.IsNaN(b))
            {
                // Ray parallel to and lying in the slab's plane.
                if (o < Min[axis] || o > Max[axis]) return false;
                continue;
            }
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return false;
        }
        entry = t0;
        return true;
    }
}
