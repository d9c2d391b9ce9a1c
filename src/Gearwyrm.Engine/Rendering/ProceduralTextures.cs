/*
 * Paints small square RGBA images pixel by pixel and picks which one to paint by its name.
 * Generate chooses a painter; each painter makes its own Canvas, sets every pixel, and ends with
 * Done, which pairs the bytes with the tile's size in metres. Grain and variation come from Hash,
 * a pure function of the coordinates, so painters share no mutable state and can run in any order.
 * Nothing is cached here: each Generate call paints the image again.
 */
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Rendering;

/// <summary>
/// The game's textures, drawn by code at start-up so no image is shipped. Names are what materials
/// and UI images put in their Texture field; the colour of the material tints the result.
/// </summary>
public static class ProceduralTextures
{
    public const string Windows = "windows";
    public const string Road = "road";
    public const string Grass = "grass";
    public const string Concrete = "concrete";
    public const string Metal = "metal";
    public const string Stripes = "stripes";

    /// <summary>
    /// Exists answers from this list while Generate answers from its own switch, so a new texture
    /// must be added to both; one listed only here would exist and yet generate null.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = new[] { Windows, Road, Grass, Concrete, Metal, Stripes };

    public static bool Exists(string? name) => name is not null && Names.Contains(name);

    /// <summary>
    /// Matches names exactly, case included; a null or unknown name falls through to null instead
    /// of throwing.
    /// </summary>
    public static TextureImage? Generate(string name) => name switch
    {
        Windows => WindowFacade(),
        Road => RoadMarkings(),
        Grass => GrassField(),
        Concrete => Speckle(128, 200, 22, 8f),
        Metal => BrushedMetal(),
        Stripes => HazardStripes(),
        _ => null,
    };

    // One tile is a 4 m × 4 m stretch of wall with a 2 × 2 grid of windows; a few windows are lit.
    private static TextureImage WindowFacade()
    {
        const int size = 128;
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int n = Hash(x, y) % 14;
                img.Set(x, y, new Color((byte)(206 + n), (byte)(200 + n), (byte)(190 + n)));
            }
        }
        // Windows are painted over the finished wall, so this loop has to come second.
        for (int wy = 0; wy < 2; wy++)
        {
            for (int wx = 0; wx < 2; wx++)
            {
                bool lit = Hash(wx + 17, wy + 5) % 5 == 0;
                var glass = lit ? new Color(255, 226, 150) : new Color(58, 78, 104);
                // Each window owns a 64-pixel cell: panes start at x 12 or 76 and y 14 or 78 and
                // are 40 pixels square, so the sill below, two pixels wider on each side, ends at
                // x 117 and y 119, inside the 128-pixel tile.
                int x0 = wx * 64 + 12, y0 = wy * 64 + 14;
                for (int y = 0; y < 40; y++)
                {
                    for (int x = 0; x < 40; x++)
                    {
                        // A little sky reflection towards the top of each pane.
                        float sheen = lit ? 0 : Math.Max(0f, 1f - y / 18f) * 40f;
                        // A two-pixel border, plus columns 19 and 20 as a bar down the middle of
                        // the 40-pixel pane.
                        bool frame = x < 2 || x >= 38 || y < 2 || y >= 38 || x == 19 || x == 20;
                        var c = frame ? new Color(70, 70, 76) : new Color((byte)Math.Min(255, glass.R + sheen), (byte)Math.Min(255, glass.G + sheen), (byte)Math.Min(255, glass.B + sheen));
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
        return img.Done(4f);
    }

    // One tile is 8 m of a two-lane road seen along V: dashed centre line, solid edge lines.
    private static TextureImage RoadMarkings()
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
                // At 128 pixels for 8 m, 36 of every 64 rows gives a 2.25 m dash and a 1.75 m gap.
                // 64 divides the tile height, so the rhythm carries on across repeats.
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

    private static TextureImage GrassField()
    {
        const int size = 128;
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int n = Hash(x, y) % 40;
                // Integer division gives each 8 × 8 block one shared shift of -10 to 9, laid over
                // the per-pixel grain as broader patches. Green therefore stays within 110 to 168,
                // and no channel wraps in its byte cast.
                int blob = (Hash(x / 8, y / 8) % 20) - 10;
                img.Set(x, y, new Color((byte)(60 + n / 2 + blob), (byte)(120 + n + blob), (byte)(45 + n / 3)));
            }
        }
        return img.Done(6f);
    }

    private static TextureImage Speckle(int size, int baseLevel, int spread, float tile)
    {
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Centres the noise on baseLevel: 200 with a spread of 22 gives 189 to 210, or 149
                // to 170 on a seam. Spread must not be zero, as it is the divisor.
                int v = baseLevel + Hash(x, y) % spread - spread / 2;
                // Only the first row and column of each 64 are dark, so repeated tiles meet in a
                // single line, not a double one.
                bool seam = x % 64 == 0 || y % 64 == 0;
                byte b = (byte)Math.Clamp(seam ? v - 40 : v, 0, 255);
                img.Set(x, y, new Color(b, b, b));
            }
        }
        return img.Done(tile);
    }

    private static TextureImage BrushedMetal()
    {
        const int size = 64;
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            // One value for the whole row makes the horizontal brushing; the per-pixel noise added
            // below is much weaker, at most 7 against 23.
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

    private static TextureImage HazardStripes()
    {
        const int size = 64;
        var img = new Canvas(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Pixels with equal x + y share a colour, which makes the bands diagonal. The
                // period of 32 divides 64, so they join up across tile edges.
                img.Set(x, y, (x + y) % 32 < 16 ? new Color(250, 200, 30) : new Color(30, 30, 30));
            }
        }
        return img.Done(1f);
    }

    /// <summary>A cheap deterministic pseudo-random number per pixel, so textures are the same every run.</summary>
    private static int Hash(int x, int y)
    {
        // The products overflow int from x = 6 or y = 4 on; the wrap-around is part of the mixing
        // and must not throw in a checked build.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            // Clearing the top bit keeps the result non-negative, so callers can use % directly
            // for a range starting at 0.
            return (int)((h ^ (h >> 16)) & 0x7fffffff);
        }
    }

    private sealed class Canvas(int size)
    {
        private readonly byte[] rgba = new byte[size * size * 4];

        public void Set(int x, int y, Color c)
        {
            // A negative coordinate becomes a huge uint, so one comparison covers both ends;
            // pixels outside the canvas are dropped, not wrapped to the next row.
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

        /// <summary>
        /// Passes on the pixel array itself, not a copy, so painting should be finished by now;
        /// pixels never set are still zero in all four channels.
        /// </summary>
        public TextureImage Done(float tile) => new(size, size, rgba, tile);
    }
}
