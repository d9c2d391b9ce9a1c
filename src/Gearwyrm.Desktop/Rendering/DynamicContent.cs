using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// What a buffer refilled every frame (the movers' batches) held when it was drawn. A recorded frame keeps it, so a
/// replay sends the same vertices again before drawing, as the game does, instead of whatever a later frame left there.
/// </summary>
public sealed unsafe class DynamicContent
{
    private readonly byte[] vertices;
    private readonly ushort[] indices;

    private DynamicContent(Mesh mesh)
    {
        vertices = new ReadOnlySpan<byte>(mesh.Vertices, mesh.VertexCount * LitVertex.Size).ToArray();
        indices = new ReadOnlySpan<ushort>(mesh.Indices, mesh.TriangleCount * 3).ToArray();
    }

    /// <summary>The content of a mesh the CPU still holds (a batch of movers, interleaved); null for a static mesh, whose CPU copy is gone.</summary>
    public static DynamicContent? Of(Mesh mesh) =>
        mesh.Vertices is null || mesh.Indices is null ? null : new DynamicContent(mesh);

    /// <summary>Sends the kept content into the mesh's buffers.</summary>
    public void Upload(Mesh mesh)
    {
        fixed (byte* v = vertices)
        fixed (ushort* i = indices)
        {
            Rlgl.UpdateVertexBuffer(mesh.VboId[0], v, vertices.Length, 0);
            Rlgl.UpdateVertexBuffer(mesh.VboId[MeshUpload.IndexSlot], i, indices.Length * sizeof(ushort), 0);
        }
    }
}
