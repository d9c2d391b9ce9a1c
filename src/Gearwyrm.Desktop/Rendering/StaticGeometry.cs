using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Raylib_cs;
using Color = Gearwyrm.Engine.Core.Color;
using Material = Gearwyrm.Engine.Rendering.Material;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// Static models merged by city block: each block becomes one mesh per texture and emission, in world
/// space with the material colours, surfaces and baked light in the vertices. A block is rebuilt only when
/// one of its models moves, changes material, appears, goes away or is hidden, or the sun moves.
/// </summary>
public sealed class StaticGeometry(PartMeshes parts) : IDisposable
{
    public const float CellSize = 64f;

    private readonly Dictionary<ModelRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int, int), Cell> cells = new();
    private readonly List<(float Distance, Cell Cell)> visible = new();
    private int frame;
    private Vector3? bakedSun;
    private Color bakedShade;
    private bool sunKnown;

    /// <summary>The static shapes the last bake cast its rays against; movers find the ground on them.</summary>
    public ShadowCasters Casters { get; private set; } = new();

    public int BatchCount => cells.Values.Sum(c => c.Batches.Count);

    /// <summary>Notices what changed since the last frame and rebuilds the blocks it touched.</summary>
    /// <param name="toSun">Towards the sun in game axes, or null when the sun casts no shadows.</param>
    /// <param name="shade">The colour the streets' shadows are laid in.</param>
    public void Sync(IReadOnlyList<ModelRenderer> models, Vector3? toSun, Color shade)
    {
        frame++;
        if (!sunKnown || !SameDirection(bakedSun, toSun) || shade != bakedShade)
        {
            sunKnown = true;
            bakedSun = toSun;
            bakedShade = shade;
            foreach (var cell in cells.Values)
            {
                cell.Dirty = true;
            }
        }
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
        var dirty = cells.Values.Where(c => c.Dirty).ToArray();
        if (dirty.Length == 0)
        {
            return;
        }
        Casters = BuildCasters();
        // Shared caches are filled here, on this thread, before the workers read them.
        foreach (var cell in dirty)
        {
            foreach (var m in cell.Members)
            {
                parts.Cpu(m.Model!);
                parts.CpuCoarse(m.Model!);
                _ = m.Transform.LocalToWorld;
            }
        }
        // The bake is pure CPU work on read-only inputs; only the upload needs the GL thread.
        var baked = new (List<(LitMesh Mesh, BatchKey Key)> Batches, MeshData? Shadows)[dirty.Length];
        Parallel.For(0, dirty.Length, i => baked[i] = (Bake(dirty[i], Casters, bakedSun), bakedSun is { } sun ? StreetShadows(dirty[i], -sun, bakedShade) : null));
        for (int i = 0; i < dirty.Length; i++)
        {
            Upload(dirty[i], baked[i].Batches, baked[i].Shadows);
        }
    }

    private static bool SameDirection(Vector3? a, Vector3? b) =>
        a is null ? b is null : b is not null && Vector3.Dot(a.Value, b.Value) > 0.9999f;

    private ShadowCasters BuildCasters()
    {
        var casters = new ShadowCasters();
        Matrix4x4[] matrices = Array.Empty<Matrix4x4>();
        foreach (var (m, member) in members)
        {
            if (!member.Visible || m.Model is not { } model || !m.CastsShadow && !IsGround(m))
            {
                continue;
            }
            if (matrices.Length < model.Parts.Count)
            {
                matrices = new Matrix4x4[model.Parts.Count];
            }
            model.PartMatrices(null, matrices);
            var world = m.Transform.LocalToWorld;
            for (int i = 0; i < model.Parts.Count; i++)
            {
                casters.Add(matrices[i] * world, model.Parts[i].Size);
            }
        }
        return casters;
    }

    /// <summary>Flat scenery at street level (the ground, roads, squares): the shadow map falls on it.</summary>
    private static bool IsGround(ModelRenderer m) => m.Model is { Parts.Count: > 0 } && m.Transform.Position.Y < 0.6f && m.Model.Parts.All(p => p.Size.Y < 1.2f);

    /// <summary>
    /// Draws the blocks in view nearer than <paramref name="reach"/> (where the fog has swallowed them);
    /// <paramref name="lit"/> says whether a point light reaches a block.
    /// </summary>
    public void Draw(SceneRenderer renderer, in ViewFrustum frustum, Vector3 eye, float reach, Func<Vector3, float, bool> lit)
    {
        visible.Clear();
        foreach (var cell in cells.Values)
        {
            if (cell.Batches.Count > 0 && Near(cell, eye, reach) && frustum.SeesSphere(cell.Centre, cell.Radius))
            {
                visible.Add((Vector3.DistanceSquared(cell.Centre, eye), cell));
            }
        }
        // Near blocks first: what they hide is then rejected by the depth test before it is shaded.
        visible.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, cell) in visible)
        {
            bool lights = lit(cell.Centre, cell.Radius);
            foreach (var batch in cell.Batches)
            {
                renderer.DrawStatic(batch.Mesh, batch.Texture, batch.Emission, lights, batch.Ground);
            }
        }
    }

    private static bool Near(Cell cell, Vector3 eye, float reach) => Vector3.Distance(cell.Centre, eye) - cell.Radius < reach;

    /// <summary>The pressed street shadows of the blocks whose shadows can be in view and are not lost in the fog.</summary>
    public void DrawStreetShadows(Action<Mesh> draw, in ViewFrustum frustum, Vector3 eye, float reach)
    {
        foreach (var cell in cells.Values)
        {
            // A tower's shadow reaches well past its block.
            if (cell.Shadows is { } mesh && Near(cell, eye, reach + cell.Radius * 0.8f) && frustum.SeesSphere(cell.Centre with { Y = 0f }, cell.Radius * 1.8f))
            {
                draw(mesh);
            }
        }
    }

    /// <summary>The shadow casters among the blocks near the sun's view, for the shadow map's depth pass.</summary>
    public void DrawCasters(Action<Mesh> draw, Vector3 centre, float radius)
    {
        foreach (var cell in cells.Values)
        {
            if (Vector3.Distance(cell.Centre, centre) > cell.Radius + radius)
            {
                continue;
            }
            foreach (var batch in cell.Batches)
            {
                if (!batch.Ground)
                {
                    draw(batch.Mesh);
                }
            }
        }
    }

    private List<(LitMesh Mesh, BatchKey Key)> Bake(Cell cell, ShadowCasters casters, Vector3? toSun)
    {
        var builders = new Dictionary<BatchKey, LitMesh>();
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
            // Scenery is seen from a giant's height and baked for good: its round parts take few sides,
            // which halves the city's triangles (every one is worked each frame by a software renderer).
            var cpu = parts.CpuCoarse(model);
            bool ground = IsGround(m);
            for (int i = 0; i < model.Parts.Count; i++)
            {
                var part = model.Parts[i];
                var material = m.Materials[Math.Min(part.MaterialSlot, m.Materials.Length - 1)].For(part);
                var (color, emission) = LitMesh.Colours(material);
                var key = new BatchKey(material.Texture, emission, ground);
                if (!builders.TryGetValue(key, out var mesh))
                {
                    mesh = new LitMesh();
                    builders[key] = mesh;
                }
                var matrix = matrices[i] * world;
                mesh.Append(cpu[i], matrix, color, material.Surface);
                var c = matrix.Translation;
                float r = part.Size.Length() * 0.5f * MaxScale(matrix);
                min = Vector3.Min(min, c - new Vector3(r));
                max = Vector3.Max(max, c + new Vector3(r));
            }
        }
        cell.Centre = (min + max) * 0.5f;
        cell.Radius = builders.Count == 0 ? 0f : (max - min).Length() * 0.5f;
        var result = new List<(LitMesh, BatchKey)>();
        foreach (var (key, mesh) in builders)
        {
            // The streets take their sun shadows from the pressed casters, not from their vertices.
            foreach (var piece in StaticBake.Bake(mesh, casters, key.Ground ? null : toSun, followLight: !key.Ground))
            {
                result.Add((piece, key));
            }
        }
        return result;
    }

    /// <summary>
    /// The block's casters pressed flat onto the street along the sun, in the shadow colour. Drawn under
    /// the stencil they give sharp shadows on the streets for a few triangles a building; walls and roofs
    /// keep their baked shadows. Clutter high on roofs is left to the bake.
    /// </summary>
    private MeshData? StreetShadows(Cell cell, Vector3 sunForward, Color shade)
    {
        var data = new MeshData();
        var press = SceneRenderer.Flatten(sunForward, StreetShadowHeight);
        Matrix4x4[] matrices = Array.Empty<Matrix4x4>();
        foreach (var m in cell.Members)
        {
            var model = m.Model!;
            if (!m.Enabled || !m.Entity.ActiveInHierarchy || !m.CastsShadow || IsGround(m))
            {
                continue;
            }
            if (matrices.Length < model.Parts.Count)
            {
                matrices = new Matrix4x4[model.Parts.Count];
            }
            model.PartMatrices(null, matrices);
            var world = m.Transform.LocalToWorld;
            var coarse = parts.CpuCoarse(model);
            for (int i = 0; i < model.Parts.Count; i++)
            {
                var matrix = matrices[i] * world;
                float bottom = matrix.Translation.Y - model.Parts[i].Size.Y * 0.5f * MaxScale(matrix);
                if (bottom < 6f && data.VertexCount + coarse[i].VertexCount < ushort.MaxValue)
                {
                    data.Append(coarse[i], matrix * press, shade);
                }
            }
        }
        return data.VertexCount > 0 ? data : null;
    }

    /// <summary>Above the road surface, so the pressed shadows lie on it.</summary>
    public const float StreetShadowHeight = 0.09f;

    private static void Upload(Cell cell, List<(LitMesh Mesh, BatchKey Key)> baked, MeshData? shadows)
    {
        cell.Dirty = false;
        foreach (var batch in cell.Batches)
        {
            Raylib.UnloadMesh(batch.Mesh);
        }
        cell.Batches.Clear();
        if (cell.Shadows is { } old)
        {
            Raylib.UnloadMesh(old);
            cell.Shadows = null;
        }
        if (shadows is not null)
        {
            cell.Shadows = MeshUpload.Upload(shadows);
        }
        foreach (var (mesh, key) in baked)
        {
            if (mesh.VertexCount > 0)
            {
                cell.Batches.Add(new Batch(MeshUpload.Upload(mesh), key.Texture, key.Emission, key.Ground));
            }
        }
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
            if (cell.Shadows is { } shadows)
            {
                Raylib.UnloadMesh(shadows);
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
        public Mesh? Shadows;
        public Vector3 Centre;
        public float Radius;
    }

    private readonly record struct Batch(Mesh Mesh, string? Texture, Color Emission, bool Ground);

    private readonly record struct BatchKey(string? Texture, Color Emission, bool Ground);
}
