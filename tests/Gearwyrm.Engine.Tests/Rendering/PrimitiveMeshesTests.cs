/*
 * Checks the geometry of the built-in shapes: the order of corners in each triangle, normals, size
 * limits, level of detail, and merging with texture coordinates. Two helpers do most of the work.
 * AssertFacesOut compares triangles with the direction from a given centre, so it suits convex
 * shapes only, while AssertWindingMatchesNormals compares them with their own normals and also
 * works for hollow or winged ones. Both expect the stored order to give a right-hand normal that
 * points inward.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Engine.Tests.Rendering;

public class PrimitiveMeshesTests
{
    // The renderer draws with Z negated and culls back faces; a triangle whose right-hand normal
    // points outward here would be culled and the shape would be seen from inside.
    [Theory]
    [InlineData(PartShape.Box, 2f, 1f, 3f)]
    [InlineData(PartShape.Sphere, 1f, 1f, 1f)]
    [InlineData(PartShape.Sphere, 2f, 1f, 4f)]
    [InlineData(PartShape.Cylinder, 1f, 2f, 1f)]
    [InlineData(PartShape.Capsule, 0.5f, 2f, 0.5f)]
    [InlineData(PartShape.Cone, 1f, 1.5f, 1f)]
    public void Every_triangle_is_ordered_for_the_mirrored_view_and_normals_point_out(PartShape shape, float x, float y, float z)
    {
        var size = new Vector3(x, y, z);
        var mesh = PrimitiveMeshes.Build(shape, size);
        // These shapes are built around the origin, so the direction from zero to a triangle is
        // its outward direction.
        AssertFacesOut(mesh, Vector3.Zero);
        foreach (var p in mesh.Positions)
        {
            Assert.True(MathF.Abs(p.X) <= x / 2 + 1e-4f && MathF.Abs(p.Y) <= y / 2 + 1e-4f && MathF.Abs(p.Z) <= z / 2 + 1e-4f, $"{p} outside {size}");
        }
    }

    [Theory]
    [InlineData(PartShape.Sphere)]
    [InlineData(PartShape.Cylinder)]
    [InlineData(PartShape.Capsule)]
    [InlineData(PartShape.Cone)]
    public void The_coarse_cut_seen_from_afar_is_lighter_and_still_closed_and_outward(PartShape shape)
    {
        var size = new Vector3(2f, 3f, 2f);
        var fine = PrimitiveMeshes.Build(shape, size);
        var coarse = PrimitiveMeshes.Build(shape, size, PrimitiveMeshes.CoarseSegments);
        // The coarse cut must save at least half of the triangles, or it would hardly be worth
        // switching to.
        Assert.True(coarse.TriangleCount * 2 <= fine.TriangleCount, $"{coarse.TriangleCount} against {fine.TriangleCount}");
        AssertFacesOut(coarse, Vector3.Zero);
        // Same height, and no wider than the part it stands for.
        Assert.Equal(size.Y / 2, coarse.Positions.Max(p => p.Y), 3);
        Assert.All(coarse.Positions, p => Assert.True(MathF.Abs(p.X) <= 1.0001f && MathF.Abs(p.Z) <= 1.0001f, $"{p}"));
    }

    // Bevels, tapers and leans are built by pushing vertices about; a slip there turns faces inside out.
    [Theory]
    [InlineData(PartShape.BevelBox, 2f, 1f, 3f, 0f, 1f, 1f, 0f, 0f, true)]
    [InlineData(PartShape.BevelBox, 1.6f, 0.8f, 2f, 0.2f, 0.7f, 0.5f, 0f, -0.3f, true)]
    [InlineData(PartShape.Capsule, 0.5f, 2f, 0.5f, 0f, 0.6f, 0.6f, 0f, 0f, true)]
    [InlineData(PartShape.Cylinder, 1f, 2f, 1f, 0f, 0.4f, 0.8f, 0.2f, 0f, true)]
    [InlineData(PartShape.Box, 2f, 1f, 2f, 0f, 0.5f, 0.5f, 0f, 0f, true)]
    [InlineData(PartShape.Wheel, 0.35f, 0.8f, 0.8f, 0f, 1f, 1f, 0f, 0f, false)]
    [InlineData(PartShape.Wing, 3f, 0.05f, 2f, 0f, 1f, 1f, 0f, 0f, false)]
    public void Shaped_parts_face_out_and_stay_inside_their_size(PartShape shape, float x, float y, float z, float bevel, float taperX, float taperZ, float leanX, float leanZ, bool convex)
    {
        var part = new ModelPart { Shape = shape, Size = new Vector3(x, y, z), Bevel = bevel, Taper = new Vector2(taperX, taperZ), Lean = new Vector2(leanX, leanZ) };
        var mesh = PrimitiveMeshes.Build(part);
        if (convex)
        {
            // The middle of a leaning part is taken at half its lean: a lean of -0.3 in z puts it
            // at z = -0.15. The wheel and the wing skip this check because they are not convex.
            AssertFacesOut(mesh, new Vector3(leanX / 2, 0, leanZ / 2));
        }
        AssertWindingMatchesNormals(mesh);
        // A loose limit that allows the full lean to either side, whichever way the part really
        // leans.
        var reach = new Vector3(x / 2 + MathF.Abs(leanX), y / 2, z / 2 + MathF.Abs(leanZ)) + new Vector3(1e-4f);
        Assert.All(mesh.Positions, p => Assert.True(MathF.Abs(p.X) <= reach.X && MathF.Abs(p.Y) <= reach.Y && MathF.Abs(p.Z) <= reach.Z, $"{p} outside {reach}"));
        Assert.Equal(y / 2, mesh.Positions.Max(p => p.Y), 3);
        var coarse = PrimitiveMeshes.BuildCoarse(part);
        // Only "no heavier" is asked here, because flat-sided shapes have few triangles to give
        // up.
        Assert.True(coarse.TriangleCount <= mesh.TriangleCount);
        AssertWindingMatchesNormals(coarse);
    }

    [Fact]
    public void A_car_wheel_is_cut_into_enough_sides_to_look_round_and_its_tread_is_true()
    {
        var wheel = PrimitiveMeshes.Build(new ModelPart { Shape = PartShape.Wheel, Size = new Vector3(0.3f, 0.8f, 0.8f) });
        // The wheel turns about x, so vertices at x = 0 lie on the middle line of its tread.
        var tread = wheel.Positions.Where(p => MathF.Abs(p.X) < 1e-4f).ToList();
        // Rounding before Distinct counts vertices that share a place once. If the middle line had
        // no vertices, the count would be 0 and the next line would fail, so the radius check
        // cannot pass on an empty list.
        int sides = tread.Select(p => (MathF.Round(p.Y, 3), MathF.Round(p.Z, 3))).Distinct().Count();
        Assert.True(sides >= 16, $"{sides} sides");
        Assert.All(tread, p => Assert.Equal(0.4f, new Vector2(p.Y, p.Z).Length(), 3));
    }

    [Fact]
    public void Merging_keeps_faces_outward_even_through_a_mirroring_scale()
    {
        var box = PrimitiveMeshes.Build(PartShape.Box, Vector3.One);
        var merged = new MeshData();
        var at = new Vector3(10, 0, 5);
        // The negative x scale mirrors the box, which turns the corner order of each triangle
        // round. Append has to swap it back, or the faces would point inward.
        merged.Append(box, Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(at), new Color(255, 0, 0));
        Assert.Equal(box.TriangleCount, merged.TriangleCount);
        Assert.All(merged.Colors, c => Assert.Equal(new Color(255, 0, 0), c));
        // The box has moved, so outward is now measured from its new centre and not from the
        // origin.
        AssertFacesOut(merged, at);
    }

    [Fact]
    public void A_stretched_box_keeps_its_texture_at_the_same_size_per_metre()
    {
        var box = PrimitiveMeshes.Build(PartShape.Box, new Vector3(10, 28, 10));
        var merged = new MeshData();
        // The scale comes first and makes the box 10 × 56 × 30. The turn after it changes no
        // lengths, so it must not change the texture spans either.
        merged.Append(box, Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateRotationY(0.7f), Color.White);
        // Each face spans its size in metres after the scale: sides 30 × 56 and 10 × 56, top and bottom 10 × 30.
        var spans = Enumerable.Range(0, 6).Select(f => merged.Uvs.Skip(f * 4).Take(4)).Select(uvs => (uvs.Max(u => u.X), uvs.Max(u => u.Y))).ToList();
        // The spans above take vertices in groups of four, so they depend on the box keeping its
        // vertices face by face. Contains asks for at least one face with each pair of sizes,
        // whatever the order of the faces.
        Assert.Contains((30f, 56f), spans.Select(s => (MathF.Round(s.Item1, 3), MathF.Round(s.Item2, 3))));
        Assert.Contains((10f, 56f), spans.Select(s => (MathF.Round(s.Item1, 3), MathF.Round(s.Item2, 3))));
        Assert.Contains((10f, 30f), spans.Select(s => (MathF.Round(s.Item1, 3), MathF.Round(s.Item2, 3))));
    }

    /// <summary>
    /// Needs no centre, since each triangle is compared with the normals of its own corners. This
    /// holds for concave shapes too.
    /// </summary>
    private static void AssertWindingMatchesNormals(MeshData mesh)
    {
        Assert.True(mesh.TriangleCount > 0);
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var cross = Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]] - a, mesh.Positions[mesh.Indices[i + 2]] - a);
            // The sum of the three corner normals gives the side the triangle should face, even
            // where smooth shading tilts them apart. Its length does not matter, as only the sign
            // of the dot product is used.
            var n = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            // Stored in screen order, so the right-hand normal runs against the outward one.
            Assert.True(cross.LengthSquared() < 1e-12f || Vector3.Dot(cross, n) < 0, $"triangle {i / 3} faces against its normals");
        }
    }

    /// <summary>
    /// The centre must lie inside a convex mesh. In a concave one, a correct face can point back
    /// towards the centre and would be reported as wrong.
    /// </summary>
    private static void AssertFacesOut(MeshData mesh, Vector3 centre)
    {
        Assert.True(mesh.TriangleCount > 0);
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no dependable direction, so its sign would be
            // chance.
            if (cross.LengthSquared() < 1e-12f)
            {
                continue; // the poles of round shapes have degenerate slivers
            }
            // Runs from the centre to the middle of the triangle. For a face at z = 1 around the
            // origin it points to +z, so the cross product must point to -z to pass.
            var outward = (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(cross, outward) < 0, $"triangle {i / 3} faces the wrong way");
            // Looks at the normal of the first corner only.
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], outward) > 0, $"normal of triangle {i / 3} points in");
        }
    }
}
