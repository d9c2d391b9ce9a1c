/*
 * Takes one snapshot of the active colliders when constructed and answers the pilot's questions
 * from it, so the pilot must build a new map once objects wake or move. The constructor sorts
 * collider boxes into solids and hazards, sizes a square grid around them, then stamps them into
 * three flat arrays with different margins. Route runs an A* search over the blocked cells and
 * uses Clear to drop waypoints it doesn't need. InSight, Clear and NearHazard read the same
 * arrays, while Ceiling works from the stored boxes because the grid keeps no heights.
 */
using System.Numerics;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.Levels;

/// <summary>
/// The pilot's picture of where it may go now: a grid over the city with the blocks, solid props and every
/// hazard (obstacles, swinging booms, hanging loads) grown by a margin, and shortest routes through it.
/// </summary>
internal sealed class PilotMap
{
    private const float Cell = 2f;
    /// <summary>
    /// All three grids are row-major, indexed z * size + x. They differ in margin: blocked is grown
    /// by the pilot's radius, hazard reaches further out as a warning zone, and sight holds solids
    /// at their true size.
    /// </summary>
    private readonly bool[] blocked;
    private readonly bool[] hazard;
    private readonly bool[] sight;
    private readonly int size;
    /// <summary>
    /// World coordinate of the grid's low edge, shared by X and Z because the grid is square.
    /// </summary>
    private readonly float min;
    private readonly List<Aabb> tops = new();

    public PilotMap(Runtime runtime, float radius)
    {
        var solids = new List<Aabb>();
        var hazards = new List<Aabb>();
        // The grid spans at least -60 to 60 on both axes even in an empty scene: min is then -64
        // and size is (60 + 4 + 64) / 2 = 64 cells.
        float lo = -60f, hi = 60f;
        foreach (var c in runtime.Entities.FindComponents<Collider>(includeInactive: true))
        {
            var e = c.Entity;
            if (!e.ActiveInHierarchy)
            {
                continue;
            }
            var b = c.Bounds;
            // Taken before the height test below, so Ceiling also sees solids that are too low or
            // too high to block someone on the ground, and solid hazards too.
            if (!c.IsTrigger && c.AttachedBody is null or { IsKinematic: true } && e.Tag != "Player" && !Hostile(e))
            {
                tops.Add(b);
            }
            // Triggers count here, unlike in the solid test, since a hazard need not be solid to
            // hurt.
            bool dangerous = e.Tag is "obstacle" || e.Name.EndsWith(" load", StringComparison.Ordinal) || e.GetComponent<AnimationSet>() is not null;
            if (dangerous)
            {
                // A hazard never joins solids, so it blocks the way but not the line of sight.
                hazards.Add(b);
            }
            else if (!c.IsTrigger && c.AttachedBody is null or { IsKinematic: true } && b.Max.Y > 1.6f && b.Min.Y < 8f && e.Tag != "Player" && !Hostile(e))
            {
                solids.Add(b);
            }
            else
            {
                continue;
            }
            lo = MathF.Min(lo, MathF.Min(b.Min.X, b.Min.Z));
            hi = MathF.Max(hi, MathF.Max(b.Max.X, b.Max.Z));
        }
        // A barrier's boom swings a long way round its post: keep clear of all of it.
        foreach (var barrier in runtime.Entities.FindComponents<AnimationSet>(includeInactive: true))
        {
            if (!barrier.Entity.ActiveInHierarchy)
            {
                continue;
            }
            var p = barrier.Transform.Position;
            hazards.Add(new Aabb(p - new Vector3(6f, 0f, 6f), p + new Vector3(6f, 6f, 6f)));
        }
        // Bounds are clamped to 1000 either way so that one far-off or huge collider can't blow up
        // the arrays; size stays at or below 1004.
        min = MathF.Max(lo, -1000f) - 4f;
        size = (int)MathF.Ceiling((MathF.Min(hi, 1000f) + 4f - min) / Cell);
        blocked = new bool[size * size];
        hazard = new bool[size * size];
        sight = new bool[size * size];
        foreach (var b in solids)
        {
            Mark(blocked, b, radius);
            Mark(sight, b, 0f);
        }
        foreach (var b in hazards)
        {
            // With a radius of 2.2, cells within 3.7 of a hazard are closed, and those within 10.2
            // cost more in Route and make NearHazard true.
            Mark(blocked, b, radius + 1.5f);
            Mark(hazard, b, radius + 8f);
        }
    }

    // What the pilot hunts is its goal, not a wall.
    private static bool Hostile(Engine.Core.Entity e) =>
        e.Tag == "target" || e.GetComponentInParent<Gearwyrm.Game.combat.EnemyAI>() is not null
        || e.GetComponentInParent<Gearwyrm.Game.combat.EnemyAI2>() is not null || e.GetComponentInParent<Gearwyrm.Game.combat.EnemyScript>() is not null;

    /// <summary>
    /// Height is ignored, and a cell the grown box only touches is marked whole. Clipping to the
    /// grid matters because boxes may reach past the clamped bounds.
    /// </summary>
    private void Mark(bool[] grid, Aabb b, float grow)
    {
        int x0 = Index(b.Min.X - grow), x1 = Index(b.Max.X + grow);
        int z0 = Index(b.Min.Z - grow), z1 = Index(b.Max.Z + grow);
        for (int z = Math.Max(0, z0); z <= Math.Min(size - 1, z1); z++)
        {
            for (int x = Math.Max(0, x0); x <= Math.Min(size - 1, x1); x++)
            {
                grid[z * size + x] = true;
            }
        }
    }

    /// <summary>
    /// Floor rather than a plain cast: with min at -64, -65 gives -1 and is seen as outside, where
    /// truncation would give cell 0.
    /// </summary>
    private int Index(float v) => (int)MathF.Floor((v - min) / Cell);

    private Vector3 Centre(int x, int z) => new(min + (x + 0.5f) * Cell, 0f, min + (z + 0.5f) * Cell);

    /// <summary>
    /// Outside the grid counts as closed here, which keeps Route's indexing in range; NearHazard
    /// and Along treat outside as free.
    /// </summary>
    private bool Open(int x, int z) => x >= 0 && z >= 0 && x < size && z < size && !blocked[z * size + x];

    public bool NearHazard(Vector3 p)
    {
        int x = Index(p.X), z = Index(p.Z);
        return x >= 0 && z >= 0 && x < size && z < size && hazard[z * size + x];
    }

    /// <summary>Nothing solid on the straight line between two points: a shot gets through.</summary>
    public bool InSight(Vector3 a, Vector3 b) => Along(a, b, sight);

    /// <summary>No block or hazard on the straight line between two points: the pilot fits along it.</summary>
    public bool Clear(Vector3 a, Vector3 b) => Along(a, b, blocked);

    private bool Along(Vector3 a, Vector3 b, bool[] grid)
    {
        float length = new Vector2(b.X - a.X, b.Z - a.Z).Length();
        int steps = Math.Max(1, (int)(length / (Cell * 0.5f)));
        // Both end points are left out, so a goal or pilot standing in a marked cell doesn't spoil
        // the line. Points less than 2 units apart get no samples and always pass.
        for (int i = 1; i < steps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)steps);
            int x = Index(p.X), z = Index(p.Z);
            if (x >= 0 && z >= 0 && x < size && z < size && grid[z * size + x])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The highest top of anything solid within <paramref name="reach"/> of the straight line between two points.</summary>
    public float Ceiling(Vector3 a, Vector3 b, float reach)
    {
        // The Y of these 2D vectors holds world Z.
        var lo = Vector2.Min(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) - new Vector2(reach);
        var hi = Vector2.Max(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) + new Vector2(reach);
        float length = new Vector2(b.X - a.X, b.Z - a.Z).Length();
        int steps = Math.Max(1, (int)(length / Cell));
        float top = 0f;
        foreach (var box in tops)
        {
            // A box no higher than the best so far can't change the answer, so it is dropped along
            // with those outside the line's grown rectangle.
            if (box.Max.Y <= top || box.Max.X < lo.X || box.Min.X > hi.X || box.Max.Z < lo.Y || box.Min.Z > hi.Y)
            {
                continue;
            }
            for (int i = 0; i <= steps; i++)
            {
                var p = Vector3.Lerp(a, b, i / (float)steps);
                // Gap from the sample to the box along X, zero when inside its span: for a box
                // from 10 to 20, a sample at 7 gives 3.
                float dx = MathF.Max(0f, MathF.Max(box.Min.X - p.X, p.X - box.Max.X));
                float dz = MathF.Max(0f, MathF.Max(box.Min.Z - p.Z, p.Z - box.Max.Z));
                if (dx * dx + dz * dz < reach * reach)
                {
                    top = box.Max.Y;
                    break;
                }
            }
        }
        return top;
    }

    /// <summary>Waypoints from <paramref name="from"/> to <paramref name="to"/>, straightened; just the goal when no way is found.</summary>
    public List<Vector3> Route(Vector3 from, Vector3 to)
    {
        int sx = Index(from.X), sz = Index(from.Z), gx = Index(to.X), gz = Index(to.Z);
        // Either end may lie inside a grown margin, such as a goal beside a wall, so both are
        // moved to an open cell first.
        var goalCell = Nearest(gx, gz);
        var startCell = Nearest(sx, sz);
        if (goalCell is null || startCell is null)
        {
            return new List<Vector3> { to };
        }
        (gx, gz) = goalCell.Value;
        (sx, sz) = startCell.Value;
        var cost = new float[size * size];
        Array.Fill(cost, float.MaxValue);
        var came = new int[size * size];
        var open = new PriorityQueue<int, float>();
        int start = sz * size + sx, goal = gz * size + gx;
        cost[start] = 0f;
        open.Enqueue(start, 0f);
        // The queue can't lower a priority, so a cell is queued again when a cheaper way is found.
        // A leftover entry reads the current cost and does no harm.
        while (open.TryDequeue(out int cell, out _))
        {
            if (cell == goal)
            {
                break;
            }
            int cx = cell % size, cz = cell / size;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    // A diagonal step needs both side cells open, otherwise the route would cut
                    // across a blocked corner.
                    if ((dx == 0 && dz == 0) || !Open(cx + dx, cz + dz) || (dx != 0 && dz != 0 && (!Open(cx + dx, cz) || !Open(cx, cz + dz))))
                    {
                        continue;
                    }
                    int n = (cz + dz) * size + cx + dx;
                    float step = dx != 0 && dz != 0 ? 1.4142f : 1f;
                    if (hazard[n])
                    {
                        // Ten hazard cells in a straight line cost 15, so a clear detour of up to
                        // 14 is preferred, yet the route still passes when there is no other way.
                        step *= 1.5f;
                    }
                    float c = cost[cell] + step;
                    if (c < cost[n])
                    {
                        cost[n] = c;
                        came[n] = cell;
                        float h = MathF.Sqrt((cx + dx - gx) * (cx + dx - gx) + (cz + dz - gz) * (cz + dz - gz));
                        open.Enqueue(n, c + h);
                    }
                }
            }
        }
        if (cost[goal] == float.MaxValue)
        {
            return new List<Vector3> { to };
        }
        var cells = new List<Vector3>();
        // The start cell is left out, so the list is empty when start and goal share a cell.
        for (int c = goal; c != start; c = came[c])
        {
            cells.Add(Centre(c % size, c / size));
        }
        cells.Reverse();
        if (cells.Count == 0)
        {
            return new List<Vector3> { to };
        }
        // The exact goal replaces the last cell centre, even when the search ended in a
        // neighbouring open cell.
        cells[^1] = to;
        // Straighten: skip every waypoint the line of sight already passes.
        var path = new List<Vector3>();
        var anchor = from;
        // A waypoint is kept only when the one after it is hidden from the anchor or 12 or more
        // away. On open ground at equal height, with cells 2 apart, the first kept is the one at
        // 10.
        for (int i = 0; i < cells.Count; i++)
        {
            // Short legs: the keys steer in eighths of a turn, and a long leg drifts off its line.
            if (i + 1 < cells.Count && Clear(anchor, cells[i + 1]) && Vector3.Distance(anchor, cells[i + 1]) < 12f)
            {
                continue;
            }
            path.Add(cells[i]);
            anchor = cells[i];
        }
        return path;
    }

    /// <summary>
    /// Searches square rings outwards, starting with the cell itself, and gives up after 11 cells
    /// (22 units). Within a ring the first open cell in scan order wins, not the closest by
    /// straight distance.
    /// </summary>
    private (int, int)? Nearest(int x, int z)
    {
        for (int r = 0; r < 12; r++)
        {
            for (int dz = -r; dz <= r; dz++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    if ((Math.Abs(dx) == r || Math.Abs(dz) == r) && Open(x + dx, z + dz))
                    {
                        return (x + dx, z + dz);
                    }
                }
            }
        }
        return null;
    }
}
