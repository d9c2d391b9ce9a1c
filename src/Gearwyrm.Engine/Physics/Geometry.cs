using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gearwyrm.Engine.Physics;

/// <summary>Closest points and ray hits for the three primitive shapes, all in world space.</summary>
internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
        {
            return a;
        }
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0.5f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestOnBox(Vector3 c, Vector3 u0, Vector3 u1, Vector3 u2, Vector3 e, Vector3 p)
    {
        var d = p - c;
        return c
            + u0 * Math.Clamp(Vector3.Dot(d, u0), -e.X, e.X)
            + u1 * Math.Clamp(Vector3.Dot(d, u1), -e.Y, e.Y)
            + u2 * Math.Clamp(Vector3.Dot(d, u2), -e.Z, e.Z);
    }

    public static bool RaySphere(in Vector3 o, in Vector3 dir, in Vector3 c, float r, float max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var m = o - c;
        float b = Vector3.Dot(m, dir);
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0f)
        {
            return false; // starts inside
        }
        if (b > 0f)
        {
            return false;
        }
        float disc = b * b - cc;
        if (disc < 0f)
        {
            return false;
        }
        t = -b - MathF.Sqrt(disc);
        if (t > max)
        {
            return false;
        }
        normal = Vector3.Normalize(o + dir * t - c);
        return true;
    }

    /// <summary>
    /// A unit ray against an oriented box. <paramref name="inverse"/> is the reciprocal of <paramref name="dir"/>;
    /// <paramref name="upright"/> says the box's axes are the world's and its centre finite.
    /// </summary>
    public static bool RayBox(in Vector3 o, in Vector3 dir, in Vector3 inverse, bool upright, in Vector3 c, in Vector3 u0, in Vector3 u1, in Vector3 u2, in Vector3 e, float max,
        out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Local(o, dir, inverse, upright, c, u0, u1, u2, out var lo, out var ld, out var inv);
        if (MathF.Abs(lo.X) <= e.X && MathF.Abs(lo.Y) <= e.Y && MathF.Abs(lo.Z) <= e.Z)
        {
            return false; // starts inside
        }
        if (!BoxEntry(lo, ld, inv, e, max, out float tMin, out int hitAxis, out float hitSign) || hitAxis < 0)
        {
            return false;
        }
        t = tMin;
        normal = (hitAxis == 0 ? u0 : hitAxis == 1 ? u1 : u2) * hitSign;
        return true;
    }

    /// <summary>
    /// The ray in a box's own frame: from its centre, the heading and that heading's reciprocal. For a box on the world's
    /// axes, a projection onto an axis is the component itself, exactly so when no component is zero (a zero could come
    /// out of the sum with the other sign); those rays take the reciprocal the caller already has.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Local(Vector3 o, Vector3 dir, Vector3 inverse, bool upright, Vector3 c, Vector3 u0, Vector3 u1, Vector3 u2,
        out Vector3 lo, out Vector3 ld, out Vector3 inv)
    {
        var d = o - c;
        if (upright && d.X != 0f && d.Y != 0f && d.Z != 0f && dir.X != 0f && dir.Y != 0f && dir.Z != 0f)
        {
            lo = d;
            ld = dir;
            inv = inverse;
            return;
        }
        lo = new Vector3(Vector3.Dot(d, u0), Vector3.Dot(d, u1), Vector3.Dot(d, u2));
        ld = new Vector3(Vector3.Dot(dir, u0), Vector3.Dot(dir, u1), Vector3.Dot(dir, u2));
        inv = Vector3.One / ld;
    }

    /// <summary>
    /// Where a ray, in a box's own frame (<paramref name="lo"/> from its centre, heading <paramref name="ld"/>), enters
    /// the box of half extents <paramref name="ext"/> within <paramref name="max"/>: the distance, and the axis and side
    /// of the face it crosses (axis -1 when it starts between every pair of faces).
    /// </summary>
    private static bool BoxEntry(Vector3 lo, Vector3 ld, Vector3 inv, Vector3 ext, float max, out float tMin, out int hitAxis, out float hitSign)
    {
        tMin = 0f;
        float tMax = max;
        hitAxis = -1;
        hitSign = 0f;
        return Slab(lo.X, ld.X, inv.X, ext.X, 0, ref tMin, ref tMax, ref hitAxis, ref hitSign)
            && Slab(lo.Y, ld.Y, inv.Y, ext.Y, 1, ref tMin, ref tMax, ref hitAxis, ref hitSign)
            && Slab(lo.Z, ld.Z, inv.Z, ext.Z, 2, ref tMin, ref tMax, ref hitAxis, ref hitSign);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float lo, float ld, float inv, float ext, int axis, ref float tMin, ref float tMax, ref int hitAxis, ref float hitSign)
    {
        if (MathF.Abs(ld) < 1e-9f)
        {
            return !(MathF.Abs(lo) > ext); // parallel: inside the slab or never
        }
        float t1 = (-ext - lo) * inv;
        float t2 = (ext - lo) * inv;
        float sign = -1f;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            sign = 1f;
        }
        if (t1 > tMin)
        {
            tMin = t1;
            hitAxis = axis;
            hitSign = sign;
        }
        if (t2 < tMax) tMax = t2;
        return !(tMin > tMax);
    }

    // Kept out of line, as is the rounded box: inlined into every caller they swell its frame, which is zeroed on each call.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool RayCapsule(in Vector3 o, in Vector3 dir, in Vector3 a, in Vector3 b, float r, float max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        if (Vector3.DistanceSquared(ClosestOnSegment(a, b, o), o) <= r * r)
        {
            return false; // starts inside
        }
        float best = float.MaxValue;
        // The side: a ray against the infinite cylinder, kept where it lies between the caps.
        var axis = b - a;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var n = axis / len;
            var m = o - a;
            var dp = dir - n * Vector3.Dot(dir, n);
            var mp = m - n * Vector3.Dot(m, n);
            float qa = dp.LengthSquared(), qb = 2f * Vector3.Dot(dp, mp), qc = mp.LengthSquared() - r * r;
            float disc = qb * qb - 4f * qa * qc;
            if (qa > 1e-12f && disc >= 0f)
            {
                float tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                if (tc >= 0f)
                {
                    float along = Vector3.Dot(m + dir * tc, n);
                    if (along >= 0f && along <= len)
                    {
                        best = tc;
                    }
                }
            }
        }
        if (RaySphere(o, dir, a, r, max, out float ta, out _) && ta < best) best = ta;
        if (RaySphere(o, dir, b, r, max, out float tb, out _) && tb < best) best = tb;
        if (best > max)
        {
            return false;
        }
        t = best;
        var p = o + dir * t;
        normal = Vector3.Normalize(p - ClosestOnSegment(a, b, p));
        return true;
    }

    /// <summary>
    /// A sphere of radius <paramref name="r"/> swept along a unit ray against an oriented box: the ray
    /// against the box rounded by r. Faces come from the grown box; where the entry lies beyond two or
    /// three faces, the rounded edge or corner is a capsule along the box's edges.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool SweptSphereBox(in Vector3 o, in Vector3 dir, in Vector3 inverse, bool upright, float r, in Vector3 c, in Vector3 u0, in Vector3 u1, in Vector3 u2,
        in Vector3 e, float max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Local(o, dir, inverse, upright, c, u0, u1, u2, out var lo, out var ld, out var inv);
        var grown = e + new Vector3(r);
        // A miss of the grown box first: most balls that get this far pass the box, and need no start check.
        if (!BoxEntry(lo, ld, inv, grown, max, out float tMin, out int hitAxis, out float hitSign))
        {
            return false;
        }
        var d = o - c;
        // On the world's axes, with no component of the offset zero, each projection is the component itself, so the
        // nearest point is the clamped offset: the same numbers as the turned sum, up to the sign of a zero it squares.
        bool axial = upright && d.X != 0f && d.Y != 0f && d.Z != 0f;
        var closest = axial
            ? c + new Vector3(Math.Clamp(d.X, -e.X, e.X), Math.Clamp(d.Y, -e.Y, e.Y), Math.Clamp(d.Z, -e.Z, e.Z))
            : ClosestOnBox(c, u0, u1, u2, e, o);
        if (Vector3.DistanceSquared(closest, o) <= r * r)
        {
            return false; // starts touching
        }
        var p = lo + ld * tMin;
        int outside = (MathF.Abs(p.X) > e.X ? 1 : 0) + (MathF.Abs(p.Y) > e.Y ? 1 : 0) + (MathF.Abs(p.Z) > e.Z ? 1 : 0);
        Vector3 localNormal;
        if (outside <= 1 && hitAxis >= 0)
        {
            t = tMin;
            localNormal = hitAxis == 0 ? new Vector3(hitSign, 0f, 0f) : hitAxis == 1 ? new Vector3(0f, hitSign, 0f) : new Vector3(0f, 0f, hitSign);
            if (upright)
            {
                // Turning back by the world's own axes gives the same numbers, zeros' signs included.
                normal = localNormal;
                return true;
            }
        }
        else
        {
            // The corner nearest the entry, and the edges leaving it that the entry lies beside.
            var corner = new Vector3(p.X < 0f ? -e.X : e.X, p.Y < 0f ? -e.Y : e.Y, p.Z < 0f ? -e.Z : e.Z);
            float best = float.MaxValue;
            localNormal = default;
            for (int axis = 0; axis < 3; axis++)
            {
                if (outside == 2 && MathF.Abs(p[axis]) > e[axis])
                {
                    continue; // an edge region: only the edge along the axis still inside
                }
                var far = corner;
                far[axis] = -corner[axis];
                if (RayCapsule(lo, ld, corner, far, r, max, out float te, out var ne) && te < best)
                {
                    best = te;
                    localNormal = ne;
                }
            }
            if (best == float.MaxValue)
            {
                return false;
            }
            t = best;
        }
        normal = u0 * localNormal.X + u1 * localNormal.Y + u2 * localNormal.Z;
        return true;
    }
}
