using System.Numerics;
using System.Runtime.InteropServices;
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

    /// <summary>Index room per vertex of room: the movers' parts have about one triangle per vertex (a box has half).</summary>
    private const int IndicesPerVertex = 3;

    private const int IndexCapacity = VertexCapacity * IndicesPerVertex;

    /// <summary>
    /// A group's first buffer holds this many vertices and each further one twice the last, up to the
    /// full size: most groups (a lamp colour, a texture) hold a few hundred vertices.
    /// </summary>
    private const int FirstCapacity = 1024;

    /// <summary>Frames in flight: a buffer the GPU may still be reading is not rewritten, which would stall.</summary>
    private const int Sets = 3;

    private readonly Dictionary<(string?, Color), List<Chunk>>[] sets = Enumerable.Range(0, Sets).Select(_ => new Dictionary<(string?, Color), List<Chunk>>()).ToArray();

    // The CPU side is needed only while a set is filled and drawn, so the sets share it: a chunk takes its room
    // when first filled in a frame and gives it back once that frame is drawn.
    private readonly Dictionary<int, Stack<nint>> spare = new();
    private Dictionary<(string?, Color), List<Chunk>> groups;
    private int set;
    // Reused each frame: a mover's outline allocates nothing.
    private Vector3[] corners = Array.Empty<Vector3>();
    private Vector2[] points = Array.Empty<Vector2>();
    private int[] order = Array.Empty<int>();
    private int[] hull = Array.Empty<int>();

    public DynamicBatch()
    {
        groups = sets[0];
    }

    public void Begin()
    {
        foreach (var chunks in groups.Values)
        {
            foreach (var chunk in chunks)
            {
                GiveBack(chunk);
            }
        }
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

    /// <summary>A solid part's shadow as its pressed outline (see <see cref="ShadowOutline"/>): a fan over a few corners.</summary>
    public void AddOutline(MeshData part, in Matrix4x4 pressed, Color color)
    {
        int n = part.VertexCount;
        if (n > VertexCapacity)
        {
            return;
        }
        if (corners.Length < n)
        {
            corners = new Vector3[n * 2];
            points = new Vector2[n * 2];
            order = new int[n * 2];
            hull = new int[n * 2 + 1];
        }
        int count = ShadowOutline.Outline(part, pressed, corners, points, order, hull);
        if (count >= 3)
        {
            Target(count, (count - 2) * 3, null, default).AppendFan(corners, hull.AsSpan(0, count), color);
        }
    }

    private void Add(MeshData part, in Matrix4x4 world, Color color, string? texture, Color emission, Engine.Rendering.Surface surface, in Matrix4x4 facing, Vector3? toSun)
    {
        if (part.VertexCount > VertexCapacity || part.Indices.Count > IndexCapacity)
        {
            return;
        }
        Target(part.VertexCount, part.Indices.Count, texture, emission).Append(part, world, color, (int)surface, facing, toSun);
    }

    /// <summary>The group's first buffer with room for so many vertices and indices (its CPU side taken), or a new one.</summary>
    private Chunk Target(int vertexCount, int indexCount, string? texture, Color emission)
    {
        var key = (texture, emission);
        if (!groups.TryGetValue(key, out var chunks))
        {
            chunks = new List<Chunk>();
            groups[key] = chunks;
        }
        Chunk? target = null;
        foreach (var c in chunks)
        {
            if (c.Vertices + vertexCount <= c.Capacity && c.Indices + indexCount <= c.Capacity * IndicesPerVertex)
            {
                target = c;
                break;
            }
        }
        if (target is null)
        {
            int capacity = Math.Min(VertexCapacity, FirstCapacity << Math.Min(chunks.Count, 4));
            while (capacity < vertexCount || capacity * IndicesPerVertex < indexCount)
            {
                capacity *= 2;
            }
            target = new Chunk(capacity);
            chunks.Add(target);
        }
        if (target.Cpu is null)
        {
            target.Cpu = (byte*)(spare.TryGetValue(target.Capacity, out var free) && free.TryPop(out var block) ? block : (nint)NativeMemory.Alloc((nuint)Chunk.CpuBytes(target.Capacity)));
        }
        return target;
    }

    private void GiveBack(Chunk chunk)
    {
        if (chunk.Cpu is null)
        {
            return;
        }
        if (!spare.TryGetValue(chunk.Capacity, out var free))
        {
            free = new Stack<nint>();
            spare[chunk.Capacity] = free;
        }
        free.Push((nint)chunk.Cpu);
        chunk.Cpu = null;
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
                    GiveBack(chunk);
                    Raylib.UnloadMesh(chunk.Mesh);
                }
            }
            g.Clear();
        }
        foreach (var free in spare.Values)
        {
            foreach (var block in free)
            {
                NativeMemory.Free((void*)block);
            }
        }
        spare.Clear();
    }

    private sealed class Chunk
    {
        public readonly int Capacity;
        public readonly Mesh Mesh;

        /// <summary>The vertices, then the indices, while the chunk is filled and drawn; null otherwise.</summary>
        public byte* Cpu;
        public int Vertices;
        public int Indices;

        public Chunk(int capacity)
        {
            Capacity = capacity;
            Mesh = MeshUpload.Create(null, capacity, capacity * LitVertex.Size, null, capacity * IndicesPerVertex, dynamic: true, LitVertex.Describe);
        }

        public static int CpuBytes(int capacity) => capacity * (LitVertex.Size + IndicesPerVertex * sizeof(ushort));

        private LitVertex* CpuVertices => (LitVertex*)Cpu;

        private ushort* CpuIndices => (ushort*)(Cpu + Capacity * LitVertex.Size);

        public void Append(MeshData part, in Matrix4x4 world, Color color, int surface, in Matrix4x4 facing, Vector3? toSun)
        {
            // Rigid parts with a uniform scale need no inverse-transpose for their normals.
            var normalMatrix = world;
            int start = Vertices;
            var positions = part.Positions;
            var normals = part.Normals;
            var uvs = part.Uvs;
            var v = CpuVertices + start;
            for (int i = 0; i < positions.Count; i++)
            {
                var p = Vector3.Transform(positions[i], world);
                var nn = Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix));
                *v++ = new LitVertex(p, nn, uvs[i], color, surface, (int)LitMesh.Unbaked);
            }
            var indices = part.Indices;
            ushort* d = CpuIndices + Indices;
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

        /// <summary>A flat fan over the given corners, lying on the ground and facing up.</summary>
        public void AppendFan(Vector3[] corners, ReadOnlySpan<int> outline, Color color)
        {
            int start = Vertices;
            var v = CpuVertices + start;
            foreach (int corner in outline)
            {
                *v++ = new LitVertex(corners[corner], Vector3.UnitY, Vector2.Zero, color, (int)Engine.Rendering.Surface.Matte, (int)LitMesh.Unbaked);
            }
            ShadowOutline.Fan(start, outline.Length, new Span<ushort>(CpuIndices + Indices, (outline.Length - 2) * 3));
            Vertices += outline.Length;
            Indices += (outline.Length - 2) * 3;
        }

        /// <summary>
        /// The mesh, sized to what this frame filled. Its vertex and index pointers are the CPU side's while the
        /// frame lasts (a recorded frame keeps a copy of what was drawn); the vertices are interleaved.
        /// </summary>
        public Mesh Sized
        {
            get
            {
                var sized = Mesh;
                sized.VertexCount = Vertices;
                sized.TriangleCount = Indices / 3;
                sized.Vertices = (float*)Cpu;
                sized.Indices = CpuIndices;
                return sized;
            }
        }

        public void Upload()
        {
            Rlgl.UpdateVertexBuffer(Mesh.VboId[0], Cpu, Vertices * LitVertex.Size, 0);
            Rlgl.UpdateVertexBuffer(Mesh.VboId[MeshUpload.IndexSlot], CpuIndices, Indices * sizeof(ushort), 0);
        }
    }
}
