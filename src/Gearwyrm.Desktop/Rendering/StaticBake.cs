using System.Numerics;
using Gearwyrm.Engine.Rendering;
using Color = Gearwyrm.Engine.Core.Color;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// Bakes the light of the static city into its vertices: sun visibility by a ray towards the sun, and
/// ambient occlusion by a few short rays over the surface (darker building bases and street corners).
/// Triangles are cut where the light changes across them, down to <see cref="MinEdge"/>, and everywhere
/// to at most <see cref="MaxEdge"/> so that fog and light worked out per vertex stay smooth. Every
/// triangle is worked by the vertex stage of a software renderer each frame, so the cuts stay coarse;
/// the sharp shadows on the streets are drawn separately (see <see cref="StaticGeometry"/>).
/// </summary>
public static class StaticBake
{
    public const float MaxEdge = 40f;
    public const float MinEdge = 3f;
    private const float OcclusionReach = 3f;
    private const float OcclusionEdge = 7f;
    private const int MaxVertices = 65000;
    private const float CoverLift = 0.02f;
    private const float CoverInset = 0.005f;

    /// <param name="toSun">Unit direction towards the sun in game axes, or null to bake occlusion only.</param>
    /// <param name="followLight">Cut where the light changes; without it only long edges are cut (the streets,
    /// whose shadows are drawn apart and whose darkening along the walls spreads well enough from their edges).</param>
    /// <param name="opaque">Opaque boxes: a face lying inside one of them (against the ground, against a neighbour) is dropped.</param>
    public static List<LitMesh> Bake(LitMesh source, ShadowCasters casters, Vector3? toSun, bool followLight = true, ShadowCasters? opaque = null)
    {
        var work = new Work(source, casters, toSun, followLight, opaque);
        for (int i = 0; i + 2 < source.Indices.Count; i += 3)
        {
            work.Split(source.Indices[i], source.Indices[i + 1], source.Indices[i + 2], 0);
        }
        return work.Output();
    }

    private sealed class Work
    {
        private readonly LitMesh mesh = new();
        private readonly List<(float Vis, float Ao)> values = new();
        private readonly Dictionary<(int, int), int> midpoints = new();
        private readonly List<(int A, int B, int C)> triangles = new();
        private readonly ShadowCasters casters;
        private readonly ShadowCasters? opaque;
        private readonly Vector3? toSun;
        private readonly bool followLight;

        public Work(LitMesh source, ShadowCasters casters, Vector3? toSun, bool followLight, ShadowCasters? opaque)
        {
            this.casters = casters;
            this.opaque = opaque;
            this.toSun = toSun;
            this.followLight = followLight;
            for (int i = 0; i < source.VertexCount; i++)
            {
                mesh.Add(source.Positions[i], source.Normals[i], source.Uvs[i], source.Colors[i], source.Extras[i]);
                values.Add((-1f, -1f));
            }
        }

        /// <summary>Halves a triangle across its longest edge while it is too long or its light changes across it.</summary>
        public void Split(int a, int b, int c, int depth)
        {
            var pa = mesh.Positions[a];
            var pb = mesh.Positions[b];
            var pc = mesh.Positions[c];
            // Faces under the street are never seen.
            if (pa.Y < -0.01f && pb.Y < -0.01f && pc.Y < -0.01f || depth == 0 && Covered(a, b, c))
            {
                return;
            }
            float ab = Vector3.DistanceSquared(pa, pb), bc = Vector3.DistanceSquared(pb, pc), ca = Vector3.DistanceSquared(pc, pa);
            // Rotate so that a-b is the longest edge; the winding stays the same.
            if (bc >= ab && bc >= ca)
            {
                (a, b, c) = (b, c, a);
            }
            else if (ca >= ab && ca >= bc)
            {
                (a, b, c) = (c, a, b);
            }
            float longest = Vector3.Distance(mesh.Positions[a], mesh.Positions[b]);
            bool cut = depth < 40 && longest > MinEdge;
            if (cut && longest <= MaxEdge)
            {
                // Light changing across a face under cover (the ground under a road) is not worth a cut.
                cut = followLight && Bakes(a) && !Hidden(a, b, c) && Varies(a, b, c, Midpoint(a, b), longest);
            }
            if (!cut)
            {
                Value(a);
                Value(b);
                Value(c);
                triangles.Add((a, b, c));
                return;
            }
            int m = Midpoint(a, b);
            Split(a, m, c, depth + 1);
            Split(m, b, c, depth + 1);
        }

        /// <summary>Glowing and see-through surfaces take no shadow.</summary>
        private bool Bakes(int v)
        {
            var surface = (Surface)(int)mesh.Extras[v].X;
            return surface is not (Surface.Emissive or Surface.Glass);
        }

        /// <summary>Whether a triangle seems to lie inside other solids, by its corners, edge middles and centre.</summary>
        private bool Hidden(int a, int b, int c)
        {
            var pa = mesh.Positions[a];
            var pb = mesh.Positions[b];
            var pc = mesh.Positions[c];
            var lift = mesh.Normals[a] * 0.01f;
            return casters.Inside(pa + lift) && casters.Inside(pb + lift) && casters.Inside(pc + lift)
                && casters.Inside((pa + pb) * 0.5f + lift) && casters.Inside((pb + pc) * 0.5f + lift) && casters.Inside((pc + pa) * 0.5f + lift)
                && casters.Inside((pa + pb + pc) / 3f + lift);
        }

        /// <summary>
        /// Whether an opaque box holds the triangle pushed a little off its face and in from its edges: it is
        /// never seen, yet every vertex of it would be worked each frame.
        /// </summary>
        private bool Covered(int a, int b, int c)
        {
            if (opaque is null)
            {
                return false;
            }
            var pa = mesh.Positions[a];
            var pb = mesh.Positions[b];
            var pc = mesh.Positions[c];
            var n = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            if (n.LengthSquared() < 1e-8f)
            {
                return false;
            }
            var lift = Vector3.Normalize(n) * CoverLift;
            var centre = (pa + pb + pc) / 3f;
            Vector3 In(Vector3 p)
            {
                var towards = centre - p;
                float length = towards.Length();
                return p + lift + (length > CoverInset ? towards / length * CoverInset : towards);
            }
            return opaque.Covers(In(pa), In(pb), In(pc));
        }

        /// <summary>Shadow edges are followed finely; the soft occlusion needs only a coarser cut.</summary>
        private bool Varies(int a, int b, int c, int d, float longest)
        {
            float minVis = 1f, maxVis = 0f, minAo = 1f, maxAo = 0f;
            foreach (int v in (ReadOnlySpan<int>)[a, b, c, d])
            {
                var (vis, ao) = Value(v);
                minVis = Math.Min(minVis, vis);
                maxVis = Math.Max(maxVis, vis);
                minAo = Math.Min(minAo, ao);
                maxAo = Math.Max(maxAo, ao);
            }
            return maxVis - minVis > 0.3f || maxAo - minAo > 0.2f && longest > OcclusionEdge;
        }

        private int Midpoint(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (midpoints.TryGetValue(key, out int m))
            {
                return m;
            }
            var ca = mesh.Colors[a];
            var cb = mesh.Colors[b];
            var n = Vector3.Normalize(mesh.Normals[a] + mesh.Normals[b]);
            m = mesh.Add((mesh.Positions[a] + mesh.Positions[b]) * 0.5f, float.IsNaN(n.X) ? mesh.Normals[a] : n, (mesh.Uvs[a] + mesh.Uvs[b]) * 0.5f,
                Color.Lerp(ca, cb, 0.5f), mesh.Extras[a]);
            values.Add((-1f, -1f));
            midpoints[key] = m;
            return m;
        }

        private (float Vis, float Ao) Value(int v)
        {
            var known = values[v];
            if (known.Vis >= 0f)
            {
                return known;
            }
            var result = Bakes(v) ? Sample(mesh.Positions[v], mesh.Normals[v]) : (1f, 1f);
            values[v] = result;
            return result;
        }

        private (float Vis, float Ao) Sample(Vector3 position, Vector3 normal)
        {
            var from = position + normal * 0.06f;
            float vis = 1f;
            if (toSun is { } sun && Vector3.Dot(normal, sun) > 0.02f && !float.IsPositiveInfinity(casters.Hit(from, sun, 600f)))
            {
                vis = 0f;
            }
            var tangent = Vector3.Normalize(Math.Abs(normal.Y) < 0.9f ? Vector3.Cross(normal, Vector3.UnitY) : Vector3.Cross(normal, Vector3.UnitX));
            var bitangent = Vector3.Cross(normal, tangent);
            float occlusion = 0f;
            Span<Vector3> rays = stackalloc Vector3[] { tangent, -tangent, bitangent, -bitangent };
            foreach (var side in rays)
            {
                var direction = Vector3.Normalize(normal * 0.45f + side);
                float t = casters.Hit(from, direction, OcclusionReach);
                if (!float.IsPositiveInfinity(t))
                {
                    occlusion += 1f - t / OcclusionReach;
                }
            }
            return (vis, Math.Clamp(1f - occlusion * 0.42f, 0.3f, 1f));
        }

        public List<LitMesh> Output()
        {
            var result = new List<LitMesh>();
            var current = new LitMesh();
            var map = new Dictionary<int, int>();
            for (int i = 0; i < triangles.Count; i++)
            {
                var (a, b, c) = triangles[i];
                if (current.VertexCount + 3 > MaxVertices)
                {
                    result.Add(current);
                    current = new LitMesh();
                    map.Clear();
                }
                current.Indices.Add((ushort)Place(current, map, a));
                current.Indices.Add((ushort)Place(current, map, b));
                current.Indices.Add((ushort)Place(current, map, c));
            }
            if (current.VertexCount > 0)
            {
                result.Add(current);
            }
            return result;
        }

        private int Place(LitMesh target, Dictionary<int, int> map, int v)
        {
            if (map.TryGetValue(v, out int placed))
            {
                return placed;
            }
            var (vis, ao) = Value(v);
            var extra = new Vector2(mesh.Extras[v].X, LitMesh.Pack(vis, ao));
            placed = target.Add(mesh.Positions[v], mesh.Normals[v], mesh.Uvs[v], mesh.Colors[v], extra);
            map[v] = placed;
            return placed;
        }
    }
}
