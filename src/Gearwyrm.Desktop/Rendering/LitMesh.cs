using System.Numerics;
using Gearwyrm.Engine.Rendering;
using Color = Gearwyrm.Engine.Core.Color;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// Triangles for the lit shader on the CPU, in world space: besides position, normal, UV and colour,
/// each vertex carries its surface and its baked light (sun visibility and ambient occlusion, 4 bits each).
/// </summary>
public sealed class LitMesh
{
    /// <summary>The packed bake of a vertex in full light with nothing near it.</summary>
    public const float Unbaked = 255f;

    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    public List<Color> Colors { get; } = new();
    /// <summary>X the surface's number, Y the packed bake.</summary>
    public List<Vector2> Extras { get; } = new();
    public List<ushort> Indices { get; } = new();

    public int VertexCount => Positions.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Color color, Vector2 extra)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
        Extras.Add(extra);
        return Positions.Count - 1;
    }

    /// <summary>
    /// The colour a part's vertices carry and the emission its batch is drawn with. A glowing surface
    /// carries its glow as its colour, which the shader leaves unlit, so lamps share a batch with paint.
    /// </summary>
    public static (Color Vertex, Color Batch) Colours(Material m) => Colours(m.Color, m.Emission, m.Surface);

    public static (Color Vertex, Color Batch) Colours(Color color, Color emission, Surface surface) =>
        surface == Surface.Emissive ? ((emission == default ? color : emission) with { A = color.A }, default) : (color, emission);

    /// <summary>Appends a part placed by its world matrix, with the UVs stretched as the part is (see <see cref="MeshData.Append"/>).</summary>
    public void Append(MeshData part, Matrix4x4 matrix, Color color, Surface surface)
    {
        var placed = new MeshData();
        placed.Append(part, matrix, color);
        int start = VertexCount;
        var extra = new Vector2((int)surface, Unbaked);
        for (int i = 0; i < placed.VertexCount; i++)
        {
            Add(placed.Positions[i], placed.Normals[i], placed.Uvs[i], placed.Colors[i], extra);
        }
        foreach (var index in placed.Indices)
        {
            Indices.Add((ushort)(start + index));
        }
    }

    /// <summary>Appends another mesh's triangles after these.</summary>
    public void AppendAll(LitMesh other)
    {
        int start = VertexCount;
        Positions.AddRange(other.Positions);
        Normals.AddRange(other.Normals);
        Uvs.AddRange(other.Uvs);
        Colors.AddRange(other.Colors);
        Extras.AddRange(other.Extras);
        foreach (var index in other.Indices)
        {
            Indices.Add((ushort)(start + index));
        }
    }

    public static float Pack(float sunVisibility, float occlusion) =>
        MathF.Round(Math.Clamp(sunVisibility, 0f, 1f) * 15f) * 16f + MathF.Round(Math.Clamp(occlusion, 0f, 1f) * 15f);
}
