/*
 * Generates sign boards and measures the lettering texel by texel: its share of the board, its
 * centring and the size of the stored image. The frame round the edge has the same colour as the
 * letters, so its thickness is found first and left out of the measuring.
 */
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.Look;

[Collection("game")]
public sealed class SignLettersTests
{
    private static readonly Color Board = new(24, 92, 56), Ink = new(246, 246, 240);

    // The lettering's share of the board's width and height, as laid out on a 256-pixel board, and the most texels a side.
    [Theory]
    [InlineData("A", 150 / 256.0, 210 / 256.0, 32)]
    [InlineData("HENRY/BRIDGE", 210 / 256.0, 96 / 256.0, 96)]
    [InlineData("CONSTRUCTION/SITE", 213 / 256.0, 48 / 256.0, 192)]
    [InlineData("CENTRAL/CITY/DISTRICT", 188 / 256.0, 100 / 256.0, 128)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123", 179 / 256.0, 7 / 256.0, 256)]
    public void A_board_keeps_its_layout_in_whole_texels_and_is_stored_no_larger_than_needed(string text, double wide, double high, int largest)
    {
        var image = TextureCatalog.Generate(SignLetters.Texture(text, Board, Ink, 3f))!;

        Assert.Equal(image.Width, image.Height);
        Assert.True(image.Blocky);
        Assert.InRange(image.Width, 16, largest);
        int size = image.Width;
        // Four bytes a texel, row by row; the red byte alone tells ink (246) from board (24).
        bool IsInk(int x, int y) => image.Rgba[(y * size + x) * 4] == Ink.R;
        Assert.True(IsInk(0, 0) && IsInk(size - 1, size / 2) && IsInk(size / 2, size - 1));
        // Walks in from the left edge just below the middle; the first texel that is not ink gives
        // the frame's thickness. The second condition keeps First from throwing if the whole row
        // is ink.
        int frame = Enumerable.Range(0, size).First(x => !IsInk(x, size / 2 + 1) || x == size - 1);
        // The bounds start inside out, so the first ink texel found sets all four.
        int left = size, right = -1, top = size, bottom = -1;
        for (int y = frame; y < size - frame; y++)
        {
            for (int x = frame; x < size - frame; x++)
            {
                if (IsInk(x, y))
                {
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
                }
            }
        }
        Assert.InRange((right - left + 1) / (double)size, wide - 0.02, wide + 0.02);
        Assert.InRange((bottom - top + 1) / (double)size, high - 0.02, high + 0.02);
        // The margins on both sides may differ by one texel, since an odd remainder cannot be
        // halved: on 32 texels, ink from 6 to 24 leaves 6 and 7.
        Assert.InRange(left - (size - 1 - right), -1, 1);
        Assert.InRange(top - (size - 1 - bottom), -1, 1);
    }
}
