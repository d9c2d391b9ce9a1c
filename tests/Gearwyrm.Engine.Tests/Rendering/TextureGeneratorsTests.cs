/*
 * Puts a table of texture generators through one shared check for repeatable, non-flat output, and
 * separately checks how the window facade uses its alpha channel.
 */
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Engine.Tests.Rendering;

public class TextureGeneratorsTests
{
    /// <summary>
    /// Holds delegates rather than finished images, so that the test itself can run each generator
    /// twice; Speckle takes arguments and so needs a lambda. The name serves the failure message.
    /// </summary>
    public static TheoryData<string, Func<TextureImage>> Generators => new()
    {
        { "facade", TextureGenerators.WindowFacade },
        { "road", TextureGenerators.RoadMarkings },
        { "grass", TextureGenerators.GrassField },
        { "speckle", () => TextureGenerators.Speckle(64, 200, 22, 4f) },
        { "metal", TextureGenerators.BrushedMetal },
        { "stripes", TextureGenerators.HazardStripes },
        { "asphalt", TextureGenerators.Asphalt },
        { "ripples", TextureGenerators.Ripples },
        { "clouds", TextureGenerators.CloudsAndStars },
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void A_generator_draws_the_same_image_each_time_and_it_is_not_flat(string name, Func<TextureImage> generate)
    {
        var a = generate();
        var b = generate();
        Assert.Equal(a.Width * a.Height * 4, a.Rgba.Length);
        Assert.Equal(a.Rgba, b.Rgba);
        var colours = Enumerable.Range(0, a.Width * a.Height).Select(i => BitConverter.ToInt32(a.Rgba, i * 4)).Distinct().Count();
        Assert.True(colours > 1, $"{name} is a flat colour");
        Assert.True(a.TileMetres > 0);
    }

    [Fact]
    public void The_facade_marks_windows_that_glow_at_night_and_nothing_else()
    {
        var facade = TextureGenerators.WindowFacade();
        // Counts the pixels whose fourth byte, alpha, is 0, which is how the facade marks a
        // glowing window.
        int glowing = Enumerable.Range(0, facade.Width * facade.Height).Count(i => facade.Rgba[i * 4 + 3] == 0);
        int total = facade.Width * facade.Height;
        // The bounds are wide enough for the pattern to vary, yet fail if hardly a pixel is marked
        // or if the mark covers most of the image.
        Assert.InRange(glowing, total / 10, total / 2);
        Assert.Null(TextureCatalog.Generate("no such texture"));
    }
}
