/*
 * Turns scenery colliders into a grid of open and blocked cells and finds walking paths over it.
 * Build measures the scenery, sizes the grid and carves each collider into it; after that the
 * blocked cells stay fixed. FindPath moves both ends to open ground, tries a straight line first,
 * and otherwise runs a weighted A* whose parent links are walked back and shortened by line of
 * sight. Ground beyond the grid counts as open for point and sight tests, while the A* itself
 * stays inside. Searches share one set of work arrays per grid, so they must run one at a time.
 */
using System.Numerics;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Engine.Navigation;

/// <summary>
/// Walkable cells over the ground plane, cut from the solid scenery with every obstacle grown by the
/// agent radius, and A* paths across them (eight neighbours, no squeezing past corners), smoothed by
/// line of sight into few straight legs.
/// </summary>
public sealed class NavGrid
{
    /// <summary>
    /// Cost of a diagonal step, the square root of 2, in units where a straight step costs 1.
    /// </summary>
    private const float Diagonal = 1.41421356f;

    /// <summary>
    /// Row by row, a cell's index is z * Width + x; every per-cell array here uses the same index.
    /// </summary>
    private readonly bool[] blocked;
    private readonly float inverseCell;
    // Search workspace, reused; a stamp marks which entries belong to the current search.
    private readonly float[] cost;
    /// <summary>
    /// The cell each cell was reached from; -1 marks the start and ends the walk back in FindPath.
    /// </summary>
    private readonly int[] parent;
    /// <summary>
    /// Stamp of the search that last touched the cell. The cost, parent and closed entries mean
    /// something only where this equals stampNow.
    /// </summary>
    private readonly int[] seen;
    private readonly bool[] closed;
    /// <summary>
    /// Binary min-heap counted from 1, so the parent of slot i is i / 2 and slot 0 stays unused;
    /// hence the n + 1 length.
    /// </summary>
    private readonly int[] heap;
    private readonly float[] heapKey;
    private readonly List<int> pathCells = new(); // scratch for FindPath, kept so repaths do not allocate
    private readonly List<Vector3> corners = new();
    private int stampNow;

    /// <summary>
    /// Private, so grids come from Build, which validates the settings before the cell size is
    /// divided by here.
    /// </summary>
    private NavGrid(NavGridSettings settings, float minX, float minZ, int width, int depth)
    {
        Settings = settings;
        MinX = minX;
        MinZ = minZ;
        Width = width;
        Depth = depth;
        inverseCell = 1f / settings.CellSize;
        int n = width * depth;
        blocked = new bool[n];
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new bool[n];
        heap = new int[n + 1];
        heapKey = new float[n + 1];
    }

    public NavGridSettings Settings { get; }

    public float CellSize => Settings.CellSize;

    public float MinX { get; }

    public float MinZ { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>Cells looked at by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Builds the grid over the ground covered by <paramref name="colliders"/> (triggers are ignored).</summary>
    public static NavGrid Build(IReadOnlyList<Collider> colliders, NavGridSettings? settings = null)
    {
        settings ??= new NavGridSettings();
        settings.Validate();
        // The extremes start reversed so that the first collider replaces them. Triggers widen the
        // extent too; it is Carve that skips them.
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var c in colliders)
        {
            var b = c.Bounds;
            minX = MathF.Min(minX, b.Min.X);
            minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X);
            maxZ = MathF.Max(maxZ, b.Max.Z);
        }
        // With no colliders the reversed extremes would give a meaningless size, so a 2 x 2 metre
        // patch around the origin is used.
        if (colliders.Count == 0)
        {
            minX = minZ = -1f;
            maxX = maxZ = 1f;
        }
        float cell = settings.CellSize;
        // Rounding up covers a partial last cell: 10.2 m of scenery with 1 m cells gives 11. At
        // least one cell keeps the arrays from being empty.
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
        // The product is taken as long because an int could overflow and slip under the limit.
        if ((long)width * depth > 16_000_000)
        {
            throw new ArgumentException($"NavGridSettings.CellSize {cell} gives {width} x {depth} cells over the scenery; use larger cells", nameof(settings));
        }
        var grid = new NavGrid(settings, minX, minZ, width, depth);
        foreach (var c in colliders)
        {
            grid.Carve(c);
        }
        return grid;
    }

    /// <summary>Open ground: not under grown scenery. Beyond the grid there is no scenery, so it is open too.</summary>
    public bool IsWalkable(Vector3 p) => !TryCell(p, out int x, out int z) || !blocked[z * Width + x];

    /// <summary>
    /// The range checks come first and short-circuit, so cells outside the grid are open and never
    /// index the array.
    /// </summary>
    public bool IsWalkableCell(int x, int z) => x < 0 || z < 0 || x >= Width || z >= Depth || !blocked[z * Width + x];

    public Vector3 CellCenter(int x, int z, float y = 0f) =>
        new(MinX + (x + 0.5f) * CellSize, y, MinZ + (z + 0.5f) * CellSize);

    /// <summary>The walkable cell centre nearest to <paramref name="p"/> within <paramref name="maxCells"/> rings, or false.</summary>
    public bool NearestWalkable(Vector3 p, out Vector3 walkable, int maxCells = 32)
    {
        // Stays the answer when the point lies off the grid, and is also what the caller finds
        // here when the result is false.
        walkable = p;
        if (!TryCell(p, out _, out _))
        {
            return true;
        }
        int cx = Math.Clamp((int)MathF.Floor((p.X - MinX) * inverseCell), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - MinZ) * inverseCell), 0, Depth - 1);
        if (!blocked[cz * Width + cx])
        {
            walkable = TryCell(p, out _, out _) ? p : CellCenter(cx, cz, p.Y);
            return true;
        }
        for (int ring = 1; ring <= maxCells; ring++)
        {
            float best = float.MaxValue;
            int bx = -1, bz = -1;
            for (int dz = -ring; dz <= ring; dz++)
            {
                for (int dx = -ring; dx <= ring; dx++)
                {
                    // Only the rim of the square is looked at, since smaller rings covered the
                    // inside: 8 cells in ring 1, 16 in ring 2.
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                    int x = cx + dx, z = cz + dz;
                    if (!IsWalkableCell(x, z)) continue;
                    // Measured from the point itself, not its cell centre, so where it stands
                    // inside the cell decides between neighbours.
                    float d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(MinX + (x + 0.5f) * CellSize, MinZ + (z + 0.5f) * CellSize));
                    if (d < best)
                    {
                        best = d;
                        bx = x;
                        bz = z;
                    }
                }
            }
            // The first ring holding an open cell ends the search; distance ranks cells only
            // within one ring.
            if (bx >= 0)
            {
                walkable = CellCenter(bx, bz, p.Y);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A smoothed path of corner points from <paramref name="from"/> to <paramref name="to"/> (the start
    /// itself is left out). When the goal cannot be reached the path ends at the reachable cell nearest
    /// to it and the result is false.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        // The caller's list is refilled in place, and stays empty if either end has no open cell
        // in range.
        path.Clear();
        LastExpanded = 0;
        if (!NearestWalkable(from, out var start) || !NearestWalkable(to, out var goal))
        {
            return false;
        }
        // The grid is flat, so every corner takes the height of the starting point.
        float y = from.Y;
        if (LineOfSight(start, goal))
        {
            // The start is added only when it was moved by more than a millimetre, so an agent
            // inside grown scenery first steps out to open ground.
            if (Vector3.DistanceSquared(start, from) > 1e-6f) path.Add(start with { Y = y });
            path.Add(goal with { Y = y });
            return true;
        }
        // Ends beyond the grid are searched from the nearest open cell on its edge.
        if (!NearestWalkable(Clamp(start), out var searchStart) || !NearestWalkable(Clamp(goal), out var searchGoal))
        {
            return false;
        }
        Cell(searchStart, out int sx, out int sz);
        Cell(searchGoal, out int gx, out int gz);
        int reached = Search(sz * Width + sx, gz * Width + gx, gx, gz);
        // Search returns another cell when the goal is out of reach, so comparing indices tells
        // whether the path is complete.
        bool complete = reached == gz * Width + gx;

        // Walk back from the end, then pull the string tight.
        pathCells.Clear();
        // Follows parent links from end to start, hence the reversal below. It must run before
        // another Search overwrites them.
        for (int c = reached; c != -1; c = parent[c])
        {
            pathCells.Add(c);
        }
        pathCells.Reverse();
        corners.Clear();
        corners.Add(start with { Y = y });
        foreach (var c in pathCells)
        {
            corners.Add(CellCenter(c % Width, c / Width, y));
        }
        if (complete)
        {
            // Swaps the last cell centre for the exact goal if it is visible from there, otherwise
            // for the open point the search aimed at. An incomplete path keeps its last cell
            // centre.
            corners[^1] = LineOfSight(corners[^1], goal) ? goal with { Y = y } : searchGoal with { Y = y };
        }
        // From each anchor the farthest visible corner is taken and those between are dropped: if
        // corner 0 sees 3 but not 4 or 5, corner 3 is added and becomes the anchor. Falling back
        // to the next corner guarantees progress.
        int anchor = 0;
        while (anchor < corners.Count - 1)
        {
            int next = anchor + 1;
            for (int k = corners.Count - 1; k > next; k--)
            {
                if (LineOfSight(corners[anchor], corners[k]))
                {
                    next = k;
                    break;
                }
            }
            path.Add(corners[next]);
            anchor = next;
        }
        return complete;
    }

    /// <summary>True when the straight segment between the points crosses only walkable cells.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        // Positions are in cell units from here on, so whole numbers are cell borders.
        float ax = (a.X - MinX) * inverseCell, az = (a.Z - MinZ) * inverseCell;
        float bx = (b.X - MinX) * inverseCell, bz = (b.Z - MinZ) * inverseCell;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!IsWalkableCell(x, z) || !IsWalkableCell(ex, ez))
        {
            return false;
        }
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        // Share of the segment needed to cross one cell; tMax holds the share at which the next
        // border is met. From 0.5 to 4.5, tDeltaX is 0.25 and tMaxX starts at 0.125. Infinity
        // keeps an axis without movement from being stepped.
        float tDeltaX = dx == 0f ? float.PositiveInfinity : MathF.Abs(1f / dx);
        float tDeltaZ = dz == 0f ? float.PositiveInfinity : MathF.Abs(1f / dz);
        float tMaxX = dx == 0f ? float.PositiveInfinity : (dx > 0 ? (x + 1 - ax) : (ax - x)) * tDeltaX;
        float tMaxZ = dz == 0f ? float.PositiveInfinity : (dz > 0 ? (z + 1 - az) : (az - z)) * tDeltaZ;
        // A walk needs at most this many steps less the spare 4; the limit ends the loop if
        // rounding makes it miss the end cell.
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be open, so paths never squeeze between two blocks.
                if (!IsWalkableCell(x + stepX, z) || !IsWalkableCell(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsWalkableCell(x, z)) return false;
        }
        return true;
    }

    /// <summary>
    /// Weighted A* from start to goal, both cell indices; gx and gz must be the goal's own
    /// coordinates. Returns the goal, or the expanded cell with the lowest estimate to it.
    /// </summary>
    private int Search(int start, int goal, int gx, int gz)
    {
        // A new stamp makes all older entries stale without clearing the arrays. Before the
        // counter can overflow, seen is wiped and counting restarts at 1, as 0 means untouched.
        stampNow++;
        if (stampNow == int.MaxValue)
        {
            Array.Clear(seen);
            stampNow = 1;
        }
        float weight = Settings.HeuristicWeight;
        int heapCount = 0;
        seen[start] = stampNow;
        cost[start] = 0f;
        parent[start] = -1;
        closed[start] = false;
        Push(ref heapCount, start, Heuristic(start, gx, gz) * weight);
        int best = start;
        float bestH = float.MaxValue;
        int expanded = 0;
        while (heapCount > 0)
        {
            int current = Pop(ref heapCount);
            // A cell is pushed again whenever a cheaper way to it turns up, so leftover entries of
            // finished cells are skipped.
            if (closed[current]) continue;
            closed[current] = true;
            expanded++;
            if (current == goal)
            {
                best = goal;
                break;
            }
            int cx = current % Width, cz = current / Width;
            float h = Heuristic(current, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = current;
            }
            float g = cost[current];
            for (int dir = 0; dir < 8; dir++)
            {
                int dx = Dx[dir], dz = Dz[dir];
                int nx = cx + dx, nz = cz + dz;
                // As uint a negative coordinate becomes huge, so one comparison checks both ends
                // of the range.
                if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth) continue;
                int n = nz * Width + nx;
                if (blocked[n]) continue;
                bool diagonal = dx != 0 && dz != 0;
                // A diagonal step needs both cells beside it open, the same rule LineOfSight
                // applies at corners.
                if (diagonal && (blocked[cz * Width + nx] || blocked[nz * Width + cx])) continue;
                float ng = g + (diagonal ? Diagonal : 1f);
                if (seen[n] == stampNow)
                {
                    // Finished cells are never reopened, even if a weight above 1 closed them at a
                    // cost that was not the lowest.
                    if (closed[n] || ng >= cost[n]) continue;
                }
                else
                {
                    seen[n] = stampNow;
                    closed[n] = false;
                }
                cost[n] = ng;
                parent[n] = current;
                Push(ref heapCount, n, ng + Heuristic(n, gx, gz) * weight);
            }
        }
        LastExpanded = expanded;
        return best;
    }

    /// <summary>
    /// Paired with Dz by index: four straight steps, then four diagonal ones. Change both together.
    /// </summary>
    private static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private float Heuristic(int cell, int gx, int gz)
    {
        // Cost over open ground: diagonals for the shorter side, straight steps for the rest. For
        // 5 by 2 cells that is 5 + 0.414 * 2, about 5.83.
        int dx = Math.Abs(cell % Width - gx), dz = Math.Abs(cell / Width - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi + (Diagonal - 1f) * lo;
    }

    private void Push(ref int count, int cell, float key)
    {
        if (count + 1 >= heap.Length)
        {
            return; // every cell is already queued once or more; drop the extra entry
        }
        int i = ++count;
        // Larger parents slide down until the new key fits, which keeps the smallest key in slot
        // 1.
        while (i > 1 && heapKey[i >> 1] > key)
        {
            heap[i] = heap[i >> 1];
            heapKey[i] = heapKey[i >> 1];
            i >>= 1;
        }
        heap[i] = cell;
        heapKey[i] = key;
    }

    /// <summary>
    /// Needs at least one entry. The last entry fills the gap at the top and sinks below smaller
    /// children.
    /// </summary>
    private int Pop(ref int count)
    {
        int top = heap[1];
        int lastCell = heap[count];
        float lastKey = heapKey[count];
        count--;
        int i = 1;
        while (true)
        {
            int child = i << 1;
            if (child > count) break;
            // Picks the smaller child; the count check covers a node with no right child.
            if (child < count && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= lastKey) break;
            heap[i] = heap[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        heap[i] = lastCell;
        heapKey[i] = lastKey;
        return top;
    }

    /// <summary>
    /// Pulls a point to the centre line of the border cells; on the outer edge itself it would
    /// floor to Width, one past the last cell.
    /// </summary>
    private Vector3 Clamp(Vector3 p) => new(
        Math.Clamp(p.X, MinX + CellSize * 0.5f, MinX + (Width - 0.5f) * CellSize),
        p.Y,
        Math.Clamp(p.Z, MinZ + CellSize * 0.5f, MinZ + (Depth - 0.5f) * CellSize));

    private bool TryCell(Vector3 p, out int x, out int z)
    {
        // Floor, not a plain cast, which would turn -0.3 into 0 and take a point outside for one
        // inside.
        x = (int)MathF.Floor((p.X - MinX) * inverseCell);
        z = (int)MathF.Floor((p.Z - MinZ) * inverseCell);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    private void Cell(Vector3 p, out int x, out int z)
    {
        x = Math.Clamp((int)MathF.Floor((p.X - MinX) * inverseCell), 0, Width - 1);
        z = Math.Clamp((int)MathF.Floor((p.Z - MinZ) * inverseCell), 0, Depth - 1);
    }

    /// <summary>Marks the cells whose centres lie within the collider's footprint grown by the agent radius.</summary>
    private void Carve(Collider c)
    {
        if (c.IsTrigger)
        {
            return;
        }
        var b = c.Bounds;
        var s = Settings;
        // Height decides what blocks: with the default settings a top at 0.3 is stepped over and
        // an underside at 2.5 is walked under.
        if (b.Max.Y <= s.GroundHeight + s.StepHeight || b.Min.Y >= s.GroundHeight + s.AgentHeight)
        {
            return;
        }
        float r = s.AgentRadius;
        // Growing by the radius can reach past the grid, so the range is clipped to valid cells.
        int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - r - MinX) * inverseCell));
        int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - r - MinZ) * inverseCell));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((b.Max.X + r - MinX) * inverseCell));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((b.Max.Z + r - MinZ) * inverseCell));
        // An upright box is tested in its own frame, so turned buildings keep their true footprint.
        bool upright = c is BoxCollider && MathF.Abs(c.axis1.Y) > 0.999f;
        var u0 = new Vector2(c.axis0.X, c.axis0.Z);
        var u2 = new Vector2(c.axis2.X, c.axis2.Z);
        if (upright)
        {
            // Flattened axes are brought back to length 1 so the dot products below are metres,
            // comparable with hx and hz.
            u0 = Vector2.Normalize(u0);
            u2 = Vector2.Normalize(u2);
        }
        float hx = c.halfExtents.X + r, hz = c.halfExtents.Z + r;
        var centre = new Vector2(c.worldCenter.X, c.worldCenter.Z);
        for (int z = z0; z <= z1; z++)
        {
            float pz = MinZ + (z + 0.5f) * CellSize;
            int row = z * Width;
            for (int x = x0; x <= x1; x++)
            {
                if (upright)
                {
                    var d = new Vector2(MinX + (x + 0.5f) * CellSize, pz) - centre;
                    // Skips centres outside the grown box: half extent 2 and radius 0.5 block up
                    // to 2.5 along that axis. Other colliders have no such test and block every
                    // cell in the range.
                    if (MathF.Abs(Vector2.Dot(d, u0)) > hx || MathF.Abs(Vector2.Dot(d, u2)) > hz) continue;
                }
                blocked[row + x] = true;
            }
        }
    }
}
