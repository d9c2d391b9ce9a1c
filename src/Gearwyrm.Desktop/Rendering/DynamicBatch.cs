using System.Numerics;
using Gearwyrm.Engine.Rendering;
using Raylib_cs;
using Color = Gearwyrm.Engine.Core.Color;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// The moving models of a frame, placed on the CPU into a few large buffers per texture and emission
/// and drawn in one call each. On a software renderer every draw call costs far more than moving a
/// few thousand vertices, so a crowd of animated models draws like one mesh. The buffers are filled
/// and sent once, then drawn by every pass that needs them (the sun's shadow map, the view).
/// </summary>
public sealed unsafe class DynamicBatch : IDisposable
{
    private const int VertexCapacity = 16384;
    private const int IndexCapacity = VertexCapacity * 6;

    /// <summary>
    /// A group's first buffer holds this many vertices and each further one twice the last, up to the
    /// full size: most groups (a lamp colour, a texture) hold a few hundred vertices, and every buffer is
    /// kept three times over, on the CPU and again by the driver.
    /// </summary>
    private const int FirstCapacity = 1024;

    /// <summary>Frames in flight: a buffer the GPU may still be reading is not rewritten, which would stall.</summary>
    private const int Sets = 3;

    private readonly Dictionary<(string?, Color), List<Chunk>>[] sets = Enumerable.Range(0, Sets).Select(_ => new Dictionary<(string?, Color), List<Chunk>>()).ToArray();
    private Dictionary<(string?, Color), List<Chunk>> groups;
    private int set;

    public DynamicBatch()
    {
        groups = sets[0];
    }

    public void Begin()
    {
        set = (set + 1) % Sets;
        groups = sets[set];
        foreach (var chunks in groups.Values)
        {
            foreach (var chunk in chunks)
            {
                chunk.Vertices = 0;
                chunk.Indices = 0;
            }
        }
    }

    public void Add(MeshData part, in Matrix4x4 world, Color color, string? texture, Color emission, Engine.Rendering.Surface surface) =>
        Add(part, world, color, texture, emission, surface, world, null);

    /// <summary>
    /// A part's shadow: the part placed by <paramref name="placed"/>, then pressed. Only its faces towards the sun
    /// are kept; a closed part's shadow is covered by them alone, for half its triangles.
    /// </summary>
    public void AddPressed(MeshData part, in Matrix4x4 placed, in Matrix4x4 press, Color color, Vector3 toSun) =>
        Add(part, placed * press, color, null, default, Engine.Rendering.Surface.Matte, placed, toSun);

    private void Add(MeshData part, in Matrix4x4 world, Color color, string? texture, Color emission, Engine.Rendering.Surface surface, in Matrix4x4 facing, Vector3? toSun)
    {
        if (part.VertexCount > VertexCapacity || part.Indices.Count > IndexCapacity)
        {
            return;
        }
        var key = (texture, emission);
        if (!groups.TryGetValue(key, out var chunks))
        {
            chunks = new List<Chunk>();
            groups[key] = chunks;
        }
        Chunk? target = null;
        foreach (var c in chunks)
        {
            if (c.Vertices + part.VertexCount <= c.Capacity && c.Indices + part.Indices.Count <= c.Capacity * 6)
            {
                target = c;
                break;
            }
        }
        if (target is null)
        {
            int capacity = Math.Min(VertexCapacity, FirstCapacity << Math.Min(chunks.Count, 4));
            while (capacity < part.VertexCount || capacity * 6 < part.Indices.Count)
            {
                capacity *= 2;
            }
            target = new Chunk(capacity);
            chunks.Add(target);
        }
        target.Append(part, world, color, (int)surface, facing, toSun);
    }

    /// <summary>Sends what this frame filled.</summary>
    public void Upload()
    {
        foreach (var chunks in groups.Values)
        {
            foreach (var chunk in chunks)
            {
                if (chunk.Indices > 0)
                {
                    chunk.Upload();
                }
            }
        }
    }

    /// <summary>Draws every filled buffer with its texture and emission.</summary>
    public void Draw(Action<Mesh, string?, Color> draw)
    {
        foreach (var ((texture, emission), chunks) in groups)
        {
            foreach (var chunk in chunks)
            {
                if (chunk.Indices > 0)
                {
                    draw(chunk.Sized, texture, emission);
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var g in sets)
        {
            foreach (var chunks in g.Values)
            {
                foreach (var chunk in chunks)
                {
                    Raylib.UnloadMesh(chunk.Mesh);
                }
            }
            g.Clear();
        }
    }

    private sealed class Chunk
    {
        public readonly int Capacity;
        public Mesh Mesh;
        public int Vertices;
        public int Indices;

        public Chunk(int capacity)
        {
            Capacity = capacity;
            uint v = (uint)capacity;
            Mesh = new Mesh
            {
                VertexCount = capacity,
                TriangleCount = capacity * 2,
                Vertices = (float*)Raylib.MemAlloc(v * 3 * sizeof(float)),
                Normals = (float*)Raylib.MemAlloc(v * 3 * sizeof(float)),
                TexCoords = (float*)Raylib.MemAlloc(v * 2 * sizeof(float)),
                TexCoords2 = (float*)Raylib.MemAlloc(v * 2 * sizeof(float)),
                Colors = (byte*)Raylib.MemAlloc(v * 4),
                Indices = (ushort*)Raylib.MemAlloc(v * 6 * sizeof(ushort)),
            };
            Raylib.UploadMesh(ref Mesh, true);
        }

        public void Append(MeshData part, in Matrix4x4 world, Color color, int surface, in Matrix4x4 facing, Vector3? toSun)
        {
            // Rigid parts with a uniform scale need no inverse-transpose for their normals.
            var normalMatrix = world;
            int start = Vertices;
            var positions = part.Positions;
            var normals = part.Normals;
            var uvs = part.Uvs;
            float* v = Mesh.Vertices + start * 3;
            float* n = Mesh.Normals + start * 3;
            float* t = Mesh.TexCoords + start * 2;
            float* e = Mesh.TexCoords2 + start * 2;
            byte* c = Mesh.Colors + start * 4;
            for (int i = 0; i < positions.Count; i++)
            {
                var p = Vector3.Transform(positions[i], world);
                var nn = Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix));
                v[0] = p.X; v[1] = p.Y; v[2] = p.Z; v += 3;
                n[0] = nn.X; n[1] = nn.Y; n[2] = nn.Z; n += 3;
                var uv = uvs[i];
                t[0] = uv.X; t[1] = uv.Y; t += 2;
                e[0] = surface; e[1] = LitMesh.Unbaked; e += 2;
                c[0] = color.R; c[1] = color.G; c[2] = color.B; c[3] = color.A; c += 4;
            }
            var indices = part.Indices;
            ushort* d = Mesh.Indices + Indices;
            int kept = 0;
            for (int i = 0; i + 2 < indices.Count; i += 3)
            {
                int i0 = indices[i], i1 = indices[i + 1], i2 = indices[i + 2];
                if (toSun is { } sun && Vector3.Dot(Vector3.TransformNormal(normals[i0] + normals[i1] + normals[i2], facing), sun) <= 0f)
                {
                    continue;
                }
                d[kept++] = (ushort)(start + i0);
                d[kept++] = (ushort)(start + i1);
                d[kept++] = (ushort)(start + i2);
            }
            Vertices += positions.Count;
            Indices += kept;
        }

        /// <summary>The mesh, sized to what this frame filled.</summary>
        public Mesh Sized
        {
            get
            {
                var sized = Mesh;
                sized.VertexCount = Vertices;
                sized.TriangleCount = Indices / 3;
                return sized;
            }
        }

        public void Upload()
        {
            Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, Vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(Mesh, 1, Mesh.TexCoords, Vertices * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, Vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(Mesh, 3, Mesh.Colors, Vertices * 4, 0);
            Raylib.UpdateMeshBuffer(Mesh, 5, Mesh.TexCoords2, Vertices * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(Mesh, 6, Mesh.Indices, Indices * sizeof(ushort), 0);
        }
    }
}
