using System.Numerics;
using System.Runtime.CompilerServices;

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
    private int[] heads = Array.Empty<int>();
    private int[] tails = Array.Empty<int>();
    private int[] cellStamps = Array.Empty<int>();
    private int originX, originZ, sizeX, sizeZ;
    private int[] entrySlot = new int[64];
    private int[] entryNext = new int[64];
    private int entryCount;
    private int freeEntry = -1;
    // One slot per filed collider: its bounds as filed and its query stamp, in flat arrays, so that a walk
    // turns away most of what it meets without touching the collider objects scattered over the heap.
    private Collider?[] slotItem = new Collider?[64];
    private Aabb[] slotBounds = new Aabb[64];
    private int[] slotStamp = new int[64];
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
    }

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
        slotBounds[c.gridSlot] = c.bounds;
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
        stamp++;
        Rect(box, out int x0, out int z0, out int x1, out int z1);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > all.Count)
        {
            foreach (var c in all)
            {
                if (slotBounds[c.gridSlot].Overlaps(box)) results.Add(c);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                for (int e = Head(x, z); e >= 0; e = entryNext[e])
                {
                    int s = entrySlot[e];
                    if (slotStamp[s] != stamp)
                    {
                        slotStamp[s] = stamp;
                        if (slotBounds[s].Overlaps(box)) results.Add(slotItem[s]!);
                    }
                }
            }
        }
        foreach (var c in oversized)
        {
            if (slotBounds[c.gridSlot].Overlaps(box)) results.Add(c);
        }
    }

    /// <summary>
    /// Walks the cells a ray crosses through the scenery and the body grids together (one cell size), nearest
    /// first, calling <paramref name="visit"/> for each new collider whose bounds, grown by <paramref name="radius"/>,
    /// the ray enters within the limit, until a hit is nearer than the next cell. A ball of <paramref name="radius"/>
    /// also looks into the cells beside its path that it can reach. <paramref name="inv"/> is the reciprocal of
    /// <paramref name="dir"/>. The visitor gets a limit and returns the new one: scenery is searched up to the
    /// nearest scenery hit, bodies up to the nearest hit of either, so a body wins a tie.
    /// </summary>
    public static void Raycast(ColliderGrid scenery, ColliderGrid bodies, Vector3 origin, Vector3 dir, Vector3 inv, float maxDistance, float radius,
        Func<Collider, float, float> visit)
    {
        scenery.stamp++;
        bodies.stamp++;
        var probe = new Probe(origin, inv, radius, visit);
        // The limits are never NaN (the caller turns away a NaN range), so the plain min does.
        float bestScenery = maxDistance, bestBody = maxDistance;
        for (int i = 0; i < scenery.oversized.Count; i++)
        {
            bestScenery = scenery.Offer(scenery.oversized[i].gridSlot, probe, bestScenery);
        }
        for (int i = 0; i < bodies.oversized.Count; i++)
        {
            bestBody = bodies.Offer(bodies.oversized[i].gridSlot, probe, float.MinNative(bestScenery, bestBody));
        }
        bool walkScenery = scenery.Walkable, walkBodies = bodies.Walkable;
        if (!walkScenery && !walkBodies)
        {
            return;
        }
        var extent = !walkBodies ? scenery.extent
            : !walkScenery ? bodies.extent
            : new Aabb(Vector3.Min(scenery.extent.Min, bodies.extent.Min), Vector3.Max(scenery.extent.Max, bodies.extent.Max));
        var ext = new Aabb(extent.Min - probe.Grow, extent.Max + probe.Grow);
        float best = float.MinNative(bestScenery, bestBody);
        float t0;
        if (!(probe.FiniteInverse ? ext.EntryFinite(origin, inv, best, out t0) : ext.RayEntry(origin, inv, best, out t0)))
        {
            return;
        }
        float tEnd = MathF.Min(best, Exit(ext, origin, inv));
        float cellSize = scenery.CellSize;
        var start = origin + dir * t0;
        float inverseCell = 1f / cellSize;
        int x = (int)MathF.Floor(start.X * inverseCell), z = (int)MathF.Floor(start.Z * inverseCell);
        int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
        float tMaxX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : t0 + ((x + (stepX > 0 ? 1 : 0)) * cellSize - start.X) / dir.X;
        float tMaxZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : t0 + ((z + (stepZ > 0 ? 1 : 0)) * cellSize - start.Z) / dir.Z;
        float tDeltaX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : cellSize / MathF.Abs(dir.X);
        float tDeltaZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : cellSize / MathF.Abs(dir.Z);
        float tIn = t0;
        while (true)
        {
            float cellExit = MathF.Min(tMaxX, tMaxZ);
            if (radius <= 0f)
            {
                bestScenery = scenery.Visit(x, z, probe, bestScenery);
                bestBody = bodies.Visit(x, z, probe, float.MinNative(bestScenery, bestBody));
            }
            else
            {
                // The cells the ball reaches while its centre crosses this one: the piece of path, widened. Pieces
                // overlap, so a cell already walked for this ball is skipped (all it holds has been offered).
                var a = origin + dir * tIn;
                var b = origin + dir * MathF.Min(cellExit, tEnd);
                int x0 = (int)MathF.Floor((MathF.Min(a.X, b.X) - radius) * inverseCell), x1 = (int)MathF.Floor((MathF.Max(a.X, b.X) + radius) * inverseCell);
                int z0 = (int)MathF.Floor((MathF.Min(a.Z, b.Z) - radius) * inverseCell), z1 = (int)MathF.Floor((MathF.Max(a.Z, b.Z) + radius) * inverseCell);
                for (int cx = x0; cx <= x1; cx++)
                {
                    for (int cz = z0; cz <= z1; cz++)
                    {
                        bestScenery = scenery.VisitOnce(cx, cz, probe, bestScenery);
                        bestBody = bodies.VisitOnce(cx, cz, probe, float.MinNative(bestScenery, bestBody));
                    }
                }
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
    private readonly struct Probe(Vector3 origin, Vector3 inverse, float radius, Func<Collider, float, float> visit)
    {
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Inverse = inverse;
        public readonly Vector3 Grow = new(radius);
        // Known once per cast, so each box test can take the fast path without asking again.
        public readonly bool FiniteInverse = float.IsFinite(inverse.X) && float.IsFinite(inverse.Y) && float.IsFinite(inverse.Z);
        public readonly Func<Collider, float, float> Visit = visit;
    }

    // Anything filed in cells, so worth a walk.
    private bool Walkable => all.Count != oversized.Count && hasExtent;

    private float Visit(int x, int z, in Probe probe, float best)
    {
        for (int e = Head(x, z); e >= 0; e = entryNext[e])
        {
            int s = entrySlot[e];
            if (slotStamp[s] != stamp)
            {
                slotStamp[s] = stamp;
                best = Offer(s, probe, best);
            }
        }
        return best;
    }

    private float VisitOnce(int x, int z, in Probe probe, float best)
    {
        int i = x - originX, k = z - originZ;
        if ((uint)i >= (uint)sizeX || (uint)k >= (uint)sizeZ)
        {
            return best;
        }
        int cell = i * sizeZ + k;
        if (cellStamps[cell] == stamp)
        {
            return best;
        }
        cellStamps[cell] = stamp;
        for (int e = heads[cell]; e >= 0; e = entryNext[e])
        {
            int s = entrySlot[e];
            if (slotStamp[s] != stamp)
            {
                slotStamp[s] = stamp;
                best = Offer(s, probe, best);
            }
        }
        return best;
    }

    private float Offer(int s, in Probe probe, float best)
    {
        ref readonly var b = ref slotBounds[s];
        bool reaches = probe.FiniteInverse ? Aabb.Reaches(b, probe.Grow, probe.Origin, probe.Inverse, best) : ReachesParallel(b, probe, best);
        return reaches ? probe.Visit(slotItem[s]!, best) : best;
    }

    // Out of line: its grown box would otherwise be a local that every box test of the walk clears first.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool ReachesParallel(in Aabb b, in Probe probe, float best) =>
        new Aabb(b.Min - probe.Grow, b.Max + probe.Grow).RayEntry(probe.Origin, probe.Inverse, best, out _);

    private static float Exit(in Aabb box, Vector3 origin, Vector3 inverseDir)
    {
        float exit = float.PositiveInfinity;
        Narrow(ref exit, box.Min.X, box.Max.X, origin.X, inverseDir.X);
        Narrow(ref exit, box.Min.Y, box.Max.Y, origin.Y, inverseDir.Y);
        Narrow(ref exit, box.Min.Z, box.Max.Z, origin.Z, inverseDir.Z);
        return exit;
    }

    private static void Narrow(ref float exit, float min, float max, float origin, float inverse)
    {
        float far = MathF.Max((min - origin) * inverse, (max - origin) * inverse);
        if (!float.IsNaN(far)) exit = MathF.Min(exit, far);
    }

    private int Head(int x, int z)
    {
        int i = x - originX, k = z - originZ;
        return (uint)i < (uint)sizeX && (uint)k < (uint)sizeZ ? heads[i * sizeZ + k] : -1;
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
                Array.Resize(ref slotBounds, slotCount * 2);
                Array.Resize(ref slotStamp, slotCount * 2);
            }
            s = slotCount++;
        }
        slotItem[s] = c;
        slotBounds[s] = c.bounds;
        slotStamp[s] = stamp;
        c.refile = false;
        return s;
    }

    private void Append(int cell, Collider c)
    {
        int e = freeEntry;
        if (e >= 0)
        {
            freeEntry = entryNext[e];
        }
        else
        {
            if (entryCount == entrySlot.Length)
            {
                Array.Resize(ref entrySlot, entryCount * 2);
                Array.Resize(ref entryNext, entryCount * 2);
            }
            e = entryCount++;
        }
        entrySlot[e] = c.gridSlot;
        entryNext[e] = -1;
        if (heads[cell] < 0)
        {
            heads[cell] = e;
        }
        else
        {
            entryNext[tails[cell]] = e;
        }
        tails[cell] = e;
    }

    private void Detach(int cell, Collider c)
    {
        int previous = -1;
        for (int e = heads[cell]; e >= 0; previous = e, e = entryNext[e])
        {
            if (entrySlot[e] != c.gridSlot)
            {
                continue;
            }
            int after = entryNext[e];
            if (previous < 0) heads[cell] = after;
            else entryNext[previous] = after;
            if (tails[cell] == e) tails[cell] = previous;
            entrySlot[e] = -1;
            entryNext[e] = freeEntry;
            freeEntry = e;
            return;
        }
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
        var grownHeads = new int[area];
        var grownTails = new int[area];
        Array.Fill(grownHeads, -1);
        Array.Fill(grownTails, -1);
        int newSizeZ = nz1 - nz0 + 1;
        for (int i = 0; i < sizeX; i++)
        {
            for (int k = 0; k < sizeZ; k++)
            {
                int to = (i + originX - nx0) * newSizeZ + (k + originZ - nz0);
                grownHeads[to] = heads[i * sizeZ + k];
                grownTails[to] = tails[i * sizeZ + k];
            }
        }
        heads = grownHeads;
        tails = grownTails;
        cellStamps = new int[area];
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
        float inv = 1f / CellSize;
        x0 = GridCell.Of(box.Min.X * inv);
        z0 = GridCell.Of(box.Min.Z * inv);
        x1 = GridCell.Of(box.Max.X * inv);
        z1 = GridCell.Of(box.Max.Z * inv);
    }
}
