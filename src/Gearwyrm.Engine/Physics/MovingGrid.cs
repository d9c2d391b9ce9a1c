namespace Gearwyrm.Engine.Physics;

/// <summary>
/// The colliders that move with bodies, filed afresh each step into a hashed grid over the ground
/// plane, so that only neighbours are paired however the bodies crowd together.
/// </summary>
internal sealed class MovingGrid
{
    private const int MaxCellsPerCollider = 64;

    private readonly List<Collider> big = new();
    private long[] slotKeys = new long[256];
    private int[] slotHeads = Enumerable.Repeat(-1, 256).ToArray();
    private int[] slotUsed = new int[256];
    private int usedCount;
    private int[] entryNext = new int[256];
    // Positions in the caller's array, not references: storing a collider into a Collider[] pays a type check each time.
    private int[] entryItem = new int[256];
    private int entryCount;
    private int[] cellItems = new int[64];
    // The bounds side by side: the filing and the pair tests read them again and again, and from the colliders
    // themselves a crowded step would wait on memory for each.
    private Aabb[] boxes = new Aabb[64];

    public MovingGrid(float cellSize)
    {
        CellSize = cellSize;
    }

    public float CellSize { get; }

    /// <summary>Files the colliders and calls <paramref name="pair"/> once for each two whose bounds overlap.</summary>
    public void FindPairs(Collider[] items, int count, Action<Collider, Collider> pair)
    {
        float inv = 1f / CellSize;
        long cells = 0;
        if (boxes.Length < count) boxes = new Aabb[Math.Max(count, boxes.Length * 2)];
        for (int i = 0; i < count; i++)
        {
            var b = boxes[i] = items[i].bounds;
            cells += Math.Min(MaxCellsPerCollider + 1, (long)(GridCell.Of(b.Max.X * inv) - GridCell.Of(b.Min.X * inv) + 1) * (GridCell.Of(b.Max.Z * inv) - GridCell.Of(b.Min.Z * inv) + 1));
        }
        Reset((int)Math.Min(cells, int.MaxValue / 4));
        for (int i = 0; i < count; i++)
        {
            ref readonly var b = ref boxes[i];
            int x0 = GridCell.Of(b.Min.X * inv), z0 = GridCell.Of(b.Min.Z * inv), x1 = GridCell.Of(b.Max.X * inv), z1 = GridCell.Of(b.Max.Z * inv);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider)
            {
                big.Add(items[i]);
                continue;
            }
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    Add(GridCell.Key(x, z), i);
                }
            }
        }
        for (int u = 0; u < usedCount; u++)
        {
            int slot = slotUsed[u];
            long key = slotKeys[slot];
            int n = 0;
            for (int e = slotHeads[slot]; e >= 0; e = entryNext[e])
            {
                if (n == cellItems.Length) Array.Resize(ref cellItems, n * 2);
                cellItems[n++] = entryItem[e];
            }
            for (int i = 0; i < n; i++)
            {
                int ia = cellItems[i];
                ref readonly var a = ref boxes[ia];
                for (int j = i + 1; j < n; j++)
                {
                    int ib = cellItems[j];
                    ref readonly var b = ref boxes[ib];
                    if (!a.Overlaps(b)) continue;
                    // A pair sharing several cells is reported only from the cell holding the corner where their bounds start to overlap.
                    float ox = MathF.Max(a.Min.X, b.Min.X), oz = MathF.Max(a.Min.Z, b.Min.Z);
                    if (GridCell.Key(GridCell.Of(ox * inv), GridCell.Of(oz * inv)) == key) pair(items[ia], items[ib]);
                }
            }
        }
        for (int i = 0; i < big.Count; i++)
        {
            var a = big[i];
            for (int j = 0; j < count; j++)
            {
                var b = items[j];
                if (b == a || (big.IndexOf(b) is int k && k >= 0 && k <= i)) continue;
                if (a.bounds.Overlaps(b.bounds)) pair(a, b);
            }
        }
    }

    private void Reset(int cells)
    {
        big.Clear();
        int wanted = 256;
        while (wanted < cells * 2) wanted <<= 1;
        if (slotKeys.Length < wanted)
        {
            slotKeys = new long[wanted];
            slotHeads = new int[wanted];
            slotUsed = new int[wanted];
            Array.Fill(slotHeads, -1);
        }
        else
        {
            for (int u = 0; u < usedCount; u++)
            {
                slotHeads[slotUsed[u]] = -1;
            }
        }
        usedCount = 0;
        entryCount = 0;
    }

    private void Add(long key, int item)
    {
        int mask = slotKeys.Length - 1;
        int slot = (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & mask;
        while (slotHeads[slot] >= 0 && slotKeys[slot] != key)
        {
            slot = (slot + 1) & mask;
        }
        if (slotHeads[slot] < 0)
        {
            slotKeys[slot] = key;
            slotUsed[usedCount++] = slot;
        }
        if (entryCount == entryItem.Length)
        {
            Array.Resize(ref entryItem, entryCount * 2);
            Array.Resize(ref entryNext, entryCount * 2);
        }
        entryItem[entryCount] = item;
        entryNext[entryCount] = slotHeads[slot];
        slotHeads[slot] = entryCount;
        entryCount++;
    }
}
