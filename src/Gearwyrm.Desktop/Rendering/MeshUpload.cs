using System.Numerics;
using System.Runtime.InteropServices;
using Gearwyrm.Engine.Rendering;
using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// Sends CPU triangles to the GPU as one interleaved buffer of our own layout plus the indices, into a mesh that
/// raylib draws and frees like its own. No CPU copy is kept: under software GL the driver's copy already lives in
/// the process's memory, and nothing reads the triangles back.
/// </summary>
public static unsafe class MeshUpload
{
    /// <summary>raylib's slot for a mesh's index buffer; its draw binds the indices from there.</summary>
    public const int IndexSlot = 6;

    private const int FlatSize = 16;

    // At least as many buffer slots as raylib's unload walks; spare room does no harm.
    private const int BufferSlots = 16;

    /// <summary>Uploads lit-shader triangles, whose surface and baked light ride in the vertex's extra bytes (the shader's second texture coordinate).</summary>
    public static Mesh Upload(LitMesh data)
    {
        int n = data.VertexCount;
        var vertices = (LitVertex*)NativeMemory.Alloc((nuint)Math.Max(1, n), LitVertex.Size);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var extra = data.Extras[i];
                vertices[i] = new LitVertex(data.Positions[i], data.Normals[i], data.Uvs[i], data.Colors[i], (int)extra.X, (int)extra.Y);
            }
            fixed (ushort* indices = CollectionsMarshal.AsSpan(data.Indices))
            {
                return Create(vertices, n, n * LitVertex.Size, indices, data.Indices.Count, dynamic: false, LitVertex.Describe);
            }
        }
        finally
        {
            NativeMemory.Free(vertices);
        }
    }

    /// <summary>Uploads triangles drawn in one flat colour per vertex (the pressed shadows): only position and colour.</summary>
    public static Mesh UploadFlat(MeshData data)
    {
        int n = data.VertexCount;
        var vertices = (FlatVertex*)NativeMemory.Alloc((nuint)Math.Max(1, n), FlatSize);
        try
        {
            for (int i = 0; i < n; i++)
            {
                vertices[i] = new FlatVertex { Position = data.Positions[i], Color = LitVertex.Pack(data.Colors[i]) };
            }
            fixed (ushort* indices = CollectionsMarshal.AsSpan(data.Indices))
            {
                return Create(vertices, n, n * FlatSize, indices, data.Indices.Count, dynamic: false, static () =>
                {
                    LitVertex.Attribute(LitVertex.PositionSlot, 3, LitVertex.GlFloat, false, FlatSize, 0);
                    LitVertex.Attribute(LitVertex.ColorSlot, 4, LitVertex.GlUnsignedByte, true, FlatSize, 12);
                });
            }
        }
        finally
        {
            NativeMemory.Free(vertices);
        }
    }

    /// <summary>
    /// A mesh over new buffers of <paramref name="vertexBytes"/> and <paramref name="indexCount"/> indices, filled
    /// from the pointers when they are not null, laid out by <paramref name="describe"/>.
    /// </summary>
    public static Mesh Create(void* vertices, int vertexCount, int vertexBytes, ushort* indices, int indexCount, bool dynamic, Action describe)
    {
        var mesh = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = indexCount / 3,
            VboId = (uint*)Raylib.MemAlloc(BufferSlots * sizeof(uint)),
            // raylib draws a mesh indexed only while its index pointer is set: a token of two bytes, which unloading frees.
            Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort)),
        };
        mesh.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(mesh.VaoId);
        mesh.VboId[0] = Rlgl.LoadVertexBuffer(vertices, vertexBytes, dynamic);
        describe();
        mesh.VboId[IndexSlot] = Rlgl.LoadVertexBufferElement(indices, indexCount * sizeof(ushort), dynamic);
        Rlgl.DisableVertexArray();
        return mesh;
    }

    private struct FlatVertex
    {
        public Vector3 Position;
        public uint Color;
    }
}
