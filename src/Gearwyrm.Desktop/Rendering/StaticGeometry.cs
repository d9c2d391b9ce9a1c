using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Raylib_cs;
using Color = Gearwyrm.Engine.Core.Color;
using Material = Gearwyrm.Engine.Rendering.Material;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// Static models merged by city block: each block becomes one mesh per texture and emission, baked in
/// world space with the material colours in the vertices. A block is rebuilt only when one of its models
/// moves, changes material, appears, goes away or is hidden.
/// </summary>
public sealed class StaticGeometry(PartMeshes parts) : IDisposable
{
    public const float CellSize = 64f;

    private readonly Dictionary<ModelRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int, int), Cell> cells = new();
    private readonly List<(float Distance, Cell Cell)> visible = new();
    private int frame;

    public int BatchCount => cells.Values.Sum(c => c.Batches.Count);

    /// <summary>Notices what changed since the last frame and rebuilds the blocks it touched.</summary>
    public void Sync(IReadOnlyList<ModelRenderer> models)
    {
        frame++;
        foreach (var m in models)
        {
            if (!m.IsStatic || m.Model is null)
            {
                if (members.Remove(m, out var gone))
                {
                    Dirty(gone.Cell);
                }
                continue;
            }
            bool visible = m.Enabled && m.Entity.ActiveInHierarchy;
            if (!members.TryGetValue(m, out var member))
            {
                member = new Member { Cell = CellOf(m.Transform.Position) };
                members[m] = member;
                cells.TryAdd(member.Cell, new Cell());
                cells[member.Cell].Members.Add(m);
                Dirty(member.Cell);
            }
            member.Seen = frame;
            if (member.TransformVersion != m.Transform.Version || member.Visible != visible || member.Model != m.Model || !SameMaterials(member.Materials, m.Materials))
            {
                var cell = CellOf(m.Transform.Position);
                if (cell != member.Cell)
                {
                    cells[member.Cell].Members.Remove(m);
                    Dirty(member.Cell);
                    member.Cell = cell;
                    cells.TryAdd(cell, new Cell());
                    cells[cell].Members.Add(m);
                }
                member.TransformVersion = m.Transform.Version;
                member.Visible = visible;
                member.Model = m.Model;
                member.Materials = (Material[])m.Materials.Clone();
                Dirty(member.Cell);
            }
        }
        // What the world no longer lists was destroyed.
        foreach (var (m, member) in members.ToArray())
        {
            if (member.Seen != frame || m.IsDestroyed)
            {
                members.Remove(m);
                cells[member.Cell].Members.Remove(m);
                Dirty(member.Cell);
            }
        }
        foreach (var cell in cells.Values)
        {
            if (cell.Dirty)
            {
                Rebuild(cell);
            }
        }
    }

    public void Draw(SceneRenderer renderer, in ViewFrustum frustum, Vector3 eye)
    {
        visible.Clear();
        foreach (var cell in cells.Values)
        {
            if (cell.Batches.Count > 0 && frustum.SeesSphere(cell.Centre, cell.Radius))
            {
                visible.Add((Vector3.DistanceSquared(cell.Centre, eye), cell));
            }
        }
        // Near blocks first: what they hide is then rejected by the depth test before it is shaded.
        visible.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, cell) in visible)
        {
            foreach (var batch in cell.Batches)
            {
                renderer.DrawMesh(batch.Mesh, Matrix4x4.Identity, Color.White, batch.Texture, batch.Emission);
            }
        }
    }

    private void Rebuild(Cell cell)
    {
        cell.Dirty = false;
        foreach (var batch in cell.Batches)
        {
            Raylib.UnloadMesh(batch.Mesh);
        }
        cell.Batches.Clear();
        var builders = new Dictionary<(string?, Color), List<MeshData>>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Matrix4x4[] matrices = Array.Empty<Matrix4x4>();
        foreach (var m in cell.Members)
        {
            var model = m.Model!;
            if (!m.Enabled || !m.Entity.ActiveInHierarchy)
            {
                continue;
            }
            if (matrices.Length < model.Parts.Count)
            {
                matrices = new Matrix4x4[model.Parts.Count];
            }
            model.PartMatrices(null, matrices);
            var world = m.Transform.LocalToWorld;
            var cpu = parts.Cpu(model);
            for (int i = 0; i < model.Parts.Count; i++)
            {
                var material = m.Materials[Math.Min(model.Parts[i].MaterialSlot, m.Materials.Length - 1)];
                var key = (material.Texture, material.Emission);
                if (!builders.TryGetValue(key, out var list))
                {
                    list = new List<MeshData> { new() };
                    builders[key] = list;
                }
                if (list[^1].VertexCount + cpu[i].VertexCount > ushort.MaxValue)
                {
                    list.Add(new MeshData());
                }
                var matrix = matrices[i] * world;
                list[^1].Append(cpu[i], matrix, material.Color);
                var c = matrix.Translation;
                float r = model.Parts[i].Size.Length() * 0.5f * MaxScale(matrix);
                min = Vector3.Min(min, c - new Vector3(r));
                max = Vector3.Max(max, c + new Vector3(r));
            }
        }
        foreach (var ((texture, emission), list) in builders)
        {
            foreach (var data in list)
            {
                if (data.VertexCount > 0)
                {
                    cell.Batches.Add(new Batch(MeshUpload.Upload(data), texture, emission));
                }
            }
        }
        cell.Centre = (min + max) * 0.5f;
        cell.Radius = cell.Batches.Count == 0 ? 0f : (max - min).Length() * 0.5f;
    }

    private static float MaxScale(Matrix4x4 m) => MathF.Sqrt(Math.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), Math.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    private void Dirty((int, int) cell)
    {
        if (cells.TryGetValue(cell, out var c))
        {
            c.Dirty = true;
        }
    }

    private static (int, int) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    private static bool SameMaterials(Material[]? a, Material[] b)
    {
        if (a is null || a.Length != b.Length)
        {
            return false;
        }
        for (int i = 0; i < a.Length; i++)
        {
            if (!Equals(a[i], b[i]))
            {
                return false;
            }
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var cell in cells.Values)
        {
            foreach (var batch in cell.Batches)
            {
                Raylib.UnloadMesh(batch.Mesh);
            }
        }
        cells.Clear();
        members.Clear();
    }

    private sealed class Member
    {
        public (int, int) Cell;
        public int TransformVersion = -1;
        public bool Visible;
        public ModelAsset? Model;
        public Material[]? Materials;
        public int Seen;
    }

    private sealed class Cell
    {
        public readonly List<ModelRenderer> Members = new();
        public readonly List<Batch> Batches = new();
        public bool Dirty;
        public Vector3 Centre;
        public float Radius;
    }

    private readonly record struct Batch(Mesh Mesh, string? Texture, Color Emission);
}
