using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Physics;

/// <summary>
/// Uniform grid over the ground plane (X, Z) holding colliders (the world keeps one for scenery and one
/// for bodies), so a body, a ray or a ball looks only at the few things near it. Colliders too large for
/// the grid are kept aside and always tested.
/// </summary>
internal sealed class ColliderGrid
{
    private const int MaxCellsPerCollider = 4096;

    // Past this many cells the grid stops growing and what lies beyond is kept aside like the oversized.
    private const long MaxCells = 1 << 22;

    // The cells as one array over a rectangle of the ground that grows as things are filed beyond it:
    // a lookup is an index, not a hash. Each cell is a chain of entries (first to last, in filing order)
    // drawn from shared arrays, so moving things from cell to cell makes no garbage.
    private Cell[] cells = Array.Empty<Cell>();
    private int[] tails = Array.Empty<int>();
    private int originX, originZ, sizeX, sizeZ;
    private Entry[] entries = new Entry[64];
    private int entryCount;
    private int freeEntry = -1;
    private Entry[] spareEntries = new Entry[64]; // as long as entries, so laying the chains out afresh makes no garbage
    private int scattered; // links made since the chains were last laid out
    // One slot per filed collider: its bounds as filed and its query stamp, in flat arrays, so that a walk
    // turns away most of what it meets without touching the collider objects scattered over the heap.
    private Collider?[] slotItem = new Collider?[64];
    private Entity?[] slotEntity = new Entity?[64];
    private Slot[] slots = new Slot[64];
    private int slotCount;
    private readonly Stack<int> freeSlots = new();
    private readonly List<Collider> oversized = new();
    private readonly List<Collider> all = new();
    private int stamp;
    // Only ever grows: a box round everything filed since the start, so moving things cost nothing to track.
    private Aabb extent;
    private bool hasExtent;

    public ColliderGrid(float cellSize)
    {
        CellSize = cellSize;
        inverseCellSize = 1f / cellSize;
    }

    private readonly float inverseCellSize; // kept, so a cast's walk does not wait on a division to find its first cell

    public float CellSize { get; }

    public int Count => all.Count;

    public void Insert(Collider c)
    {
        if (c.filedIn == this)
        {
            return;
        }
        c.filedIn?.Remove(c);
        c.filedIn = this;
        c.gridSlot = NewSlot(c);
        all.Add(c);
        File(c);
        Grow(c.bounds);
    }

    public void Remove(Collider c)
    {
        if (c.filedIn != this)
        {
            return;
        }
        Unfile(c);
        all.Remove(c);
        slotItem[c.gridSlot] = null;
        slotEntity[c.gridSlot] = null;
        freeSlots.Push(c.gridSlot);
        c.filedIn = null;
    }

    public void Move(Collider c)
    {
        if (c.filedIn != this)
        {
            Insert(c);
            return;
        }
        c.refile = false;
        slots[c.gridSlot].Bounds = c.bounds;
        Grow(c.bounds);
        Rect(c.bounds, out int x0, out int z0, out int x1, out int z1);
        if (x0 == c.gridX0 && z0 == c.gridZ0 && x1 == c.gridX1 && z1 == c.gridZ1)
        {
            return;
        }
        Unfile(c);
        File(c);
    }

    /// <summary>Adds to <paramref name="results"/> each collider whose bounds overlap <paramref name="box"/>, once.</summary>
    public void Query(in Aabb box, List<Collider> results)
    {
        var list = new ToList(results);
        Overlapping(box, ref list);
    }

    /// <summary>
    /// Hands <paramref name="world"/> each collider whose bounds overlap <paramref name="a"/>'s, once, in the order
    /// <see cref="Query"/> would list them: the step's pairing with scenery, without a list in between.
    /// </summary>
    public void PairWith(Collider a, PhysicsWorld world)
    {
        var pairing = new ToWorld(a, world);
        Overlapping(a.bounds, ref pairing);
    }

    // Generic over a struct, so each use gets its own copy with the hand-over inlined.
    private void Overlapping<T>(in Aabb box, ref T found) where T : struct, IFound
    {
        Tidy();
        stamp++;
        Rect(box, out int x0, out int z0, out int x1, out int z1);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > all.Count)
        {
            foreach (var c in all)
            {
                if (slots[c.gridSlot].Bounds.Overlaps(box)) found.Add(c);
            }
            return;
        }
        var boxMin = box.Min.AsVector128();
        var boxMax = box.Max.AsVector128();
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                for (int e = Head(x, z); e >= 0; e = entries[e].Next)
                {
                    int s = entries[e].Slot;
                    ref var slot = ref slots[s];
                    if (slot.Stamp != stamp)
                    {
                        slot.Stamp = stamp;
                        // Aabb.Overlaps, three axes at once.
                        Corners(ref slot, out var min, out var max);
                        var overlap = Vector128.LessThanOrEqual(min, boxMax) & Vector128.GreaterThanOrEqual(max, boxMin);
                        if ((overlap.ExtractMostSignificantBits() & 7) == 7) found.Add(slotItem[s]!);
                    }
                }
            }
        }
        foreach (var c in oversized)
        {
            if (slots[c.gridSlot].Bounds.Overlaps(box)) found.Add(c);
        }
    }

    private interface IFound
    {
        void Add(Collider c);
    }

    private readonly struct ToList(List<Collider> results) : IFound
    {
        public void Add(Collider c) => results.Add(c);
    }

    private readonly struct ToWorld(Collider a, PhysicsWorld world) : IFound
    {
        public void Add(Collider c) => world.PairWithScenery(a, c);
    }

    /// <summary>
    /// Walks the cells a ray crosses through the scenery and the body grids together (one cell size), nearest
    /// first, handing <paramref name="world"/> each new collider whose bounds, grown by <paramref name="radius"/>,
    /// the ray enters within the limit, until a hit is nearer than the next cell. A ball of <paramref name="radius"/>
    /// also looks into the cells beside its path that it can reach. <paramref name="inv"/> is the reciprocal of
    /// <paramref name="dir"/>. The world gets a limit and returns the new one: scenery is searched up to the
    /// nearest scenery hit, bodies up to the nearest hit of either, so a body wins a tie.
    /// </summary>
    public static void Raycast(ColliderGrid scenery, ColliderGrid bodies, PhysicsWorld world, in Vector3 origin, in Vector3 dir, in Vector3 inv,
        float maxDistance, float radius)
    {
        scenery.Tidy();
        bodies.Tidy();
        scenery.stamp++;
        bodies.stamp++;
        var probe = new Probe(origin, inv, radius, world);
        // The limits are never NaN (the caller turns away a NaN range), so the plain min does.
        float bestScenery = maxDistance, bestBody = maxDistance;
        for (int i = 0; i < scenery.oversized.Count; i++)
        {
            bestScenery = scenery.Offer(scenery.oversized[i].gridSlot, in probe, bestScenery);
        }
        for (int i = 0; i < bodies.oversized.Count; i++)
        {
            bestBody = bodies.Offer(bodies.oversized[i].gridSlot, in probe, float.MinNative(bestScenery, bestBody));
        }
        bool walkScenery = scenery.Walkable, walkBodies = bodies.Walkable;
        if (!walkScenery && !walkBodies)
        {
            return;
        }
        Vector3 lo, hi;
        if (!walkBodies)
        {
            lo = scenery.extent.Min;
            hi = scenery.extent.Max;
        }
        else if (!walkScenery)
        {
            lo = bodies.extent.Min;
            hi = bodies.extent.Max;
        }
        else
        {
            lo = Vector3.Min(scenery.extent.Min, bodies.extent.Min);
            hi = Vector3.Max(scenery.extent.Max, bodies.extent.Max);
        }
        lo -= probe.Grow;
        hi += probe.Grow;
        float best = float.MinNative(bestScenery, bestBody);
        float t0;
        if (!(probe.FiniteInverse ? Aabb.EntryFinite(lo, hi, origin, inv, best, out t0) : new Aabb(lo, hi).RayEntry(origin, inv, best, out t0)))
        {
            return;
        }
        float tEnd = MathF.Min(best, Exit(lo, hi, origin, inv));
        float cellSize = scenery.CellSize;
        var start = origin + dir * t0;
        float inverseCell = scenery.inverseCellSize;
        int x = (int)MathF.Floor(start.X * inverseCell), z = (int)MathF.Floor(start.Z * inverseCell);
        int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
        float tMaxX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : t0 + ((x + (stepX > 0 ? 1 : 0)) * cellSize - start.X) / dir.X;
        float tMaxZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : t0 + ((z + (stepZ > 0 ? 1 : 0)) * cellSize - start.Z) / dir.Z;
        float tDeltaX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : cellSize / MathF.Abs(dir.X);
        float tDeltaZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : cellSize / MathF.Abs(dir.Z);
        float tIn = t0;
        // The cells the ball walked for the piece before (none yet).
        int wx0 = 0, wx1 = -1, wz0 = 0, wz1 = -1;
        while (true)
        {
            float cellExit = MathF.Min(tMaxX, tMaxZ);
            if (radius <= 0f)
            {
                bestScenery = scenery.Visit(x, z, in probe, bestScenery);
                bestBody = bodies.Visit(x, z, in probe, float.MinNative(bestScenery, bestBody));
            }
            else
            {
                // The cells the ball reaches while its centre crosses this one: the piece of path, widened. Pieces
                // overlap, so a cell already walked for this ball is skipped (all it holds has been offered). The
                // pieces move one way along each axis, so a cell walked before and met again lies in the piece before.
                var a = origin + dir * tIn;
                var b = origin + dir * MathF.Min(cellExit, tEnd);
                int x0 = (int)MathF.Floor((MathF.Min(a.X, b.X) - radius) * inverseCell), x1 = (int)MathF.Floor((MathF.Max(a.X, b.X) + radius) * inverseCell);
                int z0 = (int)MathF.Floor((MathF.Min(a.Z, b.Z) - radius) * inverseCell), z1 = (int)MathF.Floor((MathF.Max(a.Z, b.Z) + radius) * inverseCell);
                for (int cx = x0; cx <= x1; cx++)
                {
                    bool walkedColumn = cx >= wx0 && cx <= wx1;
                    for (int cz = z0; cz <= z1; cz++)
                    {
                        if (walkedColumn && cz >= wz0 && cz <= wz1)
                        {
                            continue;
                        }
                        bestScenery = scenery.Visit(cx, cz, in probe, bestScenery);
                        bestBody = bodies.Visit(cx, cz, in probe, float.MinNative(bestScenery, bestBody));
                    }
                }
                wx0 = x0;
                wx1 = x1;
                wz0 = z0;
                wz1 = z1;
            }
            if (float.MinNative(bestScenery, bestBody) <= cellExit || cellExit >= tEnd)
            {
                return;
            }
            tIn = cellExit;
            if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
        }
    }

    /// <summary>The cast in flight, as the cells' walk hands it down.</summary>
    private readonly struct Probe(Vector3 origin, Vector3 inverse, float radius, PhysicsWorld world)
    {
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Inverse = inverse;
        public readonly Vector3 Grow = new(radius);
        public readonly bool Ball = radius > 0f;
        // Known once per cast, so each box test can take the fast path without asking again.
        public readonly bool FiniteInverse = float.IsFinite(inverse.X) && float.IsFinite(inverse.Y) && float.IsFinite(inverse.Z);
        public readonly PhysicsWorld World = world;
    }

    // Anything filed in cells, so worth a walk.
    private bool Walkable => all.Count != oversized.Count && hasExtent;

    // The quick turn-aways stay in the walk's loop; only a chain worth reading costs a call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Visit(int x, int z, in Probe probe, float best)
    {
        int head = Head(x, z);
        return head < 0 ? best : Chain(head, in probe, best);
    }

    // Out of line: inlined, the chain and the narrow tests under it crowd the cast's own loop out of registers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private float Chain(int head, in Probe probe, float best)
    {
        if (!probe.FiniteInverse)
        {
            return ChainParallel(head, in probe, best);
        }
        var links = entries;
        var all = slots;
        int now = stamp;
        // The cast's constants as locals, so the loop keeps them in registers instead of reading the probe at every link.
        var origin = probe.Origin.AsVector128();
        var inverse = probe.Inverse.AsVector128();
        var grow = probe.Grow.AsVector128();
        bool ball = probe.Ball;
        for (int e = head; e >= 0; e = links[e].Next)
        {
            int s = links[e].Slot;
            ref var slot = ref all[s];
            if (slot.Stamp != now)
            {
                slot.Stamp = now;
                // The same sums, products, minima and maxima as Aabb.Reaches, lane by lane, so the same answer.
                Corners(ref slot, out var min, out var max);
                if (ball)
                {
                    min -= grow;
                    max += grow;
                }
                var a = (min - origin) * inverse;
                var b = (max - origin) * inverse;
                var near = Vector128.MinNative(a, b);
                var far = Vector128.MaxNative(a, b);
                float entry = float.MaxNative(float.MaxNative(near.GetElement(0), near.GetElement(1)), float.MaxNative(near.GetElement(2), 0f));
                float exit = float.MinNative(float.MinNative(far.GetElement(0), far.GetElement(1)), float.MinNative(far.GetElement(2), best));
                if (entry <= exit)
                {
                    best = probe.World.VisitRay(slotItem[s]!, slotEntity[s]!, best);
                }
            }
        }
        return best;
    }

    // A heading along a world axis: the box tests take the slow path that minds infinite reciprocals.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private float ChainParallel(int head, in Probe probe, float best)
    {
        var links = entries;
        var all = slots;
        int now = stamp;
        for (int e = head; e >= 0; e = links[e].Next)
        {
            int s = links[e].Slot;
            ref var slot = ref all[s];
            if (slot.Stamp != now)
            {
                slot.Stamp = now;
                best = Offer(s, in probe, best);
            }
        }
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Offer(int s, in Probe probe, float best)
    {
        ref readonly var b = ref slots[s].Bounds;
        bool reaches = probe.FiniteInverse ? Aabb.Reaches(b, probe.Grow, probe.Origin, probe.Inverse, best) : ReachesParallel(b, probe, best);
        return reaches ? probe.World.VisitRay(slotItem[s]!, slotEntity[s]!, best) : best;
    }

    // Out of line: its grown box would otherwise be a local that every box test of the walk clears first.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool ReachesParallel(in Aabb b, in Probe probe, float best) =>
        new Aabb(b.Min - probe.Grow, b.Max + probe.Grow).RayEntry(probe.Origin, probe.Inverse, best, out _);

    private static float Exit(Vector3 min, Vector3 max, Vector3 origin, Vector3 inverseDir)
    {
        float exit = float.PositiveInfinity;
        Narrow(ref exit, min.X, max.X, origin.X, inverseDir.X);
        Narrow(ref exit, min.Y, max.Y, origin.Y, inverseDir.Y);
        Narrow(ref exit, min.Z, max.Z, origin.Z, inverseDir.Z);
        return exit;
    }

    private static void Narrow(ref float exit, float min, float max, float origin, float inverse)
    {
        float far = MathF.Max((min - origin) * inverse, (max - origin) * inverse);
        if (!float.IsNaN(far)) exit = MathF.Min(exit, far);
    }

    // A slot's corners in two whole registers: the fourth lanes carry a neighbour and a zero, and no test reads them.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Corners(ref Slot slot, out Vector128<float> min, out Vector128<float> max)
    {
        ref float corner = ref Unsafe.As<Aabb, float>(ref slot.Bounds);
        min = Vector128.LoadUnsafe(ref corner);
        max = Vector128.LoadUnsafe(ref corner, 3);
    }

    // A filed collider's bounds and query stamp side by side, as a walk reads both; the size keeps each in one cache line.
    // The stamp comes first and the last four bytes stay zero, so that each corner can be read as four floats.
    [StructLayout(LayoutKind.Explicit, Size = 32)]
    private struct Slot
    {
        [FieldOffset(0)] public int Stamp;
        [FieldOffset(4)] public Aabb Bounds;
    }

    // A cell's chain, and the stamp of the last pass that laid it out afresh.
    private struct Cell
    {
        public int Head;
        public int Stamp;
    }

    // A link of a cell's chain: which slot, and the next link (-1 at the end). Both in one place, as a walk reads both.
    private struct Entry(int slot, int next)
    {
        public int Slot = slot;
        public int Next = next;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Head(int x, int z)
    {
        int i = x - originX, k = z - originZ;
        return (uint)i < (uint)sizeX && (uint)k < (uint)sizeZ ? cells[i * sizeZ + k].Head : -1;
    }

    private int NewSlot(Collider c)
    {
        int s;
        if (freeSlots.Count > 0)
        {
            s = freeSlots.Pop();
        }
        else
        {
            if (slotCount == slotItem.Length)
            {
                Array.Resize(ref slotItem, slotCount * 2);
                Array.Resize(ref slotEntity, slotCount * 2);
                Array.Resize(ref slots, slotCount * 2);
            }
            s = slotCount++;
        }
        slotItem[s] = c;
        slotEntity[s] = c.Entity;
        slots[s] = new Slot { Bounds = c.bounds, Stamp = stamp };
        c.refile = false;
        return s;
    }

    private void Append(int cell, Collider c)
    {
        int e = freeEntry;
        if (e >= 0)
        {
            freeEntry = entries[e].Next;
        }
        else
        {
            if (entryCount == entries.Length)
            {
                Array.Resize(ref entries, entryCount * 2);
                spareEntries = new Entry[entries.Length];
            }
            e = entryCount++;
        }
        scattered++;
        entries[e] = new Entry(c.gridSlot, -1);
        if (cells[cell].Head < 0)
        {
            cells[cell].Head = e;
        }
        else
        {
            entries[tails[cell]].Next = e;
        }
        tails[cell] = e;
    }

    private void Detach(int cell, Collider c)
    {
        int previous = -1;
        for (int e = cells[cell].Head; e >= 0; previous = e, e = entries[e].Next)
        {
            if (entries[e].Slot != c.gridSlot)
            {
                continue;
            }
            int after = entries[e].Next;
            if (previous < 0) cells[cell].Head = after;
            else entries[previous].Next = after;
            if (tails[cell] == e) tails[cell] = previous;
            entries[e] = new Entry(-1, freeEntry);
            freeEntry = e;
            return;
        }
    }

    /// <summary>
    /// Lays the chains out afresh once enough links have been made since the last time: links made one by one land
    /// wherever the free list has room, so a cell's chain ends up scattered over memory. Each chain keeps its order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Tidy()
    {
        if (scattered > 256 && scattered > entryCount / 4)
        {
            Relay();
        }
    }

    private void Relay()
    {
        var packed = spareEntries;
        int n = 0;
        // Every chain is reached through the cells of what is filed in it, each cell once (the pass has its own stamp).
        int pass = ++stamp;
        foreach (var c in all)
        {
            if (c.gridX0 == int.MinValue)
            {
                continue;
            }
            for (int x = c.gridX0; x <= c.gridX1; x++)
            {
                for (int z = c.gridZ0; z <= c.gridZ1; z++)
                {
                    int i = x - originX, k = z - originZ;
                    if ((uint)i >= (uint)sizeX || (uint)k >= (uint)sizeZ)
                    {
                        continue;
                    }
                    int cell = i * sizeZ + k;
                    if (cells[cell].Stamp == pass || cells[cell].Head < 0)
                    {
                        continue;
                    }
                    cells[cell].Stamp = pass;
                    int e = cells[cell].Head;
                    cells[cell].Head = n;
                    for (; e >= 0; e = entries[e].Next)
                    {
                        packed[n] = new Entry(entries[e].Slot, n + 1);
                        n++;
                    }
                    packed[n - 1].Next = -1;
                    tails[cell] = n - 1;
                }
            }
        }
        spareEntries = entries;
        entries = packed;
        entryCount = n;
        freeEntry = -1;
        scattered = 0;
    }

    /// <summary>Makes the array cover the cell rectangle; false when that would pass the size limit.</summary>
    private bool Cover(int x0, int z0, int x1, int z1)
    {
        if (sizeX > 0 && x0 >= originX && z0 >= originZ && x1 < originX + sizeX && z1 < originZ + sizeZ)
        {
            return true;
        }
        int nx0 = sizeX > 0 ? Math.Min(x0, originX) : x0, nz0 = sizeZ > 0 ? Math.Min(z0, originZ) : z0;
        int nx1 = sizeX > 0 ? Math.Max(x1, originX + sizeX - 1) : x1, nz1 = sizeZ > 0 ? Math.Max(z1, originZ + sizeZ - 1) : z1;
        // Room to spare, so a body wandering out does not regrow the array at every step.
        int padX = Math.Max(16, (nx1 - nx0) / 2), padZ = Math.Max(16, (nz1 - nz0) / 2);
        nx0 -= padX; nx1 += padX; nz0 -= padZ; nz1 += padZ;
        long area = (long)(nx1 - nx0 + 1) * (nz1 - nz0 + 1);
        if (area > MaxCells)
        {
            return false;
        }
        var grownCells = new Cell[area];
        var grownTails = new int[area];
        Array.Fill(grownCells, new Cell { Head = -1 });
        Array.Fill(grownTails, -1);
        int newSizeZ = nz1 - nz0 + 1;
        for (int i = 0; i < sizeX; i++)
        {
            for (int k = 0; k < sizeZ; k++)
            {
                int to = (i + originX - nx0) * newSizeZ + (k + originZ - nz0);
                grownCells[to].Head = cells[i * sizeZ + k].Head;
                grownTails[to] = tails[i * sizeZ + k];
            }
        }
        cells = grownCells;
        tails = grownTails;
        originX = nx0;
        originZ = nz0;
        sizeX = nx1 - nx0 + 1;
        sizeZ = newSizeZ;
        return true;
    }

    private void Grow(in Aabb box)
    {
        extent = hasExtent ? new Aabb(Vector3.Min(extent.Min, box.Min), Vector3.Max(extent.Max, box.Max)) : box;
        hasExtent = true;
    }

    private void File(Collider c)
    {
        Rect(c.bounds, out c.gridX0, out c.gridZ0, out c.gridX1, out c.gridZ1);
        if ((long)(c.gridX1 - c.gridX0 + 1) * (c.gridZ1 - c.gridZ0 + 1) > MaxCellsPerCollider || !Cover(c.gridX0, c.gridZ0, c.gridX1, c.gridZ1))
        {
            c.gridX0 = int.MinValue;
            oversized.Add(c);
            return;
        }
        for (int x = c.gridX0; x <= c.gridX1; x++)
        {
            for (int z = c.gridZ0; z <= c.gridZ1; z++)
            {
                Append((x - originX) * sizeZ + (z - originZ), c);
            }
        }
    }

    private void Unfile(Collider c)
    {
        if (c.gridX0 == int.MinValue)
        {
            oversized.Remove(c);
            return;
        }
        for (int x = c.gridX0; x <= c.gridX1; x++)
        {
            for (int z = c.gridZ0; z <= c.gridZ1; z++)
            {
                int i = x - originX, k = z - originZ;
                if ((uint)i < (uint)sizeX && (uint)k < (uint)sizeZ)
                {
                    Detach(i * sizeZ + k, c);
                }
            }
        }
    }

    private void Rect(in Aabb box, out int x0, out int z0, out int x1, out int z1)
    {
        float inv = inverseCellSize;
        x0 = GridCell.Of(box.Min.X * inv);
        z0 = GridCell.Of(box.Min.Z * inv);
        x1 = GridCell.Of(box.Max.X * inv);
        z1 = GridCell.Of(box.Max.Z * inv);
    }
}
