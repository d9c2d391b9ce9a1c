using System.Numerics;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// The outline of a solid part pressed flat along the sun: the convex hull of its pressed corners.
/// Drawn as a fan it covers the same ground as the part's pressed faces for far fewer triangles
/// (a box's six sunward triangles become the four of a hexagon's fan) and shares its corners.
/// </summary>
public static class ShadowOutline
{
    /// <summary>Whether a shape's pressed outline is its shadow: a wheel's dish and a wing's scallops are not filled in.</summary>
    public static bool Convex(PartShape shape) => shape is not (PartShape.Wheel or PartShape.Wing);

    /// <summary>
    /// Writes the hull of <paramref name="points"/> (x and z of the pressed corners) into <paramref name="hull"/>
    /// as indices, counter-clockwise; returns how many, fewer than 3 when the points lie on a line.
    /// </summary>
    public static int Hull(ReadOnlySpan<Vector2> points, Span<int> order, Span<int> hull)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
        }
        var sorted = order[..n];
        // Insertion sort: parts have a few dozen corners, and this runs per mover part per frame.
        for (int i = 1; i < n; i++)
        {
            int v = sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(points[v], points[sorted[j]]))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = v;
        }
        // Andrew's monotone chain: the lower chain left to right, then the upper chain back.
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Turn(points[hull[k - 2]], points[hull[k - 1]], points[sorted[i]]) <= 1e-7f)
            {
                k--;
            }
            hull[k++] = sorted[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Turn(points[hull[k - 2]], points[hull[k - 1]], points[sorted[i]]) <= 1e-7f)
            {
                k--;
            }
            hull[k++] = sorted[i];
        }
        // The last point closes the loop onto the first.
        return Math.Max(0, k - 1);
    }

    /// <summary>
    /// Presses a part's corners by <paramref name="pressed"/> into <paramref name="corners"/> and writes their
    /// outline into <paramref name="hull"/> (see <see cref="Hull"/>); returns the outline's count.
    /// </summary>
    public static int Outline(MeshData part, in Matrix4x4 pressed, Span<Vector3> corners, Span<Vector2> points, Span<int> order, Span<int> hull)
    {
        int n = part.VertexCount;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(part.Positions[i], pressed);
            corners[i] = p;
            points[i] = new Vector2(p.X, p.Z);
        }
        return Hull(points[..n], order, hull);
    }

    /// <summary>The fan over <paramref name="count"/> corners laid from vertex <paramref name="start"/> on: three indices a triangle.</summary>
    public static void Fan(int start, int count, Span<ushort> indices)
    {
        int k = 0;
        for (int i = 1; i + 1 < count; i++)
        {
            indices[k++] = (ushort)start;
            indices[k++] = (ushort)(start + i);
            indices[k++] = (ushort)(start + i + 1);
        }
    }

    private static bool Before(Vector2 a, Vector2 b) => a.X < b.X || a.X == b.X && a.Y < b.Y;

    private static float Turn(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
