/*
 * Generates each named procedural texture twice and compares the bytes, so a generator that drew
 * on unseeded randomness or on state left by an earlier call would fail here.
 */
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Engine.Tests.Rendering;

public class ProceduralTexturesTests
{
    [Fact]
    public void Every_named_texture_is_made_the_same_each_time_and_is_not_flat()
    {
        foreach (var name in ProceduralTextures.Names)
        {
            var a = ProceduralTextures.Generate(name)!;
            var b = ProceduralTextures.Generate(name)!;
            Assert.Equal(a.Width * a.Height * 4, a.Rgba.Length);
            Assert.Equal(a.Rgba, b.Rgba);
            // Packs each four-byte pixel into one int, so pixels that differ only in alpha still
            // count as distinct.
            var colours = Enumerable.Range(0, a.Width * a.Height).Select(i => BitConverter.ToInt32(a.Rgba, i * 4)).Distinct().Count();
            Assert.True(colours > 1, $"{name} is a flat colour");
            Assert.True(a.TileMetres > 0);
        }
        Assert.Null(ProceduralTextures.Generate("marble"));
    }
}
