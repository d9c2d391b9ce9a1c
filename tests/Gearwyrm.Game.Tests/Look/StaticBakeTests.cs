/*
 * Bakes light into boxes of a small street scene and checks shadow, darkening at corners, cutting
 * and the dropping of hidden faces. Bake makes one solid the receiver while all three cast, and
 * Where picks vertices by facing and place. Where also unpacks the light from Extras.Y, which
 * holds sun visibility in steps of 16 and the ambient share in the remainder, each from 0 to 15: a
 * value of 240 or more is full sun.
 */
using System.Numerics;
using Gearwyrm.Desktop.Rendering;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.Tests.Look;

/// <summary>A 30 m tower and a 10 m block 5 m east of it on a street, the sun low in the west.</summary>
public sealed class StaticBakeTests
{
    /// <summary>
    /// Points from the scene towards the sun, so walls facing -X are the lit ones.
    /// </summary>
    private static readonly Vector3 ToSun = Vector3.Normalize(new Vector3(-1f, 0.6f, -0.1f));

    /// <summary>
    /// Index 0 is the street with its top at y = 0, 1 the tower from x = -5 to 5, and 2 the block
    /// from x = 10 to 20. The tests pick solids by these indices and rely on these sizes.
    /// </summary>
    private static readonly (Matrix4x4 At, Vector3 Size)[] Solids =
    {
        (Matrix4x4.CreateTranslation(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f)),
        (Matrix4x4.CreateTranslation(0f, 15f, 0f), new Vector3(10f, 30f, 10f)),
        (Matrix4x4.CreateTranslation(15f, 5f, 0f), new Vector3(10f, 10f, 10f)),
    };

    /// <summary>
    /// The receiver is also among the casters. A null toSun bakes with no sun direction, for tests
    /// that look only at the ambient share or the geometry.
    /// </summary>
    private static List<LitMesh> Bake(int solid, Vector3? toSun)
    {
        var casters = new ShadowCasters();
        foreach (var (at, size) in Solids)
        {
            casters.Add(at, size);
        }
        var mesh = new LitMesh();
        mesh.Append(PrimitiveMeshes.Box(Solids[solid].Size), Solids[solid].At, Color.White, Surface.Concrete);
        return StaticBake.Bake(mesh, casters, toSun);
    }

    /// <summary>The baked light of every vertex facing <paramref name="normal"/> where <paramref name="where"/> holds.</summary>
    private static List<(float Vis, float Ao)> Where(List<LitMesh> baked, Vector3 normal, Func<Vector3, bool> where) =>
        baked.SelectMany(m => Enumerable.Range(0, m.VertexCount).Select(i => (Mesh: m, I: i)))
            .Where(v => Vector3.Dot(v.Mesh.Normals[v.I], normal) > 0.9f && where(v.Mesh.Positions[v.I]))
            .Select(v => (MathF.Floor(v.Mesh.Extras[v.I].Y / 16f) / 15f, v.Mesh.Extras[v.I].Y % 16f / 15f))
            .ToList();

    [Fact]
    public void A_wall_facing_the_sun_behind_a_tower_is_in_shadow_and_the_towers_own_is_lit()
    {
        var block = Bake(2, ToSun);
        // From the block's west wall the way to the sun climbs 0.6 m per metre and drifts 0.1 m in
        // z. From y = 8 it meets the tower, 5 m away, at y = 11, far below its top of 30; |z|
        // under 4 keeps it within the tower's width.
        var shaded = Where(block, -Vector3.UnitX, p => p.Y < 8f && MathF.Abs(p.Z) < 4f);
        // Assert.All passes on an empty list, so the filter must be shown to have found vertices.
        Assert.NotEmpty(shaded);
        Assert.All(shaded, v => Assert.Equal(0f, v.Vis));
        var tower = Bake(1, ToSun);
        Assert.All(Where(tower, -Vector3.UnitX, _ => true), v => Assert.Equal(1f, v.Vis));
    }

    [Fact]
    public void A_walls_foot_is_darker_than_the_wall_higher_up()
    {
        var tower = Bake(1, null);
        float low = Where(tower, -Vector3.UnitX, p => p.Y < 1f).Min(v => v.Ao);
        float high = Where(tower, -Vector3.UnitX, p => p.Y > 20f).Max(v => v.Ao);
        Assert.True(low < high - 0.1f, $"the wall's foot {low}, higher up {high}");
    }

    [Fact]
    public void Cutting_keeps_all_of_a_surface_covered_parts_too_and_stays_coarse_where_the_light_is_even()
    {
        // The street's top lies under both solids in places: none of it may go missing.
        var street = Bake(0, null);
        // Adds up the upward triangles, each half the length of its edges' cross product. The
        // street is 80 by 80 m, so the whole top is 6400, the ground under the tower and block
        // included.
        float top = street.Sum(m => Enumerable.Range(0, m.Indices.Count / 3).Sum(t =>
        {
            var a = m.Positions[m.Indices[t * 3]];
            var b = m.Positions[m.Indices[t * 3 + 1]];
            var c = m.Positions[m.Indices[t * 3 + 2]];
            return m.Normals[m.Indices[t * 3]].Y > 0.9f ? Vector3.Cross(b - a, c - a).Length() * 0.5f : 0f;
        }));
        Assert.Equal(6400f, top, 1f);
        // An uncut box has 12 triangles, so at least 20 shows that the surface was cut, and the
        // upper limit that it was not cut finely everywhere.
        Assert.InRange(street.Sum(m => m.Indices.Count / 3), 20, 2000);
    }

    [Fact]
    public void Faces_inside_an_opaque_box_are_dropped_and_a_face_only_partly_covered_is_kept()
    {
        // The block stands on the street, a second block of its size touches its east face and a low shed
        // covers the lower half of its west face.
        var opaque = new ShadowCasters();
        // The street hides the block's underside, the neighbour from x = 20 hides its east face,
        // and the shed reaches only to y = 5 on the west face.
        opaque.Add(Solids[0].At, Solids[0].Size);
        opaque.Add(Matrix4x4.CreateTranslation(25f, 5f, 0f), new Vector3(10f, 10f, 10f));
        opaque.Add(Matrix4x4.CreateTranslation(7.5f, 2.5f, 0f), new Vector3(5f, 5f, 10f));
        var mesh = new LitMesh();
        mesh.Append(PrimitiveMeshes.Box(Solids[2].Size), Solids[2].At, Color.White, Surface.Concrete);
        var baked = StaticBake.Bake(mesh, new ShadowCasters(), null, opaque: opaque);
        var faces = baked.SelectMany(m => Enumerable.Range(0, m.Indices.Count / 3).Select(t =>
        {
            var a = m.Positions[m.Indices[t * 3]];
            var b = m.Positions[m.Indices[t * 3 + 1]];
            var c = m.Positions[m.Indices[t * 3 + 2]];
            return (Normal: m.Normals[m.Indices[t * 3]], Area: Vector3.Cross(b - a, c - a).Length() * 0.5f);
        })).ToList();
        Assert.DoesNotContain(faces, f => f.Normal.Y < -0.9f || f.Normal.X > 0.9f);
        // Each face is 10 by 10 m. Two of the six are dropped, which leaves 400; the west face
        // counts in full though half of it is covered.
        Assert.Equal(400f, faces.Sum(f => f.Area), 0.5f);
    }
}
