using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.world;

/// <summary>
/// Signs lettered into square textures with a 5 × 7 block font, so a street sign reads in the world
/// without any text drawing in the renderer. Each board's texture is registered once by its words and colours.
/// </summary>
public static class SignLetters
{
    private const int LayoutSize = 256, Margin = 20, Frame = 8;

    // Rows top to bottom, five columns each, '#' inked.
    private static readonly Dictionary<char, string> glyphs = new()
    {
        ['A'] = ".###.#...##...#######...##...##...#",
        ['B'] = "####.#...##...#####.#...##...#####.",
        ['C'] = ".###.#...##....#....#....#...#.###.",
        ['D'] = "####.#...##...##...##...##...#####.",
        ['E'] = "######....#....####.#....#....#####",
        ['F'] = "######....#....####.#....#....#....",
        ['G'] = ".###.#...##....#.####...##...#.####",
        ['H'] = "#...##...##...#######...##...##...#",
        ['I'] = ".###...#....#....#....#....#...###.",
        ['J'] = "..###...#....#....#....#.#..#..##..",
        ['K'] = "#...##..#.#.#..##...#.#..#..#.#...#",
        ['L'] = "#....#....#....#....#....#....#####",
        ['M'] = "#...###.###.#.##.#.##...##...##...#",
        ['N'] = "#...###..##.#.##..###...##...##...#",
        ['O'] = ".###.#...##...##...##...##...#.###.",
        ['P'] = "####.#...##...#####.#....#....#....",
        ['Q'] = ".###.#...##...##...##.#.##..#..##.#",
        ['R'] = "####.#...##...#####.#.#..#..#.#...#",
        ['S'] = ".#####....#.....###.....#....#####.",
        ['T'] = "#####..#....#....#....#....#....#..",
        ['U'] = "#...##...##...##...##...##...#.###.",
        ['V'] = "#...##...##...##...##...#.#.#...#..",
        ['W'] = "#...##...##...##.#.##.#.##.#.#.#.#.",
        ['X'] = "#...##...#.#.#...#...#.#.#...##...#",
        ['Y'] = "#...##...#.#.#...#....#....#....#..",
        ['Z'] = "#####....#...#...#...#...#....#####",
        ['0'] = ".###.#...##..###.#.###..##...#.###.",
        ['1'] = "..#...##....#....#....#....#...###.",
        ['2'] = ".###.#...#....#...#...#...#...#####",
        ['3'] = "#####...#...#.....#.....##...#.###.",
        ['4'] = "...#...##..#.#.#..######...#....#..",
        ['5'] = "######....####.....#....##...#.###.",
        ['6'] = "..##..#...#....####.#...##...#.###.",
        ['7'] = "#####....#...#...#...#....#....#...",
        ['8'] = ".###.#...##...#.###.#...##...#.###.",
        ['9'] = ".###.#...##...#.####....#...#..##..",
        ['-'] = "...............###.................",
        ['.'] = "..............................##...",
        ['\''] = "..#....#...#.......................",
        [' '] = "...................................",
    };

    public static bool CanLetter(string text) => text.All(c => c == '/' || glyphs.ContainsKey(c)) && text.Split('/').Any(l => l.Length > 0);

    /// <summary>The texture name of a square board of <paramref name="metres"/> a side with these words, registered on first use.</summary>
    public static string Texture(string text, Color board, Color ink, float metres)
    {
        var name = $"sign {text} {board.R:x2}{board.G:x2}{board.B:x2} {ink.R:x2}{ink.G:x2}{ink.B:x2} {metres}";
        if (!TextureCatalog.Exists(name))
        {
            TextureCatalog.Register(name, () => Draw(text, board, ink, metres));
        }
        return name;
    }

    private static TextureImage Draw(string text, Color board, Color ink, float metres)
    {
        var lines = text.Split('/');
        int longest = lines.Max(l => l.Length);
        // A glyph is 5 × 7 dots with one dot of space after it and between the lines.
        int dot = Math.Max(1, Math.Min((LayoutSize - 2 * Margin) / Math.Max(1, longest * 6 - 1), (LayoutSize - 2 * Margin) / (lines.Length * 9 - 2)));
        // Stored at no more than two texels a dot, not at the layout's size: magnified without smoothing the letters stay as sharp
        // up close, and a big-lettered board takes a fraction of the memory. (One texel a dot crawls at middle distance.)
        int texels = Math.Min(dot, 2);
        int size = (int)MathF.Round(LayoutSize * texels / (float)dot);
        int frame = Math.Max(1, (int)MathF.Round(Frame * texels / (float)dot));
        var rgba = new byte[size * size * 4];
        void Set(int x, int y, Color c)
        {
            int i = (y * size + x) * 4;
            rgba[i] = c.R;
            rgba[i + 1] = c.G;
            rgba[i + 2] = c.B;
            rgba[i + 3] = 255;
        }
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool edge = x < frame || y < frame || x >= size - frame || y >= size - frame;
                Set(x, y, edge ? ink : board);
            }
        }
        int top = (size - (lines.Length * 9 - 2) * texels) / 2;
        for (int l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            int left = (size - (line.Length * 6 - 1) * texels) / 2;
            for (int c = 0; c < line.Length; c++)
            {
                var glyph = glyphs[line[c]];
                for (int gy = 0; gy < 7; gy++)
                {
                    for (int gx = 0; gx < 5; gx++)
                    {
                        if (glyph[gy * 5 + gx] != '#')
                        {
                            continue;
                        }
                        for (int py = 0; py < texels; py++)
                        {
                            for (int px = 0; px < texels; px++)
                            {
                                Set(left + (c * 6 + gx) * texels + px, top + (l * 9 + gy) * texels + py, ink);
                            }
                        }
                    }
                }
            }
        }
        return new TextureImage(size, size, rgba, metres) { Blocky = true };
    }
}
