using System.Numerics;
using Gearwyrm.Desktop.Rendering;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.Tests.Look;

public sealed class ShadowOutlineTests
{
    /// <summary>
    /// A box pressed along the sun covers its footprint swept by the top's offset: sx·sz + h·(|ox|·sz + |oz|·sx),
    /// with (ox, oz) how far the shadow runs per metre of height. The outline must cover exactly that.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -1f, 0.4f)]
    [InlineData(-1f, -0.6f, -0.1f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, -0.2f, 0f)]
    [InlineData(-0.7f, -0.5f, 0.7f)]
    public void A_pressed_box_outline_covers_its_whole_shadow_and_no_more(float x, float y, float z)
    {
        var size = new Vector3(4f, 10f, 6f);
        var sun = Vector3.Normalize(new Vector3(x, y, z));
        var box = PrimitiveMeshes.Box(size);
        var placed = Matrix4x4.CreateTranslation(3f, 5f, -2f) * SceneRenderer.Flatten(sun, 0.16f);
        int n = box.VertexCount;
        var points = new Vector2[n];
        var hull = new int[n + 1];
        int corners = ShadowOutline.Outline(box, placed, new Vector3[n], points, new int[n], hull);

        float area = 0f;
        for (int i = 0; i < corners; i++)
        {
            var a = points[hull[i]];
            var b = points[hull[(i + 1) % corners]];
            area += a.X * b.Y - a.Y * b.X;
        }
        float ox = -sun.X / sun.Y, oz = -sun.Z / sun.Y;
        float expected = size.X * size.Z + size.Y * (MathF.Abs(ox) * size.Z + MathF.Abs(oz) * size.X);
        Assert.InRange(corners, 4, 6);
        Assert.Equal(expected, area * 0.5f, expected * 1e-4f);
    }

    [Fact]
    public void Points_on_one_line_have_no_outline()
    {
        Vector2[] points = [new(0f, 0f), new(1f, 1f), new(2f, 2f), new(1f, 1f)];
        Assert.True(ShadowOutline.Hull(points, new int[4], new int[5]) < 3);
    }
}
