using System.Numerics;

namespace Gearwyrm.Engine.Rendering;

/// <summary>The five part shapes as meshes of a given full size, centred on the origin, Y up.</summary>
public static class PrimitiveMeshes
{
    /// <summary>Sides of a round part seen from afar, where it covers a few pixels.</summary>
    public const int CoarseSegments = 6;

    public static MeshData Build(PartShape shape, Vector3 size) => Build(shape, size, Segments(size));

    public static MeshData Build(PartShape shape, Vector3 size, int segments)
    {
        segments = Math.Max(segments, 4);
        return shape switch
        {
            PartShape.Box => Box(size),
            PartShape.Sphere => Sphere(size, segments, segments / 2),
            PartShape.Cylinder => Cylinder(size, size.X * 0.5f, size.Z * 0.5f, segments),
            PartShape.Cone => Cylinder(size, 0f, 0f, segments),
            PartShape.Capsule => Capsule(size, segments),
            _ => Box(size),
        };
    }

    /// <summary>
    /// Round shapes get as many sides as their size is worth: the software renderer sets up every
    /// triangle on one thread, and a crowd of finely cut limbs would cost more than the city.
    /// </summary>
    public static int Segments(Vector3 size)
    {
        float across = Math.Max(size.X, size.Z);
        return across < 0.3f ? 6 : across < 0.8f ? 8 : across < 2.5f ? 12 : 16;
    }

    /// <summary>A box with UVs in metres on each face, so tiling textures keep their scale on any size.</summary>
    public static MeshData Box(Vector3 size)
    {
        var mesh = new MeshData();
        var h = size * 0.5f;
        Face(mesh, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, size.Z, size.Y);
        Face(mesh, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h, size.Z, size.Y);
        Face(mesh, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, size.X, size.Z);
        Face(mesh, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h, size.X, size.Z);
        Face(mesh, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h, size.X, size.Y);
        Face(mesh, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, size.X, size.Y);
        return mesh;
    }

    private static void Face(MeshData mesh, Vector3 n, Vector3 u, Vector3 v, Vector3 half, float uLen, float vLen)
    {
        var centre = n * half;
        var du = u * half;
        var dv = v * half;
        int a = mesh.AddVertex(centre - du - dv, n, new Vector2(0, vLen), u);
        int b = mesh.AddVertex(centre + du - dv, n, new Vector2(uLen, vLen), u);
        int c = mesh.AddVertex(centre + du + dv, n, new Vector2(uLen, 0), u);
        int d = mesh.AddVertex(centre - du + dv, n, new Vector2(0, 0), u);
        // u × v is n for every face above, so a-b-c turns about n.
        if (Vector3.Dot(Vector3.Cross(u, v), n) > 0)
        {
            mesh.Triangle(a, b, c);
            mesh.Triangle(a, c, d);
        }
        else
        {
            mesh.Triangle(a, c, b);
            mesh.Triangle(a, d, c);
        }
    }

    private static MeshData Sphere(Vector3 size, int slices, int stacks)
    {
        var mesh = new MeshData();
        var r = size * 0.5f;
        for (int i = 0; i <= stacks; i++)
        {
            float phi = MathF.PI * i / stacks;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = unit * r;
                var n = Vector3.Normalize(new Vector3(unit.X / Math.Max(r.X, 1e-4f), unit.Y / Math.Max(r.Y, 1e-4f), unit.Z / Math.Max(r.Z, 1e-4f)));
                mesh.AddVertex(p, n, new Vector2((float)j / slices, (float)i / stacks));
            }
        }
        Grid(mesh, 0, slices, stacks);
        return mesh;
    }

    /// <summary>Rows of vertices from top to bottom, each running around the Y axis towards +Z from +X.</summary>
    private static void Grid(MeshData mesh, int start, int slices, int rows)
    {
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = start + i * (slices + 1) + j;
                int b = a + slices + 1;
                // Going round from +X towards +Z, then down: (a, a+1, b) turns about the outward normal.
                mesh.Triangle(a, a + 1, b);
                mesh.Triangle(a + 1, b + 1, b);
            }
        }
    }

    /// <summary>A cylinder along Y; a top radius of 0 makes a cone. Radii are scaled by size in X and Z.</summary>
    private static MeshData Cylinder(Vector3 size, float topRx, float topRz, int slices)
    {
        var mesh = new MeshData();
        float rx = size.X * 0.5f, rz = size.Z * 0.5f, hy = size.Y * 0.5f;
        bool cone = topRx <= 0f;
        float slope = cone ? (rx + rz) * 0.5f / Math.Max(size.Y, 1e-4f) : 0f;
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? hy : -hy;
            float sx = row == 0 ? topRx : rx, sz = row == 0 ? topRz : rz;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                float c = MathF.Cos(theta), s = MathF.Sin(theta);
                var n = Vector3.Normalize(new Vector3(c / Math.Max(rx, 1e-4f), slope / Math.Max((rx + rz) * 0.5f, 1e-4f), s / Math.Max(rz, 1e-4f)));
                mesh.AddVertex(new Vector3(c * sx, y, s * sz), n, new Vector2((float)j / slices * (rx + rz) * MathF.PI, row * size.Y));
            }
        }
        Grid(mesh, 0, slices, 1);
        if (!cone)
        {
            Cap(mesh, hy, rx, rz, slices, up: true);
        }
        Cap(mesh, -hy, rx, rz, slices, up: false);
        return mesh;
    }

    private static void Cap(MeshData mesh, float y, float rx, float rz, int slices, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = mesh.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = mesh.Positions.Count;
        for (int j = 0; j <= slices; j++)
        {
            float theta = 2f * MathF.PI * j / slices;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            mesh.AddVertex(new Vector3(c * rx, y, s * rz), n, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int j = 0; j < slices; j++)
        {
            // From +X towards +Z is clockwise seen from above (+Y), so the top cap goes the other way.
            if (up)
            {
                mesh.Triangle(centre, first + j + 1, first + j);
            }
            else
            {
                mesh.Triangle(centre, first + j, first + j + 1);
            }
        }
    }

    /// <summary>A capsule along Y: diameter from X (and Z), total height from Y, never less than the diameter.</summary>
    private static MeshData Capsule(Vector3 size, int slices)
    {
        var mesh = new MeshData();
        float rx = size.X * 0.5f, rz = size.Z * 0.5f;
        float r = Math.Max(rx, rz);
        float half = Math.Max(size.Y * 0.5f - r, 0f);
        int stacks = slices / 2;
        // Two hemispheres whose middle rows are pulled apart by the straight part.
        for (int i = 0; i <= stacks + 1; i++)
        {
            int k = i <= stacks / 2 ? i : i - 1;
            float phi = MathF.PI * k / stacks;
            float shift = i <= stacks / 2 ? half : -half;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = new Vector3(unit.X * rx, unit.Y * r + shift, unit.Z * rz);
                mesh.AddVertex(p, Vector3.Normalize(unit), new Vector2((float)j / slices, (float)i / (stacks + 1)));
            }
        }
        Grid(mesh, 0, slices, stacks + 1);
        return mesh;
    }
}
