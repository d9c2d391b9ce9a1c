/*
 * Finds scenery colliders near a box or along a ray by filing each one under the X, Z cells its
 * bounds cover. Insert, Move and Remove keep the cell lists, the oversized list and the full list
 * in step, and store on the collider the cell rectangle it was filed under. Bounds are read when
 * filing, so Move has to follow a change of bounds. Query and Raycast share a stamp that stops a
 * collider listed in several cells from being handled twice.
 */
using System.Numerics;

namespace Gearwyrm.Engine.Physics;

/// <summary>
/// Uniform grid over the ground plane (X, Z) holding the scenery colliders, so a body or a ray looks
/// only at the few buildings near it. Colliders too large for the grid are kept aside and always tested.
/// </summary>
internal sealed class StaticGrid
{
    private const int MaxCellsPerCollider = 4096;

    private readonly Dictionary<long, List<Collider>> cells = new();
    private readonly List<Collider> oversized = new();
    private readonly List<Collider> all = new();
    /// <summary>
    /// Raised by each Query and Raycast; a collider whose queryStamp equals it was already met in
    /// this search.
    /// </summary>
    private int stamp;
    private Aabb extent;
    private bool extentDirty;

    public StaticGrid(float cellSize)
    {
        CellSize = cellSize;
    }

    public float CellSize { get; }

    public int Count => all.Count;

    public IReadOnlyList<Collider> All => all;

    public void Insert(Collider c)
    {
        if (c.inGrid)
        {
            return;
        }
        c.inGrid = true;
        all.Add(c);
        File(c);
        extentDirty = true;
    }

    public void Remove(Collider c)
    {
        if (!c.inGrid)
        {
            return;
        }
        // Works from the stored cell rectangle, so the collider is found even if its bounds have
        // changed since it was filed.
        Unfile(c);
        all.Remove(c);
        c.inGrid = false;
        extentDirty = true;
    }

    public void Move(Collider c)
    {
        if (!c.inGrid)
        {
            Insert(c);
            return;
        }
        Rect(c.bounds, out int x0, out int z0, out int x1, out int z1);
        if (x0 == c.gridX0 && z0 == c.gridZ0 && x1 == c.gridX1 && z1 == c.gridZ1)
        {
            // The same cells still hold it, so the lists stand, but the bounds may have shifted
            // inside them and the extent must follow.
            extentDirty = true;
            return;
        }
        Unfile(c);
        File(c);
        extentDirty = true;
    }

    /// <summary>Adds to <paramref name="results"/> each collider whose bounds overlap <paramref name="box"/>, once.</summary>
    public void Query(in Aabb box, List<Collider> results)
    {
        stamp++;
        Rect(box, out int x0, out int z0, out int x1, out int z1);
        // With more cells to visit than colliders, a plain scan is cheaper: a box over 5 by 4
        // cells with 12 colliders filed tests the 12. That list includes the oversized ones, hence
        // the return before their loop.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > all.Count)
        {
            foreach (var c in all)
            {
                if (c.bounds.Overlaps(box)) results.Add(c);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(GridCell.Key(x, z), out var list)) continue;
                foreach (var c in list)
                {
                    if (c.queryStamp != stamp)
                    {
                        c.queryStamp = stamp;
                        if (c.bounds.Overlaps(box)) results.Add(c);
                    }
                }
            }
        }
        foreach (var c in oversized)
        {
            if (c.bounds.Overlaps(box)) results.Add(c);
        }
    }

    /// <summary>Walks the cells a ray crosses, nearest first, calling <paramref name="visit"/> for each new collider until it reports a hit nearer than the next cell.</summary>
    public void Raycast(Vector3 origin, Vector3 dir, float maxDistance, Func<Collider, float, float> visit)
    {
        stamp++;
        float best = maxDistance;
        // Oversized colliders are in no cell, so they go first; a hit here shortens the walk.
        foreach (var c in oversized)
        {
            best = visit(c, best);
        }
        // No cell holds anything. This also keeps an empty grid from using its extent, which would
        // be inside out.
        if (all.Count == oversized.Count)
        {
            return;
        }
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        // Starts the walk where the ray enters the extent, skipping empty cells before it; a ray
        // that misses the extent ends here.
        if (!Extent.RayEntry(origin, inv, best, out float t0))
        {
            return;
        }
        var start = origin + dir * t0;
        float inverseCell = 1f / CellSize;
        int x = (int)MathF.Floor(start.X * inverseCell), z = (int)MathF.Floor(start.Z * inverseCell);
        int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
        // Ray distance to the next X border. With cells of 10, start.X 12 and dir.X 0.5, the
        // border is 20, so tMaxX is t0 + 16 and each further border adds 20. A ray almost parallel
        // to an axis gets infinity and never steps along it.
        float tMaxX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : t0 + ((x + (stepX > 0 ? 1 : 0)) * CellSize - start.X) / dir.X;
        float tMaxZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : t0 + ((z + (stepZ > 0 ? 1 : 0)) * CellSize - start.Z) / dir.Z;
        float tDeltaX = MathF.Abs(dir.X) < 1e-9f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.X);
        float tDeltaZ = MathF.Abs(dir.Z) < 1e-9f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.Z);
        var ext = Extent;
        // One spare cell on each side, so rounding at the extent's edge does not end the walk at
        // once.
        int minX = (int)MathF.Floor(ext.Min.X * inverseCell) - 1, maxX = (int)MathF.Floor(ext.Max.X * inverseCell) + 1;
        int minZ = (int)MathF.Floor(ext.Min.Z * inverseCell) - 1, maxZ = (int)MathF.Floor(ext.Max.Z * inverseCell) + 1;
        while (true)
        {
            if (cells.TryGetValue(GridCell.Key(x, z), out var list))
            {
                foreach (var c in list)
                {
                    if (c.queryStamp != stamp)
                    {
                        c.queryStamp = stamp;
                        best = visit(c, best);
                    }
                }
            }
            float cellExit = MathF.Min(tMaxX, tMaxZ);
            // A hit at or before the cell's exit cannot be beaten by a later cell. A hit beyond it
            // can, because a collider reaching over several cells is visited in the first one.
            if (best <= cellExit || cellExit > maxDistance)
            {
                return;
            }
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
            if (x < minX || x > maxX || z < minZ || z > maxZ)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Box around all filed colliders, rebuilt on the first read after a change, so a run of
    /// inserts costs one pass.
    /// </summary>
    public Aabb Extent
    {
        get
        {
            if (extentDirty)
            {
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var c in all)
                {
                    min = Vector3.Min(min, c.bounds.Min);
                    max = Vector3.Max(max, c.bounds.Max);
                }
                extent = new Aabb(min, max);
                extentDirty = false;
            }
            return extent;
        }
    }

    private void File(Collider c)
    {
        Rect(c.bounds, out c.gridX0, out c.gridZ0, out c.gridX1, out c.gridZ1);
        if ((long)(c.gridX1 - c.gridX0 + 1) * (c.gridZ1 - c.gridZ0 + 1) > MaxCellsPerCollider)
        {
            // Marks the collider as oversized for Unfile; the other three indices keep their
            // computed values.
            c.gridX0 = int.MinValue;
            oversized.Add(c);
            return;
        }
        for (int x = c.gridX0; x <= c.gridX1; x++)
        {
            for (int z = c.gridZ0; z <= c.gridZ1; z++)
            {
                long key = GridCell.Key(x, z);
                if (!cells.TryGetValue(key, out var list))
                {
                    list = new List<Collider>(4);
                    cells[key] = list;
                }
                list.Add(c);
            }
        }
    }

    /// <summary>
    /// Undoes File and must run before the stored rectangle is overwritten, or stale entries would
    /// stay in the old cells. Emptied lists remain in the dictionary for reuse.
    /// </summary>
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
                if (cells.TryGetValue(GridCell.Key(x, z), out var list))
                {
                    list.Remove(c);
                }
            }
        }
    }

    private void Rect(in Aabb box, out int x0, out int z0, out int x1, out int z1)
    {
        // Both corners are inclusive, so a box within one cell gives x0 == x1 and z0 == z1; height
        // is ignored.
        float inv = 1f / CellSize;
        x0 = GridCell.Of(box.Min.X * inv);
        z0 = GridCell.Of(box.Min.Z * inv);
        x1 = GridCell.Of(box.Max.X * inv);
        z1 = GridCell.Of(box.Max.Z * inv);
    }
}
