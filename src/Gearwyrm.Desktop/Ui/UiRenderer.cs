/*
 * Turns the frame's UI elements into raylib draw calls. Draw walks the list in order, scales each
 * rectangle from canvas units to pixels, keeps the scissor area and rotation matrix in step with
 * the element, and passes it to DrawElement, which layers body, slider, text and badge. Text goes
 * through LayoutFor, which reuses a measured TextLayout until one of its inputs changes and
 * otherwise runs Layout and Wrap over the shared scratch list. Fonts and textures live on the GPU,
 * so the window must be open before construction and still open at Dispose.
 */
using System.Numerics;
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Desktop.Rendering;
using Gearwyrm.Game.ui;
using Raylib_cs;
using Color = Gearwyrm.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace Gearwyrm.Desktop.Ui;

/// <summary>
/// Draws the UI model in the order the event system hit-tests it: images and panels, sliders,
/// buttons in their state colours with their hot key, and texts with alignment and wrapping.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Glyphs are rasterised this tall and scaled down; large enough for 1080p headings.</summary>
    private const int AtlasSize = 72;

    private readonly Font regular;
    /// <summary>
    /// Holds the same font as regular when no bold file is found, so Dispose must not unload both
    /// blindly.
    /// </summary>
    private readonly Font bold;
    /// <summary>
    /// Stays false when raylib's built-in font is used, since that one belongs to raylib and is not
    /// ours to unload.
    /// </summary>
    private readonly bool ownsFonts;
    private readonly TextureCache textures;
    /// <summary>
    /// Scratch space that Layout clears and refills on each attempt; LayoutFor copies it to an
    /// array before another text can overwrite it.
    /// </summary>
    private readonly List<string> lines = new();
    // Laying text out measures every word; a label that has not changed keeps last frame's lines.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<UiText, TextLayout> layouts = new();
    // A key's badge text is built once, not every frame for every button that shows it.
    private readonly Dictionary<Key, string> keyLabels = new();

    /// <summary>Badges name the gamepad's buttons (the pad was the last device used) instead of the keys.</summary>
    public bool GamepadBadges { get; set; }

    public UiRenderer(Log log)
    {
        textures = new TextureCache(log);
        var path = FontLocator.Find(bold: false);
        if (path is null)
        {
            log.Write("No TrueType font in content/fonts nor through fontconfig; using raylib's built-in font");
            regular = Raylib.GetFontDefault();
            bold = regular;
            return;
        }
        // Only these characters get a glyph in the atlas: 32 to 126 (printable ASCII), 160 to 255
        // (Latin-1), then typographic quotes, dashes, arrows and the like. A label that needs
        // another character needs its codepoint added here.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7, 0x2039, 0x203A, 0x2212 }).ToArray();
        regular = Load(path, codepoints);
        bold = FontLocator.Find(bold: true) is { } boldPath ? Load(boldPath, codepoints) : regular;
        ownsFonts = true;
    }

    /// <summary>
    /// The mipmaps must exist before the trilinear filter is set, because that filter blends
    /// between mipmap levels. Font is a struct, so its texture is passed by reference and changed
    /// before the font is returned.
    /// </summary>
    private static Font Load(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        Mipmaps.Add(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public void Draw(IReadOnlyList<UiElement> elements)
    {
        Vector4? clipped = null;
        foreach (var e in elements)
        {
            if (!e.Canvas.Drawn)
            {
                // Skipping here leaves the current scissor area open; the next drawn element
                // compares its own clip with it.
                continue;
            }
            float s = e.Canvas.Scale;
            // The scissor area changes only when the clip differs from the last drawn element's,
            // as each switch makes raylib flush its batch. Neighbours with the same clip share one
            // area.
            if (e.Clip != clipped)
            {
                if (clipped is not null)
                {
                    Raylib.EndScissorMode();
                }
                clipped = e.Clip;
                if (clipped is { } c)
                {
                    // A clip holds x, y, width and height in canvas units: (10, 20, 100, 50) at
                    // scale 1.5 becomes the pixel area (15, 30, 150, 75).
                    Raylib.BeginScissorMode((int)MathF.Round(c.X * s), (int)MathF.Round(c.Y * s), (int)MathF.Round(c.Z * s), (int)MathF.Round(c.W * s));
                }
            }
            var r = new Rectangle(e.Rect.X * s, e.Rect.Y * s, e.Rect.Z * s, e.Rect.W * s);
            if (e.IsTurned)
            {
                // raylib's batch turns every vertex by the current matrix, so each kind of element turns alike.
                Rlgl.PushMatrix();
                // Only the translation is scaled, since an angle is the same in canvas units and
                // pixels. The later call acts on the vertices first, so they are rotated about the
                // origin and then moved into place.
                Rlgl.Translatef(e.Turn.M31 * s, e.Turn.M32 * s, 0f);
                Rlgl.Rotatef(e.TurnDegrees, 0f, 0f, 1f);
            }
            DrawElement(e, r, s);
            if (e.IsTurned)
            {
                Rlgl.PopMatrix();
            }
        }
        if (clipped is not null)
        {
            // A clip still open after the last element would cut off whatever is drawn next.
            Raylib.EndScissorMode();
        }
    }

    private void DrawElement(UiElement e, Rectangle r, float s)
    {
        if (e.Image is { } image)
        {
            // On an element with both an image and a button, the button's state decides the colour
            // and image.Color is not used.
            var color = e.Button is { } pressable ? ButtonColor(pressable) : UiTheme.Present(image.Color);
            DrawImage(image, r, color, s, e.Button);
        }
        else if (e.Button is { } b)
        {
            DrawButtonBody(r, ButtonColor(b), 12f * s, b);
        }
        if (e.Slider is { } slider)
        {
            DrawSlider(slider, r, s);
        }
        if (e.Text is { } text && text.Text.Length > 0)
        {
            // The button may sit on a parent entity, so a separate label is dimmed along with the
            // disabled button that holds it.
            var dim = e.Entity.GetComponentInParent<UiButton>() is { Interactable: false };
            DrawText(text, r, s, dim);
        }
        // The "is var" pattern always matches and only names the result; Key.None is what means no
        // badge.
        if (e.Button is { } button && KeyNames.BadgeKey(button.HotKey, button.AltHotKey, GamepadBadges) is var key && key != Key.None)
        {
            DrawHotKey(button, key, r, s);
        }
    }

    private void DrawImage(UiImage image, Rectangle r, Color color, float s, UiButton? button)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        var c = SceneRenderer.ToRaylib(color);
        if (image.FillMethod == FillMethod.Radial360)
        {
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            float radius = Math.Min(r.Width, r.Height) / 2;
            // Clockwise from twelve o'clock; raylib's angles run clockwise on screen from three o'clock.
            if (image.FillAmount > 0f)
            {
                // A fill of 0.25 sweeps from -90 to 0 degrees, the quarter between twelve and
                // three o'clock.
                Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * image.FillAmount, 72, c);
            }
            return;
        }
        if (image.FillMethod == FillMethod.Horizontal)
        {
            // Narrowing the rectangle keeps its left edge in place, so the fill grows rightwards.
            // A tiled texture is cut off rather than squeezed, because its source area is computed
            // below from the narrowed width.
            r.Width *= image.FillAmount;
            if (r.Width <= 0)
            {
                return;
            }
        }
        if (button is not null)
        {
            // A button's image supplies only its corner radius and fill; its picture and texture
            // are not drawn.
            DrawButtonBody(r, color, image.CornerRadius * s, button);
            return;
        }
        if (image.Pixels is { } pixels && textures.Get(pixels) is { } whole)
        {
            Raylib.DrawTexturePro(whole, new Rectangle(0, 0, whole.Width, whole.Height), r, Vector2.Zero, 0f, c);
            return;
        }
        var tex = textures.Get(image.Texture);
        if (tex is { } t)
        {
            // Dividing by s returns to canvas units, of which 64 make a metre, so tiles keep their
            // size relative to the layout. With a 2 metre tile, 256 units show 256 / (2 * 64) = 2
            // copies. A source larger than the texture repeats only because the cache uploads
            // named textures with Repeat wrapping.
            var source = new Rectangle(0, 0, t.Texture.Width * (r.Width / s) / (t.Tile * 64f), t.Texture.Height * (r.Height / s) / (t.Tile * 64f));
            Raylib.DrawTexturePro(t.Texture, source, r, Vector2.Zero, 0f, c);
        }
        else if (image.CornerRadius > 0)
        {
            Raylib.DrawRectangleRounded(r, Roundness(r, image.CornerRadius * s), 8, c);
        }
        else
        {
            Raylib.DrawRectangleRec(r, c);
        }
    }

    private static void DrawButtonBody(Rectangle r, Color color, float radius, UiButton button)
    {
        // The corner radius is at least 18% of the shorter side: a 200 by 50 pixel button gets no
        // less than 9.
        radius = Math.Max(radius, Math.Min(r.Width, r.Height) * 0.18f);
        var c = SceneRenderer.ToRaylib(color);
        // Holding the button shrinks the shadow's offset from 6 pixels to 1.5 while the body moves
        // down 2, so it looks pressed in.
        float drop = button.IsHeld ? 1f : 4f;
        var shadow = new Rectangle(r.X, r.Y + drop * 1.5f, r.Width, r.Height);
        // The shadow fades with the button: alpha 70 under an opaque colour, 35 under one with
        // alpha 128.
        Raylib.DrawRectangleRounded(shadow, Roundness(r, radius), 8, new RlColor(0, 0, 0, (int)(70 * color.A / 255f)));
        var body = button.IsHeld ? new Rectangle(r.X, r.Y + 2f, r.Width, r.Height) : r;
        Raylib.DrawRectangleRounded(body, Roundness(r, radius), 8, c);
        if (button.IsSelected)
        {
            // The current choice: a band of the theme's selection colour inside the edge.
            float band = Math.Max(3f, Math.Min(r.Width, r.Height) * 0.05f);
            var inner = new Rectangle(body.X + band / 2, body.Y + band / 2, body.Width - band, body.Height - band);
            Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, radius), 8, band, SceneRenderer.ToRaylib(UiTheme.Present(UiTheme.Selected)));
        }
        if (button.IsHovered && button.Interactable && !button.IsHeld)
        {
            Raylib.DrawRectangleRoundedLinesEx(body, Roundness(r, radius), 8, 2f, new RlColor(255, 255, 255, 150));
        }
        // Unlike the hover outline, the focus ring stays while the button is held.
        if (button.IsFocused && button.Interactable)
        {
            // The keyboard's ring sits outside the button, thick and bright, with a dark rim so it reads on any backdrop.
            float gap = Math.Max(4f, r.Height * 0.06f);
            var ring = new Rectangle(body.X - gap, body.Y - gap, body.Width + gap * 2, body.Height + gap * 2);
            float thickness = Math.Max(3f, r.Height * 0.05f);
            // The dark stroke is 2 pixels thicker and must come first, so that its edges show
            // around the bright one. Adding the gap to the radius keeps the ring's corners
            // parallel to the button's.
            Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, radius + gap), 8, thickness + 2f, new RlColor(0, 0, 0, 200));
            Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, radius + gap), 8, thickness, SceneRenderer.ToRaylib(UiTheme.FocusRing));
        }
    }

    /// <summary>A button's colour for its state, in the palette switched on: the states are shades of its presented colour.</summary>
    private static Color ButtonColor(UiButton button)
    {
        var presented = UiTheme.Present(button.NormalColor);
        // When the palette leaves the normal colour as it is, or the button is disabled, the
        // button's own CurrentColor is used. Otherwise the shades are worked out here from the
        // presented colour.
        if (presented == button.NormalColor || !button.Interactable)
        {
            return button.CurrentColor;
        }
        // Held is tested first, so a button that is both held and hovered darkens.
        return button.IsHeld ? Color.Lerp(presented, Color.Black, 0.3f)
            : button.IsHovered || button.IsFocused ? Color.Lerp(presented, Color.White, 0.2f)
            : presented;
    }

    /// <summary>
    /// Converts a radius in pixels to raylib's 0 to 1 roundness, a share of half the shorter side:
    /// radius 12 on a 200 by 48 rectangle gives 24 / 48 = 0.5. The floor of 1 avoids dividing by
    /// zero, and a radius beyond half the side clamps to fully round ends.
    /// </summary>
    private static float Roundness(Rectangle r, float radius) => Math.Clamp(radius * 2f / Math.Max(1f, Math.Min(r.Width, r.Height)), 0f, 1f);

    private static void DrawSlider(UiSlider slider, Rectangle r, float s)
    {
        float radius = Math.Min(r.Height, 24f * s);
        Raylib.DrawRectangleRounded(r, Roundness(r, radius / 2), 8, SceneRenderer.ToRaylib(UiTheme.Present(slider.BackgroundColor)));
        float inset = Math.Max(2f, r.Height * 0.12f);
        // At 200 by 20 pixels the inset is 2.4, so a value of 0.5 fills 195.2 * 0.5 = 97.6 pixels.
        var inner = new Rectangle(r.X + inset, r.Y + inset, (r.Width - 2 * inset) * slider.Normalized, r.Height - 2 * inset);
        if (inner.Width > 0.5f)
        {
            Raylib.DrawRectangleRounded(inner, Roundness(inner, radius / 2), 8, SceneRenderer.ToRaylib(UiTheme.Present(slider.FillColor)));
        }
        // Only a slider the player can move gets a knob; without one it looks like a progress bar.
        // The knob is centred on the right end of the fill and is wider than the bar is high.
        if (slider.Interactable)
        {
            var knob = new Vector2(r.X + inset + (r.Width - 2 * inset) * slider.Normalized, r.Y + r.Height / 2);
            Raylib.DrawCircleV(knob, r.Height * 0.75f, new RlColor(0, 0, 0, 80));
            Raylib.DrawCircleV(knob, r.Height * 0.65f, RlColor.RayWhite);
        }
    }

    private void DrawText(UiText text, Rectangle r, float s, bool dim)
    {
        var font = text.Bold ? bold : regular;
        var layout = LayoutFor(text, font, r, Math.Max(1f, text.FontSize * UiTheme.TextScale * s));
        float size = layout.Size;
        float spacing = layout.Spacing;
        // The 1.15 line height must match the one Layout uses to test the height, or text judged
        // to fit would be drawn taller than its box.
        float lineHeight = size * 1.15f;
        float total = lineHeight * layout.Lines.Length;
        // 0 puts the block at the top, 1 at the bottom: a 46 pixel block in a 100 pixel box at 0.5
        // starts 27 down. A block taller than its box gives a negative offset and starts above it
        // unless aligned to the top.
        float y = r.Y + (r.Height - total) * Math.Clamp(text.VerticalAlign, 0f, 1f);
        var color = UiTheme.Present(text.Color);
        if (dim)
        {
            // A is a byte while WithAlpha takes a 0 to 1 share, hence the division; the result is
            // half the text's own opacity. The shadow's alpha below is derived from it and dims
            // too.
            color = color.WithAlpha(color.A / 255f * 0.5f);
        }
        var c = SceneRenderer.ToRaylib(color);
        var shadow = new RlColor(0, 0, 0, (int)(110 * color.A / 255f));
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            var line = layout.Lines[i];
            float w = layout.Widths[i];
            float x = text.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            // Whole pixel positions keep the glyphs from blurring between pixels.
            var at = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2));
            if (text.Shadow)
            {
                Raylib.DrawTextEx(font, line, at + new Vector2(Math.Max(1f, size * 0.05f)), size, spacing, shadow);
            }
            Raylib.DrawTextEx(font, line, at, size, spacing, c);
            y += lineHeight;
        }
    }

    private TextLayout LayoutFor(UiText text, Font font, Rectangle r, float size)
    {
        if (layouts.TryGetValue(text, out var cached) && cached.Fits(text, r, size))
        {
            return cached;
        }
        // Layout may shrink size through the reference. The requested size is kept for the cache
        // test, because comparing with the shrunk one would miss every frame for such a text.
        float asked = size;
        float spacing = size * 0.02f;
        Layout(text, font, r, ref size, ref spacing);
        var laid = lines.ToArray();
        var widths = new float[laid.Length];
        for (int i = 0; i < laid.Length; i++)
        {
            // Measured at the final size and spacing, which DrawText also uses, so right-aligned
            // and centred lines land exactly.
            widths[i] = Raylib.MeasureTextEx(font, laid[i], size, spacing).X;
        }
        var layout = new TextLayout(text.Text, text.Bold, text.Wrap, asked, r.Width, r.Height, size, spacing, laid, widths);
        // The table holds its keys weakly, so a layout goes away with its UiText and needs no
        // removal.
        layouts.AddOrUpdate(text, layout);
        return layout;
    }

    private sealed record TextLayout(string Text, bool Bold, bool Wrap, float Asked, float Width, float Height,
        float Size, float Spacing, string[] Lines, float[] Widths)
    {
        /// <summary>
        /// Compares every input that Layout depends on; a new input must be added here or stale
        /// lines stay on screen. Position is left out on purpose, so a moving text keeps its
        /// layout. Exact float comparison is enough, since a mismatch costs only a new layout.
        /// </summary>
        public bool Fits(UiText text, Rectangle r, float size) =>
            string.Equals(Text, text.Text, StringComparison.Ordinal) && Bold == text.Bold && Wrap == text.Wrap
            && Asked == size && Width == r.Width && Height == r.Height;
    }

    /// <summary>
    /// Breaks the text into lines; a text too big for its box is set smaller until it fits, so a long
    /// label or mission text never runs out of its button or panel.
    /// </summary>
    private void Layout(UiText text, Font font, Rectangle r, ref float size, ref float spacing)
    {
        // A request of 40 may shrink to 22 and one of 10 only to 8. A request already below 8 is
        // accepted on the first pass unchanged.
        float smallest = Math.Max(8f, size * 0.55f);
        for (int attempt = 0; ; attempt++)
        {
            lines.Clear();
            float widest = 0f;
            foreach (var paragraph in text.Text.Split('\n'))
            {
                if (!text.Wrap)
                {
                    lines.Add(paragraph);
                    // An unwrapped paragraph is measured whole, as shrinking is the only way to
                    // make it narrower.
                    widest = Math.Max(widest, Raylib.MeasureTextEx(font, paragraph, size, spacing).X);
                    continue;
                }
                int first = lines.Count;
                Wrap(font, paragraph, size, spacing, r.Width, lines);
                // A single word wider than the box (a large-text tab) is set smaller too, not left to run out.
                for (int i = first; i < lines.Count; i++)
                {
                    if (lines[i].IndexOf(' ') < 0)
                    {
                        widest = Math.Max(widest, Raylib.MeasureTextEx(font, lines[i], size, spacing).X);
                    }
                }
            }
            // An empty box, the smallest size or the seventh pass ends the search, and the lines
            // are accepted as they stand, fitting or not. Returning right after a pass means the
            // lines always match the size handed back.
            if (r.Width <= 0 || r.Height <= 0 || size <= smallest || attempt >= 6)
            {
                return;
            }
            float shrink = 1f;
            if (widest > r.Width)
            {
                // Width shrinks about in proportion to size, so one step nearly suffices: 250
                // pixels in a box of 200 turns size 40 into 32.
                shrink = r.Width / widest;
            }
            float tall = size * 1.15f * lines.Count;
            if (text.Wrap && tall > r.Height * 1.05f)
            {
                // Height falls faster than size, because smaller words also wrap into fewer lines,
                // so it goes down in steps of a tenth. Up to 5% too tall is let through.
                shrink = Math.Min(shrink, 0.9f);
            }
            if (shrink >= 1f)
            {
                return;
            }
            size = Math.Max(smallest, size * shrink);
            spacing = size * 0.02f;
        }
    }

    /// <summary>Breaks a paragraph at spaces to fit a width; a word longer than the width gets a line of its own.</summary>
    private static void Wrap(Font font, string paragraph, float size, float spacing, float width, List<string> into)
    {
        // Repeated spaces yield empty words, which the joining below turns back into the same
        // spaces. An empty paragraph yields one empty word and so a blank line.
        var words = paragraph.Split(' ');
        var current = "";
        foreach (var word in words)
        {
            var attempt = current.Length == 0 ? word : current + " " + word;
            // The length test stops an overlong first word from pushing out an empty line before
            // it.
            if (current.Length > 0 && Raylib.MeasureTextEx(font, attempt, size, spacing).X > width)
            {
                into.Add(current);
                current = word;
            }
            else
            {
                current = attempt;
            }
        }
        // The last line is still pending when the words run out.
        into.Add(current);
    }

    private void DrawHotKey(UiButton button, Key key, Rectangle r, float s)
    {
        if (!keyLabels.TryGetValue(key, out var label))
        {
            keyLabels[key] = label = KeyNames.Label(key);
        }
        float size = Math.Max(10f, 20f * s);
        // Font, size and zero spacing must be the same as in the DrawTextEx call below, or the
        // label would not fit its badge.
        var measured = Raylib.MeasureTextEx(regular, label, size, 0f);
        float padX = 6f * s, padY = 1f * s;
        float w = measured.X + padX * 2, h = measured.Y + padY * 2;
        // On the button's top-right corner, half outside it, so it never covers the button's own label.
        var badge = new Rectangle(r.X + r.Width - w * 0.8f, r.Y - h * 0.45f, w, h);
        // These limits keep a wide badge from starting left of a narrow button, and one on a
        // button at the top of the screen from being cut off.
        badge.X = Math.Max(r.X, badge.X);
        badge.Y = Math.Max(0f, badge.Y);
        byte alpha = button.Interactable ? (byte)230 : (byte)110;
        Raylib.DrawRectangleRounded(badge, 0.45f, 6, new RlColor((byte)24, (byte)28, (byte)38, alpha));
        Raylib.DrawRectangleRoundedLinesEx(badge, 0.45f, 6, Math.Max(1f, 1.5f * s), new RlColor((byte)255, (byte)255, (byte)255, (byte)(alpha / 3)));
        Raylib.DrawTextEx(regular, label, new Vector2(MathF.Round(badge.X + padX), MathF.Round(badge.Y + padY)), size, 0f, new RlColor((byte)255, (byte)255, (byte)255, alpha));
    }

    public void Dispose()
    {
        textures.Dispose();
        if (ownsFonts)
        {
            Raylib.UnloadFont(regular);
            // Matching texture ids mean bold is just regular again, and unloading it twice would
            // free the same font twice.
            if (bold.Texture.Id != regular.Texture.Id)
            {
                Raylib.UnloadFont(bold);
            }
        }
    }
}
