using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// What a buffer refilled every frame (the movers' batches) held when it was drawn. A recorded frame keeps it, so a
/// replay sends the same vertices again before drawing, as the game does, instead of whatever a later frame left there.
/// </summary>
public sealed unsafe class DynamicContent
{
    private readonly float[] vertices, texCoords, normals, texCoords2;
    private readonly byte[] colors;
    private readonly ushort[] indices;

    private DynamicContent(Mesh mesh)
    {
        int n = mesh.VertexCount;
        vertices = new ReadOnlySpan<float>(mesh.Vertices, n * 3).ToArray();
        texCoords = new ReadOnlySpan<float>(mesh.TexCoords, n * 2).ToArray();
        normals = new ReadOnlySpan<float>(mesh.Normals, n * 3).ToArray();
        texCoords2 = new ReadOnlySpan<float>(mesh.TexCoords2, n * 2).ToArray();
        colors = new ReadOnlySpan<byte>(mesh.Colors, n * 4).ToArray();
        indices = new ReadOnlySpan<ushort>(mesh.Indices, mesh.TriangleCount * 3).ToArray();
    }

    /// <summary>The content of a mesh the CPU still holds (a batch of movers); null for a static mesh, whose CPU copy is gone.</summary>
    public static DynamicContent? Of(Mesh mesh) =>
        mesh.Vertices is null || mesh.TexCoords2 is null || mesh.Indices is null ? null : new DynamicContent(mesh);

    /// <summary>Sends the kept content into the mesh's buffers.</summary>
    public void Upload(Mesh mesh)
    {
        fixed (float* v = vertices)
        fixed (float* t = texCoords)
        fixed (float* n = normals)
        fixed (float* t2 = texCoords2)
        fixed (byte* c = colors)
        fixed (ushort* i = indices)
        {
            Raylib.UpdateMeshBuffer(mesh, 0, v, vertices.Length * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 1, t, texCoords.Length * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, n, normals.Length * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, c, colors.Length, 0);
            Raylib.UpdateMeshBuffer(mesh, 5, t2, texCoords2.Length * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 6, i, indices.Length * sizeof(ushort), 0);
        }
    }
}
