using System.Numerics;
using Gearwyrm.Engine.Rendering;
using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// Sends CPU triangles to the GPU through raylib's buffers. raylib would keep its CPU copy for the mesh's
/// life; nothing reads it after the upload, and under software GL the driver holds a copy of its own, so it is freed.
/// </summary>
public static unsafe class MeshUpload
{
    /// <summary>Uploads lit-shader triangles, whose surface and baked light ride in the second UV set.</summary>
    public static Mesh Upload(LitMesh data) => Upload(data.Positions, data.Normals, data.Uvs, data.Extras, data.Colors, data.Indices);

    public static Mesh Upload(MeshData data) => Upload(data.Positions, data.Normals, data.Uvs, null, data.Colors, data.Indices);

    private static Mesh Upload(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<Vector2>? extras, List<Engine.Core.Color> colors, List<ushort> indices)
    {
        int n = positions.Count;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            TexCoords2 = extras is null ? null : (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort))),
        };
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            var nrm = normals[i];
            var uv = uvs[i];
            var c = colors[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = nrm.X;
            mesh.Normals[i * 3 + 1] = nrm.Y;
            mesh.Normals[i * 3 + 2] = nrm.Z;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
            if (extras is not null)
            {
                mesh.TexCoords2[i * 2] = extras[i].X;
                mesh.TexCoords2[i * 2 + 1] = extras[i].Y;
            }
            mesh.Colors[i * 4] = c.R;
            mesh.Colors[i * 4 + 1] = c.G;
            mesh.Colors[i * 4 + 2] = c.B;
            mesh.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < indices.Count; i++)
        {
            mesh.Indices[i] = indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        FreeCpuCopy(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Frees a static mesh's CPU arrays once uploaded. raylib draws a mesh indexed only while its index
    /// pointer is set, so that one is swapped for a token of two bytes, which UnloadMesh frees.
    /// </summary>
    public static void FreeCpuCopy(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.TexCoords2);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.Indices);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.TexCoords2 = null;
        mesh.Colors = null;
        mesh.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
    }
}
