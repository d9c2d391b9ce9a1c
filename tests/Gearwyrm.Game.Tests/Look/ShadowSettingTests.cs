/*
 * Checks how the shadow option travels from its saved name to the render settings, and how those
 * settings limit the render scale. The round trip uses a temporary folder, so it touches no real
 * options file.
 */
using Gearwyrm.Desktop.Rendering;
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Game.options;

namespace Gearwyrm.Game.Tests.Look;

public sealed class ShadowSettingTests
{
    [Theory]
    [InlineData("off", ShadowQuality.Off)]
    [InlineData("low", ShadowQuality.Low)]
    [InlineData("high", ShadowQuality.High)]
    public void The_shadow_setting_is_saved_read_back_and_reaches_the_renderer(string name, ShadowQuality quality)
    {
        var folder = Directory.CreateTempSubdirectory("gearwyrm-shadows-");
        try
        {
            var path = Path.Combine(folder.FullName, GameOptions.FileName);
            var first = new GameOptions(new Log { WriteToConsole = false }, path);
            // Made before the option is set, so the next check proves that the settings follow a
            // change and do not just read the value once.
            var live = RenderSettings.Following(first);
            first.Set(OptionKeys.shadows, name);
            Assert.Equal(quality, live.Shadows);
            Assert.True(first.Save());

            // A second GameOptions on the same path can know the value only from the saved file.
            var reread = RenderSettings.Following(new GameOptions(new Log { WriteToConsole = false }, path));
            Assert.Equal(quality, reread.Shadows);
            Assert.Equal(name, RenderSettings.Name(reread.Shadows));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Shadows_start_low_and_only_the_three_names_are_read()
    {
        Assert.Equal(ShadowQuality.Low, RenderSettings.Following(new GameOptions(new Log { WriteToConsole = false }, null)).Shadows);
        // Names are matched by case: "high" is read, "High" is not.
        Assert.False(RenderSettings.TryParse("High", out _));
        Assert.False(RenderSettings.TryParse("medium", out _));
        Assert.False(RenderSettings.TryParse(null, out _));
    }

    /// <summary>
    /// Values outside the range go to the nearest end, 0.2 to 0.5 and 3 to 1, while NaN, which
    /// compares with nothing, must become 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_render_scale_stays_between_a_half_and_one(float asked, float kept)
    {
        Assert.Equal(kept, new RenderSettings { RenderScale = asked }.RenderScale);
    }
}
