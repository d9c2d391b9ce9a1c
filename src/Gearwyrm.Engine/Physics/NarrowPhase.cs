/*
 * Computes where two colliders' shapes touch and writes up to four points, each with a normal and
 * depth, into a manifold the caller owns. Collide is the way in: it orders the pair by shape kind,
 * so one case per unordered combination is enough, and turns the normals back if it had to swap.
 * Spheres and capsules come down to sphere tests at nearest points, while two boxes go through a
 * separating-axis test and then yield either one edge contact or a clipped face. The helpers
 * signal a miss by adding nothing, and no state is kept between calls.
 */
using System.Numerics;

namespace Gearwyrm.Engine.Physics;

/// <summary>Contact points between two colliders' world shapes; normals point from <c>a</c> to <c>b</c>.</summary>
internal static class NarrowPhase
{
    /// <summary>
    /// Reads the world-space centres, segments and axes stored on the colliders, so these must be
    /// current before the call. The result is true when at least one point was added.
    /// </summary>
    public static bool Collide(Collider a, Collider b, ref Manifold m)
    {
        // The caller may reuse one manifold for many pairs; resetting the count is enough, since
        // slots past Count are not read.
        m.Count = 0;
        // The cases below list the lower kind first and depend on the order Sphere, Capsule, Box.
        // The swapped call cannot swap again, so the recursion is one level deep.
        if (a.kind > b.kind)
        {
            bool hit = Collide(b, a, ref m);
            // The swapped call gave normals from b to a; negating them restores the promised
            // direction.
            m.Flip();
            return hit;
        }
        switch (a.kind, b.kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                SphereSphere(a.worldCenter, a.radius, b.worldCenter, b.radius, ref m);
                break;
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                // A capsule is a sphere swept along a segment, so the sphere at the segment point
                // nearest the other centre decides the contact.
                SphereSphere(a.worldCenter, a.radius, Geometry.ClosestOnSegment(b.segmentA, b.segmentB, a.worldCenter), b.radius, ref m);
                break;
            case (ShapeKind.Sphere, ShapeKind.Box):
                SphereBox(a.worldCenter, a.radius, b, ref m);
                break;
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                // The two nearest points of the segments stand in for sphere centres, so a capsule
                // pair yields at most one point, even when the two lie parallel.
                Geometry.ClosestSegmentSegment(a.segmentA, a.segmentB, b.segmentA, b.segmentB, out var ca, out var cb);
                SphereSphere(ca, a.radius, cb, b.radius, ref m);
                break;
            case (ShapeKind.Capsule, ShapeKind.Box):
                CapsuleBox(a, b, ref m);
                break;
            default:
                BoxBox(a, b, ref m);
                break;
        }
        return m.Count > 0;
    }

    private static void SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, ref Manifold m)
    {
        var d = cb - ca;
        float dist2 = d.LengthSquared();
        float r = ra + rb;
        // Exact touching passes and yields a contact of depth 0.
        if (dist2 > r * r)
        {
            return;
        }
        float dist = MathF.Sqrt(dist2);
        // Coinciding centres give no direction to divide out, so up is used as the normal.
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        // The point lies midway through the overlap. With both radii 1 and centres 1.5 apart the
        // depth is 0.5 and the point sits 0.75 from ca, between b's surface at 0.5 and a's at 1.
        m.Add(ca + n * (ra - (r - dist) * 0.5f), n, r - dist);
    }

    /// <summary>Sphere first, box second.</summary>
    private static void SphereBox(Vector3 c, float r, Collider box, ref Manifold m)
    {
        var d = c - box.worldCenter;
        var e = box.halfExtents;
        // The centre in the box's own axes; clamping it to the half extents gives the box point
        // nearest to it.
        float x = Vector3.Dot(d, box.axis0), y = Vector3.Dot(d, box.axis1), z = Vector3.Dot(d, box.axis2);
        float cx = Math.Clamp(x, -e.X, e.X), cy = Math.Clamp(y, -e.Y, e.Y), cz = Math.Clamp(z, -e.Z, e.Z);
        // Clamping changes a coordinate exactly when the centre lies outside the box on that axis,
        // hence the exact comparison.
        if (cx != x || cy != y || cz != z)
        {
            var surface = box.worldCenter + box.axis0 * cx + box.axis1 * cy + box.axis2 * cz;
            var out_ = c - surface;
            float dist2 = out_.LengthSquared();
            if (dist2 > r * r)
            {
                return;
            }
            float dist = MathF.Sqrt(dist2);
            var fromBox = dist > 1e-7f ? out_ / dist : box.axis1;
            // The offset runs from box to sphere, but the sphere is the first shape here, so the
            // normal is negated. The point sits on the box surface, not midway as in SphereSphere.
            m.Add(surface, -fromBox, r - dist);
            return;
        }
        // Centre inside the box: leave through the nearest face.
        float px = e.X - MathF.Abs(x), py = e.Y - MathF.Abs(y), pz = e.Z - MathF.Abs(z);
        Vector3 normal;
        float depth;
        if (px <= py && px <= pz)
        {
            normal = box.axis0 * (x < 0f ? -1f : 1f);
            depth = px;
        }
        else if (py <= pz)
        {
            normal = box.axis1 * (y < 0f ? -1f : 1f);
            depth = py;
        }
        else
        {
            normal = box.axis2 * (z < 0f ? -1f : 1f);
            depth = pz;
        }
        // The sphere has to travel to the face and then a full radius beyond it. With half extent
        // 1, centre at 0.8 and radius 0.5 the depth is 0.2 + 0.5 = 0.7.
        m.Add(c + normal * depth, -normal, r + depth);
    }

    /// <summary>Capsule first, box second: its two end spheres and its point nearest the box.</summary>
    private static void CapsuleBox(Collider cap, Collider box, ref Manifold m)
    {
        var a = cap.segmentA;
        var b = cap.segmentB;
        var p = (a + b) * 0.5f;
        // Projecting back and forth between box and segment moves p towards the segment point
        // nearest the box. Four rounds from the midpoint give an approximation, not an exact
        // answer.
        for (int i = 0; i < 4; i++)
        {
            var q = Geometry.ClosestOnBox(box.worldCenter, box.axis0, box.axis1, box.axis2, box.halfExtents, p);
            p = Geometry.ClosestOnSegment(a, b, q);
        }
        SphereBox(a, cap.radius, box, ref m);
        // A capsule with practically no length has both ends in one place, and the second sphere
        // would only duplicate the first.
        if (Vector3.DistanceSquared(a, b) > 1e-6f)
        {
            SphereBox(b, cap.radius, box, ref m);
        }
        // The extra point matters when the middle of the capsule lies across a box edge while both
        // ends hang free. Within 0.01 of an end it would repeat that end's contact.
        if (Vector3.DistanceSquared(p, a) > 1e-4f && Vector3.DistanceSquared(p, b) > 1e-4f)
        {
            SphereBox(p, cap.radius, box, ref m);
        }
    }

    /// <summary>
    /// Tests 15 axes: three face normals of each box and nine edge cross products. Any gap ends the
    /// test with no points; otherwise the axis of least penetration decides between edge and face
    /// contact.
    /// </summary>
    private static void BoxBox(Collider a, Collider b, ref Manifold m)
    {
        Span<Vector3> ua = stackalloc Vector3[3] { a.axis0, a.axis1, a.axis2 };
        Span<Vector3> ub = stackalloc Vector3[3] { b.axis0, b.axis1, b.axis2 };
        Span<float> ea = stackalloc float[3] { a.halfExtents.X, a.halfExtents.Y, a.halfExtents.Z };
        Span<float> eb = stackalloc float[3] { b.halfExtents.X, b.halfExtents.Y, b.halfExtents.Z };
        var d = b.worldCenter - a.worldCenter;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(ua[i], ub[j]);
                // The small padding widens the projected extents slightly, so rounding on nearly
                // parallel axes does not report a false gap.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        }

        // Separating-axis test; remember the axis of least penetration.
        float bestFace = float.MinValue;
        int faceAxis = -1;
        Vector3 faceNormal = default;
        for (int i = 0; i < 3; i++)
        {
            float dist = Vector3.Dot(d, ua[i]);
            // Centre distance along the axis minus both projected half sizes: positive is a gap,
            // negative an overlap. The largest value is therefore the shallowest overlap.
            float sep = MathF.Abs(dist) - (ea[i] + eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2]);
            if (sep > 0f) return;
            if (sep > bestFace)
            {
                bestFace = sep;
                faceAxis = i;
                // Turned to point from a to b, whichever way the axis itself runs.
                faceNormal = dist < 0f ? -ua[i] : ua[i];
            }
        }
        for (int j = 0; j < 3; j++)
        {
            float dist = Vector3.Dot(d, ub[j]);
            // The same test on b's axes reads the dot products by column: entries j, 3 + j and 6 +
            // j.
            float sep = MathF.Abs(dist) - (eb[j] + ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j]);
            if (sep > 0f) return;
            // Prefer A's faces on a tie, so a resting pair keeps one reference face.
            if (sep > bestFace * 0.98f + 1e-4f)
            {
                bestFace = sep;
                faceAxis = 3 + j;
                faceNormal = dist < 0f ? -ub[j] : ub[j];
            }
        }
        float bestEdge = float.MinValue;
        int edgeI = -1, edgeJ = -1;
        Vector3 edgeNormal = default;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ua[i], ub[j]);
                float len = axis.Length();
                // Nearly parallel edges give a cross product too short to normalise; the face axes
                // already cover that direction.
                if (len < 1e-4f) continue;
                axis /= len;
                float ra = 0f, rb = 0f;
                for (int k = 0; k < 3; k++)
                {
                    ra += ea[k] * MathF.Abs(Vector3.Dot(ua[k], axis));
                    rb += eb[k] * MathF.Abs(Vector3.Dot(ub[k], axis));
                }
                float dist = Vector3.Dot(d, axis);
                float sep = MathF.Abs(dist) - (ra + rb);
                if (sep > 0f) return;
                if (sep > bestEdge)
                {
                    bestEdge = sep;
                    edgeI = i;
                    edgeJ = j;
                    edgeNormal = dist < 0f ? -axis : axis;
                }
            }
        }

        // An edge must be clearly shallower than the best face, because a face can give several
        // points and holds a resting box steadier. With a face overlap of 0.1 the edge overlap
        // must be under 0.0875.
        if (edgeI >= 0 && bestEdge > bestFace * 0.9f + 0.0025f)
        {
            // Edge against edge: one point between the two supporting edges.
            var pa = a.worldCenter;
            var pb = b.worldCenter;
            for (int k = 0; k < 3; k++)
            {
                // Stepping from the centre along the two other axes reaches the middle of the
                // supporting edge: a's towards the normal, b's against it.
                if (k != edgeI) pa += ua[k] * (Vector3.Dot(ua[k], edgeNormal) > 0f ? ea[k] : -ea[k]);
                if (k != edgeJ) pb += ub[k] * (Vector3.Dot(ub[k], edgeNormal) > 0f ? -eb[k] : eb[k]);
            }
            Geometry.ClosestSegmentSegment(
                pa - ua[edgeI] * ea[edgeI], pa + ua[edgeI] * ea[edgeI],
                pb - ub[edgeJ] * eb[edgeJ], pb + ub[edgeJ] * eb[edgeJ],
                out var ca, out var cb);
            m.Add((ca + cb) * 0.5f, edgeNormal, -bestEdge);
            return;
        }

        // Face contact: clip the incident face against the reference face's sides.
        bool referenceIsA = faceAxis < 3;
        var refBox = referenceIsA ? a : b;
        var incBox = referenceIsA ? b : a;
        var refNormal = referenceIsA ? faceNormal : -faceNormal; // out of the reference box, towards the other
        int refAxis = referenceIsA ? faceAxis : faceAxis - 3;
        Span<Vector3> ur = referenceIsA ? ua : ub;
        Span<float> er = referenceIsA ? ea : eb;
        Span<Vector3> ui = referenceIsA ? ub : ua;
        Span<float> ei = referenceIsA ? eb : ea;

        // The incident face is the one on the other box that most nearly faces the reference face.
        int incAxis = 0;
        float most = -1f;
        for (int k = 0; k < 3; k++)
        {
            float dot = MathF.Abs(Vector3.Dot(ui[k], refNormal));
            if (dot > most)
            {
                most = dot;
                incAxis = k;
            }
        }
        var incNormal = Vector3.Dot(ui[incAxis], refNormal) > 0f ? -ui[incAxis] : ui[incAxis];
        var incCenter = incBox.worldCenter + incNormal * ei[incAxis];
        int i1 = (incAxis + 1) % 3, i2 = (incAxis + 2) % 3;
        var s1 = ui[i1] * ei[i1];
        var s2 = ui[i2] * ei[i2];
        Span<Vector3> poly = stackalloc Vector3[16];
        Span<Vector3> next = stackalloc Vector3[16];
        // The corners go round the face in order, because Clip treats neighbours in the list, and
        // the last with the first, as edges.
        poly[0] = incCenter + s1 + s2;
        poly[1] = incCenter - s1 + s2;
        poly[2] = incCenter - s1 - s2;
        poly[3] = incCenter + s1 - s2;
        int n = 4;

        int r1 = (refAxis + 1) % 3, r2 = (refAxis + 2) % 3;
        var refCenter = refBox.worldCenter + refNormal * er[refAxis];
        // Each clip cuts at one side plane of the reference face. With the centre at 5 along the
        // axis and half extent 1, the first two keep coordinates up to 6 and from 4. The buffers
        // swap roles each time, so after four cuts the result is back in poly.
        n = Clip(poly, n, next, ur[r1], Vector3.Dot(ur[r1], refBox.worldCenter) + er[r1]);
        n = Clip(next, n, poly, -ur[r1], -Vector3.Dot(ur[r1], refBox.worldCenter) + er[r1]);
        n = Clip(poly, n, next, ur[r2], Vector3.Dot(ur[r2], refBox.worldCenter) + er[r2]);
        n = Clip(next, n, poly, -ur[r2], -Vector3.Dot(ur[r2], refBox.worldCenter) + er[r2]);

        // Keep the points below the reference face; at most four, spread out.
        Span<int> keep = stackalloc int[16];
        Span<float> depth = stackalloc float[16];
        int kept = 0;
        for (int k = 0; k < n; k++)
        {
            float sep = Vector3.Dot(poly[k] - refCenter, refNormal);
            // Points up to 0.005 above the face are kept too, with a slightly negative depth, so
            // contacts do not flicker as a box settles.
            if (sep <= 0.005f)
            {
                keep[kept] = k;
                depth[kept] = -sep;
                kept++;
            }
        }
        if (kept == 0)
        {
            return;
        }
        var normalAB = referenceIsA ? refNormal : -refNormal;
        if (kept <= Manifold.Capacity)
        {
            for (int k = 0; k < kept; k++)
            {
                var p = poly[keep[k]];
                // Half the depth along the normal puts the point midway between the incident
                // corner and the reference face. Depth is indexed like keep, not like poly.
                m.Add(p + refNormal * (depth[k] * 0.5f), normalAB, depth[k]);
            }
            return;
        }
        // More points than the manifold holds: take the extremes along the reference face's two
        // diagonals, which keeps the support area wide. The first point fills all four places, and
        // later ones replace it where they reach further.
        Span<int> chosen = stackalloc int[4] { -1, -1, -1, -1 };
        var ta = ur[r1] + ur[r2];
        var tb = ur[r1] - ur[r2];
        float maxA = float.MinValue, minA = float.MaxValue, maxB = float.MinValue, minB = float.MaxValue;
        for (int k = 0; k < kept; k++)
        {
            var p = poly[keep[k]];
            float pa = Vector3.Dot(p, ta), pb = Vector3.Dot(p, tb);
            if (pa > maxA) { maxA = pa; chosen[0] = k; }
            if (pa < minA) { minA = pa; chosen[1] = k; }
            if (pb > maxB) { maxB = pb; chosen[2] = k; }
            if (pb < minB) { minB = pb; chosen[3] = k; }
        }
        for (int c = 0; c < 4; c++)
        {
            int k = chosen[c];
            bool duplicate = false;
            // One point can be extreme in two directions; adding it twice would count that contact
            // double, so fewer than four may result.
            for (int prev = 0; prev < c; prev++) duplicate |= chosen[prev] == k;
            if (!duplicate)
            {
                var p = poly[keep[k]];
                m.Add(p + refNormal * (depth[k] * 0.5f), normalAB, depth[k]);
            }
        }
    }

    /// <summary>Sutherland-Hodgman against the half-space dot(p, n) &lt;= offset.</summary>
    private static int Clip(Span<Vector3> input, int count, Span<Vector3> output, Vector3 n, float offset)
    {
        int outCount = 0;
        if (count == 0)
        {
            return 0;
        }
        // Starting from the last point makes the closing edge part of the loop.
        var prev = input[count - 1];
        float prevDist = Vector3.Dot(prev, n) - offset;
        for (int i = 0; i < count; i++)
        {
            var cur = input[i];
            float dist = Vector3.Dot(cur, n) - offset;
            if ((prevDist <= 0f) != (dist <= 0f) && outCount < output.Length)
            {
                // The signs differ here, so the divisor cannot be zero. With distances -1 and 3, t
                // is 0.25, a quarter of the way from prev to cur.
                float t = prevDist / (prevDist - dist);
                output[outCount++] = prev + (cur - prev) * t;
            }
            if (dist <= 0f && outCount < output.Length)
            {
                output[outCount++] = cur;
            }
            prev = cur;
            prevDist = dist;
        }
        return outCount;
    }
}
