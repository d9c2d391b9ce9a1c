using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Rendering;

/// <summary>
/// Triangles on the CPU. Corners are ordered to look counter-clockwise from outside on screen; in the
/// game's left-handed axes their right-hand-rule normal therefore points inward. The renderer uploads
/// them once; static scenery is merged into large ones (at most 65536 vertices each).
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<ushort> Indices { get; } = new();

    /// <summary>
    /// Where a mesh has them (boxes), the direction its U coordinate runs along; V runs along normal × tangent.
    /// Merging then scales the UVs with the object, so a window texture keeps its size on a stretched tower.
    /// </summary>
    public List<Vector3> Tangents { get; } = new();

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Appends <paramref name="source"/> placed by <paramref name="matrix"/>, tinted by <paramref name="color"/>.</summary>
    public void Append(MeshData source, Matrix4x4 matrix, Color color)
    {
        int start = Positions.Count;
        var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
        bool flips = matrix.GetDeterminant() < 0f;
        bool tangents = source.Tangents.Count == source.Positions.Count;
        for (int i = 0; i < source.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(source.Positions[i], matrix));
            var n = Vector3.TransformNormal(source.Normals[i], normalMatrix);
            Normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            var uv = source.Uvs[i];
            if (tangents)
            {
                var t = source.Tangents[i];
                var b = Vector3.Cross(source.Normals[i], t);
                uv *= new Vector2(Vector3.TransformNormal(t, matrix).Length(), Vector3.TransformNormal(b, matrix).Length());
            }
            Uvs.Add(uv);
            var c = source.Colors.Count > i ? source.Colors[i] : Color.White;
            Colors.Add(new Color((byte)(c.R * color.R / 255), (byte)(c.G * color.G / 255), (byte)(c.B * color.B / 255), (byte)(c.A * color.A / 255)));
        }
        for (int i = 0; i < source.Indices.Count; i += 3)
        {
            // A mirroring scale would turn the triangles inside out; keep them facing out.
            Indices.Add((ushort)(start + source.Indices[i]));
            Indices.Add((ushort)(start + source.Indices[flips ? i + 2 : i + 1]));
            Indices.Add((ushort)(start + source.Indices[flips ? i + 1 : i + 2]));
        }
    }

    internal int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Vector3 tangent)
    {
        Tangents.Add(tangent);
        return AddVertex(position, normal, uv);
    }

    internal int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(Color.White);
        return Positions.Count - 1;
    }

    /// <summary>A triangle whose right-hand-rule normal points outward, stored in the order the screen needs.</summary>
    internal void Triangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)c);
        Indices.Add((ushort)b);
    }
}
