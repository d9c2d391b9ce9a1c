using System.Numerics;
using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// Draws meshes as raylib's DrawMesh does, but sends a program's matrices and samplers only on its
/// first draw of a pass. DrawMesh sets them all again and unbinds the program and every texture slot
/// after each draw, which software GL answers by validating its whole state anew: about 8 µs a draw,
/// a few milliseconds a frame.
/// </summary>
public sealed unsafe class LeanDraws
{
    private readonly Dictionary<uint, Matrix4x4> primed = new();
    private bool bound;

    /// <summary>Starts a pass: matrices sent under another camera no longer hold.</summary>
    public void Begin()
    {
        End();
        primed.Clear();
    }

    public void Draw(Mesh mesh, Material material, Matrix4x4 transform)
    {
        uint program = material.Shader.Id;
        // A program's first draw (or one under another transform) goes the full way and leaves its matrices set.
        if (mesh.Indices == null || mesh.VaoId == 0 || !primed.TryGetValue(program, out var sent) || sent != transform)
        {
            End();
            Raylib.DrawMesh(mesh, material, transform);
            primed[program] = transform;
            return;
        }
        bound = true;
        // Setting a uniform may have made another program current; making this one current again costs nothing when it is.
        Rlgl.EnableShader(program);
        uint second = material.Maps[(int)MaterialMapIndex.Metalness].Texture.Id;
        if (second != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(second);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>
    /// Leaves GL as raylib's own drawing expects it. The vertex array above all: a buffer update would
    /// otherwise bind its indices into the last mesh drawn.
    /// </summary>
    public void End()
    {
        if (!bound)
        {
            return;
        }
        bound = false;
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}
