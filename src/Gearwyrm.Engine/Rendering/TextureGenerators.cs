using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Rendering;

/// <summary>
/// Image generators for textures drawn by code at start-up, so no image is shipped. The game names
/// its textures and registers them in <see cref="TextureCatalog"/>; a material's colour tints the result.
/// The alpha channel of an opaque texture is a glow mask: 0 where the surface lights up at night.
/// </summary>
public static class TextureGenerators
{
    // One tile is an 8 m × 8 m stretch of wall with a 4 × 4 grid of windows. By day a few panes show
    // a lamp; at night about half of them glow, chosen per window so neighbouring tiles differ little.
    public static TextureImage WindowFacade()
    {
        const int size = 256;
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int n = Hash(x, y) % 14;
                img.Set(x, y, new Color((byte)(206 + n), (byte)(200 + n), (byte)(190 + n)));
            }
        }
        for (int wy = 0; wy < 4; wy++)
        {
            for (int wx = 0; wx < 4; wx++)
            {
                int h = Hash(wx + 17, wy + 5);
                bool litByDay = h % 7 == 0;
                bool litAtNight = litByDay || h % 9 < 4;
                var warm = h % 3 == 0 ? new Color(255, 236, 190) : new Color(255, 214, 140);
                var glass = litByDay ? warm : new Color(58, 78, 104);
                byte glow = litAtNight ? (byte)0 : (byte)255;
                int x0 = wx * 64 + 12, y0 = wy * 64 + 14;
                for (int y = 0; y < 40; y++)
                {
                    for (int x = 0; x < 40; x++)
                    {
                        // A little sky reflection towards the top of each pane.
                        float sheen = litByDay ? 0 : Math.Max(0f, 1f - y / 18f) * 40f;
                        bool frame = x < 2 || x >= 38 || y < 2 || y >= 38 || x == 19 || x == 20;
                        var c = frame ? new Color(70, 70, 76) : new Color((byte)Math.Min(255, glass.R + sheen), (byte)Math.Min(255, glass.G + sheen), (byte)Math.Min(255, glass.B + sheen), glow);
                        img.Set(x0 + x, y0 + y, c);
                    }
                }
                for (int x = -2; x < 42; x++)
                {
                    img.Set(x0 + x, y0 + 40, new Color(150, 146, 140));
                    img.Set(x0 + x, y0 + 41, new Color(120, 116, 110));
                }
            }
        }
        return img.Done(8f);
    }

    /// <summary>Plain asphalt with fine grit and a few darker patches, for squares and lots.</summary>
    public static TextureImage Asphalt()
    {
        const int size = 128;
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int n = Hash(x, y) % 16 + (Hash(x / 16, y / 16) % 10) - 5;
                img.Set(x, y, new Color((byte)(58 + n), (byte)(60 + n), (byte)(64 + n)));
            }
        }
        return img.Done(6f);
    }

    /// <summary>Soft blue-green ripples; the lighting moves them, so the texture itself stays still.</summary>
    public static TextureImage Ripples()
    {
        const int size = 128;
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float w = MathF.Sin(x * MathF.Tau / 32f + MathF.Sin(y * MathF.Tau / 64f) * 2f) * 0.5f + 0.5f;
                int n = (int)(w * 26f) + Hash(x, y) % 6;
                img.Set(x, y, new Color((byte)(40 + n), (byte)(90 + n), (byte)(110 + n)));
            }
        }
        return img.Done(10f);
    }

    // One tile is 8 m of a two-lane road seen along V: dashed centre line, solid edge lines.
    public static TextureImage RoadMarkings()
    {
        const int size = 128;
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int n = Hash(x, y) % 18;
                var c = new Color((byte)(52 + n), (byte)(54 + n), (byte)(58 + n));
                bool edge = x is >= 6 and < 10 or >= 118 and < 122;
                bool centre = x is >= 62 and < 66 && y % 64 < 36;
                if (edge)
                {
                    c = new Color(235, 235, 230);
                }
                else if (centre)
                {
                    c = new Color(250, 210, 60);
                }
                img.Set(x, y, c);
            }
        }
        return img.Done(8f);
    }

    public static TextureImage GrassField()
    {
        const int size = 128;
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int n = Hash(x, y) % 40;
                int blob = (Hash(x / 8, y / 8) % 20) - 10;
                img.Set(x, y, new Color((byte)(60 + n / 2 + blob), (byte)(120 + n + blob), (byte)(45 + n / 3)));
            }
        }
        return img.Done(6f);
    }

    public static TextureImage Speckle(int size, int baseLevel, int spread, float tile)
    {
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int v = baseLevel + Hash(x, y) % spread - spread / 2;
                bool seam = x % 64 == 0 || y % 64 == 0;
                byte b = (byte)Math.Clamp(seam ? v - 40 : v, 0, 255);
                img.Set(x, y, new Color(b, b, b));
            }
        }
        return img.Done(tile);
    }

    public static TextureImage BrushedMetal()
    {
        const int size = 64;
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            int row = Hash(0, y) % 24;
            for (int x = 0; x < size; x++)
            {
                byte b = (byte)(196 + row + Hash(x, y) % 8);
                bool panel = x % 32 == 0 || y % 32 == 0;
                img.Set(x, y, panel ? new Color(130, 132, 138) : new Color(b, b, (byte)Math.Min(255, b + 6)));
            }
        }
        return img.Done(1f);
    }

    public static TextureImage HazardStripes()
    {
        const int size = 64;
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                img.Set(x, y, (x + y) % 32 < 16 ? new Color(250, 200, 30) : new Color(30, 30, 30));
            }
        }
        return img.Done(1f);
    }

    /// <summary>
    /// Tiling cloud cover in red (soft value noise over several octaves) and sparse stars in green,
    /// for a sky seen through it.
    /// </summary>
    public static TextureImage CloudsAndStars()
    {
        const int size = 256;
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float v = 0f, amplitude = 0.5f;
                for (int octave = 0, period = 64; octave < 5; octave++, period /= 2, amplitude *= 0.5f)
                {
                    v += amplitude * ValueNoise(x, y, period, size);
                }
                int star = Hash(x + 911, y + 377) % 900;
                byte s = star < 2 ? (byte)(160 + star * 90) : (byte)0;
                img.Set(x, y, new Color((byte)Math.Clamp(v * 255f, 0f, 255f), s, 0));
            }
        }
        return img.Done(1f);
    }

    // Smoothly blended lattice values that wrap at the image's edge, so the texture tiles.
    private static float ValueNoise(int x, int y, int period, int size)
    {
        int cells = size / period;
        int cx = x / period, cy = y / period;
        float fx = (x % period) / (float)period, fy = (y % period) / (float)period;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float Corner(int i, int j) => Hash((cx + i) % cells + period * 131, (cy + j) % cells + period * 71) % 1000 / 1000f;
        float top = Corner(0, 0) + (Corner(1, 0) - Corner(0, 0)) * fx;
        float bottom = Corner(0, 1) + (Corner(1, 1) - Corner(0, 1)) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>A cheap deterministic pseudo-random number per pixel, so textures are the same every run.</summary>
    private static int Hash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            return (int)((h ^ (h >> 16)) & 0x7fffffff);
        }
    }

    private sealed class Canvas(int size)
    {
        private readonly byte[] rgba = new byte[size * size * 4];

        public void Set(int x, int y, Color c)
        {
            if ((uint)x >= (uint)size || (uint)y >= (uint)size)
            {
                return;
            }
            int i = (y * size + x) * 4;
            rgba[i] = c.R;
            rgba[i + 1] = c.G;
            rgba[i + 2] = c.B;
            rgba[i + 3] = c.A;
        }

        public TextureImage Done(float tile) => new(size, size, rgba, tile);
    }
}
