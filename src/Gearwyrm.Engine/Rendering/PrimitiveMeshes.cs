using System.Numerics;

namespace Gearwyrm.Engine.Rendering;

/// <summary>The part shapes as meshes of a given full size, centred on the origin, Y up.</summary>
public static class PrimitiveMeshes
{
    /// <summary>Sides of a round part seen from afar, where it covers a few pixels.</summary>
    public const int CoarseSegments = 6;

    private const float LargeAcross = 6f;

    /// <summary>A wheel below this many sides reads as a polygon even from afar.</summary>
    private const int WheelSegments = 16;

    /// <summary>A part as the model file shapes it: its shape, then its taper and lean.</summary>
    public static MeshData Build(ModelPart part) => Build(part, coarse: false);

    /// <summary>
    /// The part for a model a few dozen pixels tall: round shapes cut into few sides, bevels dropped.
    /// Shapes with nothing to save come back as the fine mesh's equal.
    /// </summary>
    public static MeshData BuildCoarse(ModelPart part) => Build(part, coarse: true);

    private static MeshData Build(ModelPart part, bool coarse)
    {
        var size = part.Size;
        // A part many metres across (a hangar's arch, a tank) is never only a few pixels tall: it keeps its sides.
        int segments = coarse && Math.Max(size.X, size.Z) < LargeAcross ? Math.Min(CoarseSegments, Segments(size)) : Segments(size);
        var mesh = part.Shape switch
        {
            PartShape.BevelBox when !coarse => BevelBox(size, part.Bevel),
            PartShape.BevelBox => Box(size),
            // A small castor needs fewer sides than a truck tyre to look round.
            PartShape.Wheel => Wheel(size, coarse ? 8 : size.Y < 0.5f ? WheelSegments * 5 / 8 : WheelSegments, coarse),
            PartShape.Wing => Wing(size),
            PartShape.None => new MeshData(),
            _ => Build(part.Shape, size, segments),
        };
        if (part.Taper != Vector2.One || part.Lean != Vector2.Zero)
        {
            Deform(mesh, size.Y, part.Taper, part.Lean);
        }
        return mesh;
    }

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

    /// <summary>
    /// Narrows the top towards <paramref name="taper"/> of the bottom's width and moves it by
    /// <paramref name="lean"/>, both growing linearly with height; normals follow the slant.
    /// </summary>
    private static void Deform(MeshData mesh, float height, Vector2 taper, Vector2 lean)
    {
        float hy = Math.Max(height * 0.5f, 1e-4f);
        for (int i = 0; i < mesh.Positions.Count; i++)
        {
            var p = mesh.Positions[i];
            float t = Math.Clamp((p.Y + hy) / (2f * hy), 0f, 1f);
            float sx = 1f + (taper.X - 1f) * t, sz = 1f + (taper.Y - 1f) * t;
            // The deformation's Jacobian, rows as System.Numerics multiplies: x' = sx x + a y, z' = b y + sz z.
            float a = (p.X * (taper.X - 1f) + lean.X) / (2f * hy);
            float b = (p.Z * (taper.Y - 1f) + lean.Y) / (2f * hy);
            var jacobian = new Matrix4x4(sx, 0, 0, 0, a, 1, b, 0, 0, 0, sz, 0, 0, 0, 0, 1);
            mesh.Positions[i] = new Vector3(p.X * sx + lean.X * t, p.Y, p.Z * sz + lean.Y * t);
            if (Matrix4x4.Invert(jacobian, out var inverse))
            {
                var n = Vector3.TransformNormal(mesh.Normals[i], Matrix4x4.Transpose(inverse));
                if (n.LengthSquared() > 1e-12f)
                {
                    mesh.Normals[i] = Vector3.Normalize(n);
                }
            }
        }
    }

    /// <summary>
    /// A box whose edges and corners round off over <paramref name="bevel"/> metres: flat faces, one strip per
    /// edge and one triangle per corner, each vertex keeping its own face's normal so that the light rounds the
    /// strips off. Software GL sets up every triangle on one thread; this is 44 of them where a finer rounding
    /// would cost twice that and look the same at a robot's scale.
    /// </summary>
    public static MeshData BevelBox(Vector3 size, float bevel)
    {
        var mesh = new MeshData();
        var h = size * 0.5f;
        float smallest = Math.Min(h.X, Math.Min(h.Y, h.Z));
        float b = Math.Clamp(bevel > 0f ? bevel : smallest / 3f, 1e-4f, smallest * 0.98f);
        var inner = h - new Vector3(b);
        // The vertex of each corner of the inner box on each of the three faces that meet there.
        Span<int> at = stackalloc int[24];
        foreach (var (n, u, v) in BoxFaces)
        {
            int axis = n.X != 0f ? 0 : n.Y != 0f ? 1 : 2;
            float hu = Vector3.Dot(h, Abs(u)), hv = Vector3.Dot(h, Abs(v));
            for (int corner = 0; corner < 8; corner++)
            {
                var signs = Signs(corner);
                if (signs[axis] != n[axis])
                {
                    continue;
                }
                var p = inner * signs + n * b;
                at[corner * 3 + axis] = mesh.Positions.Count;
                mesh.AddVertex(p, n, new Vector2(Vector3.Dot(p, u) + hu, hv - Vector3.Dot(p, v)), u);
            }
        }
        for (int axis = 0; axis < 3; axis++)
        {
            int a = (axis + 1) % 3, c = (axis + 2) % 3;
            for (int side = 0; side < 2; side++)
            {
                var corners = FaceCorners(axis, side);
                var outward = Vector3.Zero;
                outward[axis] = side == 0 ? -1f : 1f;
                Quad(mesh, at[corners.A * 3 + axis], at[corners.B * 3 + axis], at[corners.C * 3 + axis], at[corners.D * 3 + axis], outward);
            }
            // The four edges running along this axis, each between a face across a and one across c.
            for (int sa = 0; sa < 2; sa++)
            {
                for (int sc = 0; sc < 2; sc++)
                {
                    int low = (sa << a) | (sc << c), high = low | (1 << axis);
                    var outward = Vector3.Zero;
                    outward[a] = sa == 0 ? -1f : 1f;
                    outward[c] = sc == 0 ? -1f : 1f;
                    Quad(mesh, at[low * 3 + a], at[high * 3 + a], at[high * 3 + c], at[low * 3 + c], outward);
                }
            }
        }
        for (int corner = 0; corner < 8; corner++)
        {
            Facing(mesh, at[corner * 3], at[corner * 3 + 1], at[corner * 3 + 2], Signs(corner));
        }
        return mesh;
    }

    private static Vector3 Signs(int corner) =>
        new((corner & 1) != 0 ? 1f : -1f, (corner & 2) != 0 ? 1f : -1f, (corner & 4) != 0 ? 1f : -1f);

    /// <summary>The four corners on one side of an axis, in order round the face.</summary>
    private static (int A, int B, int C, int D) FaceCorners(int axis, int side)
    {
        int a = (axis + 1) % 3, c = (axis + 2) % 3, s = side << axis;
        return (s, s | (1 << a), s | (1 << a) | (1 << c), s | (1 << c));
    }

    /// <summary>Two triangles over four vertices in order round a quad, turned to face <paramref name="outward"/>.</summary>
    private static void Quad(MeshData mesh, int a, int b, int c, int d, Vector3 outward)
    {
        Facing(mesh, a, b, c, outward);
        Facing(mesh, a, c, d, outward);
    }

    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    {
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    };

    private static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>A triangle turned so that it faces <paramref name="outward"/>; degenerate ones are dropped.</summary>
    private static void Facing(MeshData mesh, int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
        if (cross.LengthSquared() < 1e-14f)
        {
            return;
        }
        if (Vector3.Dot(cross, outward) >= 0f)
        {
            mesh.Triangle(a, b, c);
        }
        else
        {
            mesh.Triangle(a, c, b);
        }
    }

    /// <summary>
    /// A tyre about the X axis, lathed from a profile: tread, rounded shoulders, sidewalls down to the
    /// rim and a dished face. Each band of the profile has its own normal so the shoulders read crisp.
    /// </summary>
    public static MeshData Wheel(Vector3 size, int slices, bool plain = false)
    {
        var mesh = new MeshData();
        float w = size.X * 0.5f, ry = size.Y * 0.5f, rz = size.Z * 0.5f;
        // (radius share, axial share) from the face's centre round to the tread's middle; mirrored for the
        // far side. From afar the dish and shoulders cover a pixel or two, so a plain drum stands in.
        ReadOnlySpan<Vector2> half = plain
            ? stackalloc Vector2[] { new(0f, 1f), new(1f, 1f), new(1f, 0f) }
            : stackalloc Vector2[] { new(0f, 0.55f), new(0.6f, 0.55f), new(0.66f, 1f), new(0.88f, 1f), new(1f, 0.78f), new(1f, 0f) };
        Span<Vector2> profile = stackalloc Vector2[half.Length * 2 - 1];
        for (int i = 0; i < half.Length; i++)
        {
            profile[i] = half[i];
            profile[profile.Length - 1 - i] = new Vector2(half[i].X, -half[i].Y);
        }
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            var p0 = profile[k];
            var p1 = profile[k + 1];
            // The profile goes round the tyre's section with the rubber on its right, so its edge
            // turned a quarter to the left points out, into the dish as well as off the tread.
            var edge = new Vector2((p1.X - p0.X) * Math.Max(ry, rz), (p1.Y - p0.Y) * w);
            var bandNormal = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            int start = mesh.Positions.Count;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                float c = MathF.Cos(theta), s = MathF.Sin(theta);
                var n = Vector3.Normalize(new Vector3(bandNormal.Y, bandNormal.X * c, bandNormal.X * s));
                float around = (float)j / slices * MathF.PI * (ry + rz);
                mesh.AddVertex(new Vector3(p0.Y * w, p0.X * ry * c, p0.X * rz * s), n, new Vector2(around, p0.Y * w));
                mesh.AddVertex(new Vector3(p1.Y * w, p1.X * ry * c, p1.X * rz * s), n, new Vector2(around, p1.Y * w));
            }
            for (int j = 0; j < slices; j++)
            {
                int a = start + j * 2;
                var outward = mesh.Normals[a] + mesh.Normals[a + 2];
                Facing(mesh, a, a + 1, a + 3, outward);
                Facing(mesh, a, a + 3, a + 2, outward);
            }
        }
        return mesh;
    }

    /// <summary>
    /// A wing membrane in the XZ plane, root at -X, tip at +X, leading edge along +Z and the trailing
    /// edge scalloped between four fingers; two faces, up and down, <paramref name="size"/>.Y apart.
    /// </summary>
    public static MeshData Wing(Vector3 size)
    {
        var mesh = new MeshData();
        // The outline in shares of the span (0 root, 1 tip) and chord (+0.5 leading, -0.5 trailing), going round.
        ReadOnlySpan<Vector2> tips = stackalloc Vector2[] { new(0f, -0.2f), new(0.42f, -0.5f), new(0.74f, -0.42f), new(0.95f, -0.1f), new(1f, 0.3f) };
        var outline = new List<Vector2> { new(0f, 0.5f), new(0.3f, 0.5f), new(0.6f, 0.46f), new(0.85f, 0.4f) };
        var centre = new Vector2(0.45f, 0.18f);
        for (int i = tips.Length - 1; i >= 0; i--)
        {
            outline.Add(tips[i]);
            if (i > 0)
            {
                // The membrane sags between two fingers towards the arm.
                var mid = (tips[i] + tips[i - 1]) * 0.5f;
                outline.Add(Vector2.Lerp(mid, centre, 0.28f));
            }
        }
        float hy = size.Y * 0.5f;
        foreach (var side in new[] { 1f, -1f })
        {
            var n = new Vector3(0f, side, 0f);
            int hub = mesh.AddVertex(Place(centre, size, hy * side), n, centre);
            int first = mesh.Positions.Count;
            foreach (var o in outline)
            {
                mesh.AddVertex(Place(o, size, hy * side), n, o);
            }
            for (int i = 0; i < outline.Count; i++)
            {
                Facing(mesh, hub, first + i, first + (i + 1) % outline.Count, n);
            }
        }
        return mesh;
    }

    private static Vector3 Place(Vector2 share, Vector3 size, float y) => new((share.X - 0.5f) * size.X, y, share.Y * size.Z);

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
