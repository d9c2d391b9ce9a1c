using System.Numerics;
using System.Runtime.InteropServices;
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
/// The light is baked on worker threads while the game runs, nearest blocks first, and each block is sent
/// to the GPU as soon as it is done: a level opens at once, and only one block's triangles at a time are
/// held on the CPU besides the GPU's copy.
/// </summary>
public sealed class StaticGeometry(Action<string?> textureNeeded) : IDisposable
{
    public const float CellSize = 64f;

    /// <summary>Past this a block draws only its large parts (houses, not their lamps and benches), lit at their corners.</summary>
    public const float FarDetail = 160f;

    /// <summary>A part at least this long in some direction is large.</summary>
    private const float LargePart = 3f;

    private readonly Dictionary<ModelRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int, int), Cell> cells = new();
    private readonly List<(float Distance, Cell Cell)> visible = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Baked> finished = new();
    private int frame;
    private int inFlight;
    private bool collectAfterBake;
    private volatile bool disposed;
    private Vector3? bakedSun;
    private Color bakedShade;
    private bool sunKnown;

    /// <summary>The static shapes the last bake cast its rays against; movers find the ground on them.</summary>
    public ShadowCasters Casters { get; private set; } = new();

    public int BatchCount => cells.Values.Sum(c => c.Batches.Count);

    /// <summary>Whether some block's light is still being baked (it is drawn from its last bake, or not yet).</summary>
    public bool Baking => inFlight > 0 || AnyDirty();

    /// <summary>Notices what changed since the last frame and rebuilds the blocks it touched.</summary>
    /// <param name="toSun">Towards the sun in game axes, or null when the sun casts no shadows.</param>
    /// <param name="shade">The colour the streets' shadows are laid in.</param>
    /// <param name="eye">Blocks near it are baked first.</param>
    public void Sync(IReadOnlyList<ModelRenderer> models, Vector3? toSun, Color shade, Vector3 eye)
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
                cell.Version++;
            }
        }
        for (int i = 0; i < models.Count; i++)
        {
            var m = models[i];
            if (!m.IsStatic || m.Model is null)
            {
                if (members.Remove(m, out var gone))
                {
                    DirtyAround(gone.Cell);
                }
                continue;
            }
            bool visible = m.Enabled && m.Entity.ActiveInHierarchy;
            if (!members.TryGetValue(m, out var member))
            {
                member = new Member { Cell = CellOf(m.Transform.Position) };
                members[m] = member;
                cells.TryAdd(member.Cell, new Cell(member.Cell));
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
                    DirtyAround(member.Cell);
                    member.Cell = cell;
                    cells.TryAdd(cell, new Cell(cell));
                    cells[cell].Members.Add(m);
                }
                member.TransformVersion = m.Transform.Version;
                member.Visible = visible;
                member.Model = m.Model;
                member.Materials = (Material[])m.Materials.Clone();
                DirtyAround(member.Cell);
            }
        }
        // What the world no longer lists was destroyed (removing while walking is allowed for a dictionary).
        foreach (var (m, member) in members)
        {
            if (member.Seen != frame || m.IsDestroyed)
            {
                members.Remove(m);
                cells[member.Cell].Members.Remove(m);
                DirtyAround(member.Cell);
            }
        }
        while (finished.TryDequeue(out var done))
        {
            inFlight--;
            // A block changed again while it was baked waits for the bake of its new state.
            if (done.Version == done.Cell.Version)
            {
                Upload(done.Cell, done.Batches, done.Shadows, done.FarShadows, done.Centre, done.Radius);
            }
        }
        if (inFlight == 0 && collectAfterBake)
        {
            collectAfterBake = false;
            ReturnMemory();
        }
        if (!AnyDirty())
        {
            return;
        }
        var dirty = cells.Values.Where(c => c.Dirty).ToArray();
        (Casters, var opaque) = BuildCasters();
        // Workers read only these copies, never the live objects; nearest blocks are baked first.
        var jobs = dirty.OrderBy(c => Vector3.DistanceSquared(c.Centre, eye)).Select(c =>
        {
            c.Dirty = false;
            return new Job(c, c.Version, Gather(c));
        }).ToArray();
        inFlight += jobs.Length;
        collectAfterBake |= jobs.Length > 8;
        var casters = Casters;
        var sun = bakedSun;
        var laid = bakedShade;
        Task.Run(() =>
        {
            // Leave the main thread and the rasteriser some room.
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
            Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(jobs, loadBalance: true), options, job =>
            {
                if (disposed)
                {
                    return;
                }
                Shape(job.Parts);
                var (batches, centre, radius) = Bake(job.Parts, casters, opaque, sun);
                int farShadows = 0;
                var shadows = sun is { } toSun ? StreetShadows(job.Parts, -toSun, laid, out farShadows) : null;
                // The list of jobs lives until the last block is baked; this block's triangles need not.
                job.Parts.Clear();
                job.Parts.Capacity = 0;
                finished.Enqueue(new Baked(job.Cell, job.Version, batches, shadows, farShadows, centre, radius));
            });
        });
    }

    // A plain walk: the frame that finds nothing to bake allocates nothing.
    private bool AnyDirty()
    {
        foreach (var cell in cells.Values)
        {
            if (cell.Dirty)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// After a whole level's bake the CPU triangles are garbage; handing their memory back keeps the
    /// game's footprint to what it draws.
    /// </summary>
    private static void ReturnMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private static bool SameDirection(Vector3? a, Vector3? b) =>
        a is null ? b is null : b is not null && Vector3.Dot(a.Value, b.Value) > 0.9999f;

    /// <summary>The shapes the bake casts its rays against, and the opaque boxes that hide the faces lying inside them.</summary>
    private (ShadowCasters Casters, ShadowCasters Opaque) BuildCasters()
    {
        var casters = new ShadowCasters();
        var opaque = new ShadowCasters();
        Matrix4x4[] matrices = Array.Empty<Matrix4x4>();
        foreach (var (m, member) in members)
        {
            if (!member.Visible || m.Model is not { } model)
            {
                continue;
            }
            bool casts = m.CastsShadow || IsGround(m);
            if (matrices.Length < model.Parts.Count)
            {
                matrices = new Matrix4x4[model.Parts.Count];
            }
            model.PartMatrices(null, matrices);
            var world = m.Transform.LocalToWorld;
            for (int i = 0; i < model.Parts.Count; i++)
            {
                var part = model.Parts[i];
                var placed = matrices[i] * world;
                if (casts)
                {
                    casters.Add(placed, part.Size);
                }
                var material = m.Materials[Math.Min(part.MaterialSlot, m.Materials.Length - 1)].For(part);
                if (part.Shape == PartShape.Box && material.Surface != Surface.Glass && material.Color.A == 255)
                {
                    opaque.Add(placed, part.Size);
                }
            }
        }
        return (casters, opaque);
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
        foreach (var (distance, cell) in visible)
        {
            bool lights = lit(cell.Centre, cell.Radius);
            bool far = MathF.Sqrt(distance) - cell.Radius > FarDetail;
            foreach (var batch in cell.Batches)
            {
                if (batch.Far == far)
                {
                    renderer.DrawStatic(batch.Mesh, batch.Texture, batch.Emission, lights, batch.Ground);
                }
            }
        }
    }

    private static bool Near(Cell cell, Vector3 eye, float reach) => Vector3.Distance(cell.Centre, eye) - cell.Radius < reach;

    /// <summary>The pressed street shadows of the blocks whose shadows can be in view and are not lost in the fog.</summary>
    public void DrawStreetShadows(Action<Mesh> draw, in ViewFrustum frustum, Vector3 eye, float reach)
    {
        foreach (var cell in cells.Values)
        {
            float gap = Vector3.Distance(cell.Centre, eye) - cell.Radius;
            // A tower's shadow reaches well past its block.
            if (cell.Shadows is { } mesh && gap < reach + cell.Radius * 0.8f && frustum.SeesSphere(cell.Centre with { Y = 0f }, cell.Radius * 1.8f))
            {
                if (gap > FarDetail)
                {
                    mesh.TriangleCount = cell.FarShadowTriangles;
                }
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
                if (!batch.Ground && !batch.Far)
                {
                    draw(batch.Mesh);
                }
            }
        }
    }

    /// <summary>What a block's bake needs of its models, copied on the main thread.</summary>
    private List<PlacedPart> Gather(Cell cell)
    {
        var placed = new List<PlacedPart>();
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
            bool ground = IsGround(m);
            for (int i = 0; i < model.Parts.Count; i++)
            {
                var part = model.Parts[i];
                var material = m.Materials[Math.Min(part.MaterialSlot, m.Materials.Length - 1)].For(part);
                var matrix = matrices[i] * world;
                float scale = MaxScale(matrix);
                placed.Add(new PlacedPart(part, matrix, material, ground, m.CastsShadow, part.Size * scale, part.Size.Length() * 0.5f * scale));
            }
        }
        return placed;
    }

    /// <summary>
    /// Builds the block's part triangles on its worker. They live as long as the block's bake: kept for the whole
    /// city they were most of the managed heap while it was baked.
    /// </summary>
    private static void Shape(List<PlacedPart> placed)
    {
        // Scenery is seen from a giant's height and baked for good: its round parts take few sides,
        // which halves the city's triangles (every one is worked each frame by a software renderer).
        var meshes = new Dictionary<ModelPart, MeshData>(ReferenceEqualityComparer.Instance);
        foreach (ref var p in CollectionsMarshal.AsSpan(placed))
        {
            if (!meshes.TryGetValue(p.Part, out var mesh))
            {
                mesh = PartMeshes.Coarse(p.Part);
                meshes[p.Part] = mesh;
            }
            p = p with { Mesh = mesh };
        }
    }

    private static (List<(LitMesh Mesh, BatchKey Key, bool Far)> Batches, Vector3 Centre, float Radius) Bake(List<PlacedPart> placed, ShadowCasters casters, ShadowCasters opaque, Vector3? toSun)
    {
        var builders = new Dictionary<BatchKey, (LitMesh Large, LitMesh Small)>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in placed)
        {
            var (color, emission) = LitMesh.Colours(p.Material);
            var key = new BatchKey(p.Material.Texture, emission, p.Ground);
            if (!builders.TryGetValue(key, out var mesh))
            {
                mesh = (new LitMesh(), new LitMesh());
                builders[key] = mesh;
            }
            (Large(p) ? mesh.Large : mesh.Small).Append(p.Mesh, p.Matrix, color, p.Material.Surface);
            var c = p.Matrix.Translation;
            min = Vector3.Min(min, c - new Vector3(p.Radius));
            max = Vector3.Max(max, c + new Vector3(p.Radius));
        }
        var result = new List<(LitMesh, BatchKey, bool)>();
        foreach (var (key, (large, small)) in builders)
        {
            // The streets take their sun shadows from the pressed casters, not from their vertices.
            var sun = key.Ground ? null : toSun;
            // Seen from afar a block is its large parts, their light taken at their corners: the cuts along
            // shadow edges would cost a far block twice its triangles for a few pixels.
            foreach (var piece in StaticBake.Bake(large, casters, sun, followLight: false, opaque: opaque))
            {
                result.Add((piece, key, true));
            }
            large.AppendAll(small);
            foreach (var piece in StaticBake.Bake(large, casters, sun, followLight: !key.Ground, opaque: opaque))
            {
                result.Add((piece, key, false));
            }
        }
        var centre = (min + max) * 0.5f;
        return (result, centre, builders.Count == 0 ? 0f : (max - min).Length() * 0.5f);
    }

    /// <summary>
    /// The block's casters pressed flat onto the street along the sun, in the shadow colour. Drawn under
    /// the stencil they give sharp shadows on the streets for a few triangles a building; walls and roofs
    /// keep their baked shadows. Clutter high on roofs is left to the bake.
    /// </summary>
    private static MeshData? StreetShadows(List<PlacedPart> placed, Vector3 sunForward, Color shade, out int farTriangles)
    {
        var data = new MeshData();
        var press = SceneRenderer.Flatten(sunForward, StreetShadowHeight);
        // The large parts' shadows first: a far block draws only those, a prefix of the same mesh.
        void Press(bool large)
        {
            foreach (var p in placed)
            {
                float bottom = p.Matrix.Translation.Y - p.Size.Y * 0.5f;
                if (p.CastsShadow && !p.Ground && Large(p) == large && bottom < 6f && data.VertexCount + p.Mesh.VertexCount < ushort.MaxValue)
                {
                    if (ShadowOutline.Convex(p.Part.Shape))
                    {
                        PressOutline(data, p.Mesh, p.Matrix, press, shade);
                    }
                    else
                    {
                        PressSunward(data, p.Mesh, p.Matrix, press, -sunForward, shade);
                    }
                }
            }
        }
        Press(large: true);
        farTriangles = data.Indices.Count / 3;
        Press(large: false);
        return data.VertexCount > 0 ? data : null;
    }

    /// <summary>A solid part pressed flat: its outline on the street, as a fan over the outline's corners.</summary>
    private static void PressOutline(MeshData into, MeshData part, Matrix4x4 matrix, Matrix4x4 press, Color shade)
    {
        int n = part.VertexCount;
        var pressed = new Vector3[n];
        var hull = new int[n + 1];
        int corners = ShadowOutline.Outline(part, matrix * press, pressed, new Vector2[n], new int[n], hull);
        int start = into.VertexCount;
        for (int i = 0; i < corners; i++)
        {
            into.Positions.Add(pressed[hull[i]]);
            into.Normals.Add(Vector3.UnitY);
            into.Uvs.Add(Vector2.Zero);
            into.Colors.Add(shade);
        }
        if (corners >= 3)
        {
            int at = into.Indices.Count;
            CollectionsMarshal.SetCount(into.Indices, at + (corners - 2) * 3);
            ShadowOutline.Fan(start, corners, CollectionsMarshal.AsSpan(into.Indices)[at..]);
        }
    }

    /// <summary>
    /// A part's faces that look towards the sun, pressed flat: a solid part's shadow is covered by them
    /// alone, for half its triangles.
    /// </summary>
    private static void PressSunward(MeshData into, MeshData part, Matrix4x4 matrix, Matrix4x4 press, Vector3 toSun, Color shade)
    {
        var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
        var flat = matrix * press;
        var indices = part.Indices;
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var n = Vector3.TransformNormal(part.Normals[a] + part.Normals[b] + part.Normals[c], normalMatrix);
            if (Vector3.Dot(n, toSun) <= 0f)
            {
                continue;
            }
            foreach (int v in (ReadOnlySpan<int>)[a, b, c])
            {
                into.Indices.Add((ushort)into.Positions.Count);
                into.Positions.Add(Vector3.Transform(part.Positions[v], flat));
                into.Normals.Add(Vector3.UnitY);
                into.Uvs.Add(Vector2.Zero);
                into.Colors.Add(shade);
            }
        }
    }

    /// <summary>Above the streets, pavements and lawns (0.12 m at most), so the pressed shadows lie on all of them.</summary>
    public const float StreetShadowHeight = 0.16f;

    private void Upload(Cell cell, List<(LitMesh Mesh, BatchKey Key, bool Far)> baked, MeshData? shadows, int farShadows, Vector3 centre, float radius)
    {
        cell.Centre = centre;
        cell.Radius = radius;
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
            cell.Shadows = MeshUpload.UploadFlat(shadows);
        }
        cell.FarShadowTriangles = farShadows;
        foreach (var (mesh, key, far) in baked)
        {
            if (mesh.VertexCount > 0)
            {
                cell.Batches.Add(new Batch(MeshUpload.Upload(mesh), key.Texture, key.Emission, key.Ground, far));
                // Made now, while the level's light is baked, rather than in the frame the block first comes into view.
                textureNeeded(key.Texture);
            }
        }
    }

    private static bool Large(PlacedPart p) => Math.Max(p.Size.X, Math.Max(p.Size.Y, p.Size.Z)) >= LargePart;

    private static float MaxScale(Matrix4x4 m) => MathF.Sqrt(Math.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), Math.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    private void Dirty((int, int) cell)
    {
        if (cells.TryGetValue(cell, out var c))
        {
            c.Dirty = true;
            c.Version++;
        }
    }

    /// <summary>A model that moves or goes may have hidden faces of the blocks around its own.</summary>
    private void DirtyAround((int X, int Z) cell)
    {
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dz = -1; dz <= 1; dz++)
            {
                Dirty((cell.X + dx, cell.Z + dz));
            }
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
        disposed = true;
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

    private sealed class Cell((int X, int Z) key)
    {
        public readonly List<ModelRenderer> Members = new();
        public readonly List<Batch> Batches = new();
        public bool Dirty;
        public int Version;
        // Until its first bake arrives, the block's own square stands for its place.
        public Vector3 Centre = new((key.X + 0.5f) * CellSize, 0f, (key.Z + 0.5f) * CellSize);
        public Mesh? Shadows;
        public int FarShadowTriangles;
        public float Radius;
    }

    private readonly record struct Batch(Mesh Mesh, string? Texture, Color Emission, bool Ground, bool Far);

    private readonly record struct PlacedPart(ModelPart Part, Matrix4x4 Matrix, Material Material, bool Ground, bool CastsShadow, Vector3 Size, float Radius)
    {
        /// <summary>The part's triangles, built by the worker that bakes its block (see <see cref="Shape"/>).</summary>
        public MeshData Mesh { get; init; } = null!;
    }

    private sealed record Job(Cell Cell, int Version, List<PlacedPart> Parts);

    private sealed record Baked(Cell Cell, int Version, List<(LitMesh Mesh, BatchKey Key, bool Far)> Batches, MeshData? Shadows, int FarShadows, Vector3 Centre, float Radius);

    private readonly record struct BatchKey(string? Texture, Color Emission, bool Ground);
}
