using System.Numerics;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// The static scenery's solid shapes as oriented boxes in a grid over the ground, for the light bake
/// (rays towards the sun, short rays for ambient occlusion) and for finding the ground under a mover.
/// Read-only once built, so bakes may run on several threads.
/// </summary>
public sealed class ShadowCasters
{
    private const float Cell = 16f;

    /// <summary>How far inside a box a ray may start and still count as starting on its surface.</summary>
    private const float SurfaceTolerance = 0.005f;

    private readonly List<Box> boxes = new();
    private readonly Dictionary<(int, int), List<int>> grid = new();
    private float top = float.MinValue;

    public int Count => boxes.Count;

    /// <summary>A part of the given full size placed by its world matrix (game axes).</summary>
    public void Add(Matrix4x4 world, Vector3 size)
    {
        if (!Matrix4x4.Invert(world, out var inverse))
        {
            return;
        }
        var half = size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var p = Vector3.Transform(corner, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        int index = boxes.Count;
        boxes.Add(new Box(inverse, half, min, max));
        top = Math.Max(top, max.Y);
        for (int x = CellOf(min.X); x <= CellOf(max.X); x++)
        {
            for (int z = CellOf(min.Z); z <= CellOf(max.Z); z++)
            {
                if (!grid.TryGetValue((x, z), out var list))
                {
                    list = new List<int>();
                    grid[(x, z)] = list;
                }
                list.Add(index);
            }
        }
    }

    /// <summary>Whether anything lies on the ray within <paramref name="length"/>; the nearest hit's distance otherwise +∞.</summary>
    public float Hit(Vector3 from, Vector3 direction, float length)
    {
        float best = float.PositiveInfinity;
        // Walk the grid cells the ray crosses on the ground plane, nearest first.
        float step = Cell * 0.5f;
        var seen = Seen ??= new HashSet<int>();
        seen.Clear();
        float travelled = 0f;
        float horizontal = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        (int, int) last = (int.MinValue, int.MinValue);
        while (travelled <= length + step)
        {
            var p = from + direction * Math.Min(travelled, length);
            if (p.Y > top && direction.Y >= 0f)
            {
                break;
            }
            var cell = (CellOf(p.X), CellOf(p.Z));
            if (cell != last)
            {
                last = cell;
                // A ray crossing a corner may skip a diagonal neighbour; look at the cross of neighbours too.
                for (int dx = -1; dx <= 1; dx++)
                {
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        if (grid.TryGetValue((cell.Item1 + dx, cell.Item2 + dz), out var list))
                        {
                            foreach (int i in list)
                            {
                                if (seen.Add(i))
                                {
                                    float t = boxes[i].Intersect(from, direction, length);
                                    if (t < best)
                                    {
                                        best = t;
                                    }
                                }
                            }
                        }
                    }
                }
                if (best <= travelled)
                {
                    break;
                }
            }
            if (horizontal < 1e-4f)
            {
                break;
            }
            travelled += step / horizontal;
        }
        return best;
    }

    /// <summary>Whether a point lies inside a solid: a surface there is covered by another and never seen.</summary>
    public bool Inside(Vector3 point)
    {
        if (!grid.TryGetValue((CellOf(point.X), CellOf(point.Z)), out var list))
        {
            return false;
        }
        foreach (int i in list)
        {
            if (boxes[i].Contains(point))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether one solid holds all three points, and so the whole triangle between them.</summary>
    public bool Covers(Vector3 a, Vector3 b, Vector3 c)
    {
        if (!grid.TryGetValue((CellOf(a.X), CellOf(a.Z)), out var list))
        {
            return false;
        }
        foreach (int i in list)
        {
            var box = boxes[i];
            if (box.Contains(a) && box.Contains(b) && box.Contains(c))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The highest solid top at or below <paramref name="below"/> under a point, or null where there is none.</summary>
    public float? GroundUnder(float x, float z, float below)
    {
        float t = Hit(new Vector3(x, below, z), -Vector3.UnitY, below + 50f);
        return float.IsPositiveInfinity(t) ? null : below - t;
    }

    [ThreadStatic]
    private static HashSet<int>? Seen;

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    private readonly record struct Box(Matrix4x4 Inverse, Vector3 Half, Vector3 Min, Vector3 Max)
    {
        public bool Contains(Vector3 point)
        {
            var p = Vector3.Transform(point, Inverse);
            return MathF.Abs(p.X) < Half.X && MathF.Abs(p.Y) < Half.Y && MathF.Abs(p.Z) < Half.Z;
        }

        /// <summary>
        /// Slab test in the box's own axes; +∞ when the ray misses it within the length or starts inside it.
        /// A ray that starts on its surface (a wall's foot on the street) does hit it.
        /// </summary>
        public float Intersect(Vector3 from, Vector3 direction, float length)
        {
            var o = Vector3.Transform(from, Inverse);
            var d = Vector3.TransformNormal(direction, Inverse);
            float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
            for (int axis = 0; axis < 3; axis++)
            {
                float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
                float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
                float ha = axis == 0 ? Half.X : axis == 1 ? Half.Y : Half.Z;
                if (MathF.Abs(da) < 1e-8f)
                {
                    if (oa < -ha || oa > ha)
                    {
                        return float.PositiveInfinity;
                    }
                    continue;
                }
                float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
                if (t1 > t2)
                {
                    (t1, t2) = (t2, t1);
                }
                enter = Math.Max(enter, t1);
                exit = Math.Min(exit, t2);
            }
            if (enter > exit || exit <= 0f || enter > length || enter < -SurfaceTolerance)
            {
                return float.PositiveInfinity;
            }
            return Math.Max(enter, 0f);
        }
    }
}
