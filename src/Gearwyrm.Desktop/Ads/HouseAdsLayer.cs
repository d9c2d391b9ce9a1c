/*
 * Draws the ad cards with raylib and turns clicks and keys into close calls on the
 * IAdPresentation, which holds the ad state; this class keeps only its font and the last close
 * button. Draw paints native cards first, then the banner, then at most one full-window card, so
 * the later ones lie on top. That card's Close records the button's rectangle, and the next Update
 * tests clicks against it. Sizes are written for a 1920 by 1080 window and multiplied by the scale
 * s, while t, the presentation's time in seconds, drives the animation.
 */
using System.Numerics;
using Gearwyrm.Desktop.Ui;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Ui;
using Raylib_cs;

namespace Gearwyrm.Desktop.Ads;

/// <summary>
/// Draws the house ads over everything else and answers their buttons: the banner strip at the bottom
/// edge, the full-window interstitial card with its close button (Escape or Enter close it too), the
/// rewarded video's five-second card with its countdown (closing it early gives no reward), and the
/// native cards in their views. With the cards off it draws nothing.
/// </summary>
public sealed class HouseAdsLayer : IDisposable
{
    private static readonly Color Ink = new(16, 22, 38, 255);
    private static readonly Color Accent = new(255, 160, 40, 255);
    private static readonly Color Teal = new(60, 200, 220, 255);
    private static readonly Color Soft = new(200, 208, 224, 255);

    private readonly Font font;
    /// <summary>
    /// True only for a font loaded from a file; raylib's default font belongs to raylib and must
    /// not be unloaded here.
    /// </summary>
    private readonly bool ownsFont;

    /// <summary>
    /// Needs an open window, since loading a font uploads its glyphs as a texture.
    /// </summary>
    public HouseAdsLayer()
    {
        var path = FontLocator.Find(bold: true);
        if (path is null)
        {
            font = Raylib.GetFontDefault();
            return;
        }
        // Glyphs are rasterised once at 64 pixels and scaled to each text's size, hence the
        // bilinear filter.
        font = Raylib.LoadFontEx(path, 64, null, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        ownsFont = true;
    }

    /// <summary>Last frame's close button, in window pixels; a click inside it closes the card.</summary>
    public Rectangle CloseButton { get; private set; }

    /// <summary>
    /// Handles the cards' buttons; call once a frame after the engine's tick, so the key that closes a
    /// card is one the game (held back by <see cref="HouseAdsInput"/>) never saw.
    /// </summary>
    public void Update(IAdPresentation ads, Func<Engine.Input.Key, bool>? pressed = null)
    {
        if (!ads.CardsOn)
        {
            return;
        }
        // A key counts if raylib saw it or the caller's test reports it; comparing with true makes
        // a missing test count as not pressed.
        bool escape = Raylib.IsKeyPressed(KeyboardKey.Escape) || pressed?.Invoke(Engine.Input.Key.Escape) == true;
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || pressed?.Invoke(Engine.Input.Key.Enter) == true;
        bool clicked = Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), CloseButton);
        // Rewarded is checked before interstitial, as in Draw, so the button tested belongs to the
        // card being closed. Enter does not close the rewarded card, where closing early costs the
        // reward.
        if (ads.RewardedState == RewardedVideoState.Showing)
        {
            if (clicked || escape)
            {
                ads.CloseRewardedVideo();
            }
        }
        else if (ads.Interstitial is not null)
        {
            if (clicked || escape || enter)
            {
                ads.CloseInterstitial();
            }
        }
    }

    public void Draw(IAdPresentation ads, int width, int height)
    {
        // Cleared on each draw, so once no card is up an empty rectangle remains, which no click
        // can hit.
        CloseButton = default;
        if (!ads.CardsOn)
        {
            return;
        }
        // The tighter side decides: 1280 by 720 gives 0.67, and 1920 by 1200 stays at 1.
        float s = MathF.Min(width / 1920f, height / 1080f);
        float t = (float)ads.Time;
        foreach (var (view, _) in ads.NativeViews)
        {
            // A view that is inactive, has no UiRect or sits on no canvas is skipped.
            if (view.ActiveInHierarchy && view.GetComponent<UiRect>() is { } rect && rect.Canvas is { } canvas)
            {
                // Converts canvas units to window pixels; Z and W carry the width and height.
                var r = rect.CanvasRect() * canvas.Scale;
                Native(new Rectangle(r.X, r.Y, r.Z, r.W), s, t);
            }
        }
        if (ads.Banner is { } banner)
        {
            Banner(banner, width, height, s, t);
        }
        if (ads.RewardedState == RewardedVideoState.Showing)
        {
            Rewarded(ads.RewardedSecondsLeft, ads.RewardedProgress, width, height, s, t);
        }
        else if (ads.Interstitial is not null)
        {
            Interstitial(width, height, s, t);
        }
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
    }

    private void Banner(AdBannerView view, int width, int height, float s, float t)
    {
        float h = view.Height * s;
        float y = view.Position == AdBannerPosition.Bottom ? height - h : 0f;
        Raylib.DrawRectangleRec(new Rectangle(0, y, width, h), Ink);
        // The accent line runs along the edge that faces the game: the top of a bottom banner, the
        // bottom of a top one.
        Raylib.DrawRectangleRec(new Rectangle(0, view.Position == AdBannerPosition.Bottom ? y : y + h - 3f * s, width, 3f * s), Accent);
        Tag(new Vector2(16f * s, y + h * 0.5f), s);
        // At t = 20 s, 20 / 6 truncates to 3, the fourth tip; the six tips repeat after 36 s.
        var tip = HouseAdTexts.Tips[(int)(t / 6f) % HouseAdTexts.Tips.Length];
        Text(tip, new Vector2(96f * s, y + h * 0.5f), 28f * s, Soft, centred: false);
        Text(HouseAdTexts.Title, new Vector2(width - 24f * s, y + h * 0.5f), 30f * s, Accent, centred: false, right: true);
    }

    private void Interstitial(int width, int height, float s, float t)
    {
        // The dimming goes down first, then the card, then its contents, since each draw covers
        // the ones before.
        Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, 200));
        var card = Card(width, height, s, new Vector2(1200f, 720f));
        Gear(new Vector2(card.X + card.Width * 0.5f, card.Y + 250f * s), 120f * s, t * 40f);
        Text(HouseAdTexts.Title, new Vector2(card.X + card.Width / 2, card.Y + 440f * s), 96f * s, Accent);
        Text(HouseAdTexts.Tagline, new Vector2(card.X + card.Width / 2, card.Y + 530f * s), 36f * s, Soft);
        Text(HouseAdTexts.InterstitialCall, new Vector2(card.X + card.Width / 2, card.Y + 600f * s), 30f * s, Teal);
        Tag(new Vector2(card.X + 24f * s, card.Y + 36f * s), s);
        Close(card, s, "Esc");
    }

    private void Rewarded(float secondsLeft, float done, int width, int height, float s, float t)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(4, 6, 14, 235));
        var card = Card(width, height, s, new Vector2(1200f, 720f));
        // The "video": a robot's gear turning over a scrolling skyline, kept inside the card.
        Raylib.BeginScissorMode((int)card.X + 4, (int)card.Y + 4, (int)card.Width - 8, (int)card.Height - 8);
        for (int i = 0; i < 9; i++)
        {
            // Blocks drift left and wrap over the card's width plus 150. C#'s remainder keeps the
            // sign, so the span is added before a second remainder: with width 1200, i = 0 and t =
            // 1, -90 becomes 1260, and the block sits 1185 from the card's left edge.
            float x = card.X + ((i * 150f - t * 90f) % (card.Width + 150f) + card.Width + 150f) % (card.Width + 150f) - 75f;
            // The remainder runs 0, 3, 1, 4, 2, giving heights of 120, 240, 160, 280 and 200
            // before scaling, then repeats.
            float bh = (120f + (i * 53 % 5) * 40f) * s;
            Raylib.DrawRectangleRec(new Rectangle(x, card.Y + 470f * s - bh, 110f * s, bh), new Color(40, 56, 90, 255));
        }
        Raylib.EndScissorMode();
        Gear(new Vector2(card.X + card.Width * 0.5f, card.Y + 250f * s), 110f * s, t * 90f);
        Text(HouseAdTexts.RewardedTitle, new Vector2(card.X + card.Width / 2, card.Y + 540f * s), 44f * s, Accent);
        // Rounds up, so 4.2 seconds left reads 5, and the count stays at 1 rather than showing 0.
        int whole = Math.Max(1, (int)MathF.Ceiling(secondsLeft));
        Text($"Reward in {whole}", new Vector2(card.X + card.Width / 2, card.Y + 600f * s), 34f * s, Soft);
        var bar = new Rectangle(card.X + 100f * s, card.Y + 650f * s, card.Width - 200f * s, 16f * s);
        Raylib.DrawRectangleRounded(bar, 1f, 8, new Color(50, 56, 72, 255));
        // Takes done as a fraction from 0 to 1: at 0.4, a 1000-pixel bar is filled for 400.
        Raylib.DrawRectangleRounded(bar with { Width = bar.Width * done }, 1f, 8, Teal);
        Tag(new Vector2(card.X + 24f * s, card.Y + 36f * s), s);
        Close(card, s, "no reward");
    }

    private void Native(Rectangle r, float s, float t)
    {
        Raylib.DrawRectangleRounded(r, 0.12f, 8, Ink);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.12f, 8, 2f * s, Accent);
        // Height limits the gear in a wide view, width in a narrow one. A 300 by 100 view gives
        // min(32, 54) = 32, so the text starts 89.6 from the left edge.
        float size = MathF.Min(r.Height * 0.32f, r.Width * 0.18f);
        Gear(new Vector2(r.X + size * 1.4f, r.Y + r.Height * 0.5f), size, t * 60f);
        float x = r.X + size * 2.8f;
        // Width left for text after a scaled 20-pixel right margin; Fit shrinks both lines to it.
        float room = r.X + r.Width - 20f * s - x;
        Text(HouseAdTexts.NativeTitle, new Vector2(x, r.Y + r.Height * 0.38f), Fit(HouseAdTexts.NativeTitle, MathF.Min(34f * s, r.Height * 0.2f), room), Accent, centred: false);
        Text(HouseAdTexts.NativeBody, new Vector2(x, r.Y + r.Height * 0.64f), Fit(HouseAdTexts.NativeBody, MathF.Min(26f * s, r.Height * 0.15f), room), Soft, centred: false);
        Tag(new Vector2(r.X + 12f * s, r.Y + 22f * s), s);
    }

    private static Rectangle Card(int width, int height, float s, Vector2 size)
    {
        // With s taken from the tighter side, a 1200 by 720 card is already within these caps;
        // they take effect only for sizes above about 1766 by 972.
        float w = MathF.Min(size.X * s, width * 0.92f);
        float h = MathF.Min(size.Y * s, height * 0.9f);
        var card = new Rectangle((width - w) / 2, (height - h) / 2, w, h);
        Raylib.DrawRectangleRounded(card, 0.06f, 8, Ink);
        Raylib.DrawRectangleRoundedLinesEx(card, 0.06f, 8, 3f * s, Accent);
        return card;
    }

    private void Close(Rectangle card, float s, string hint)
    {
        float size = 64f * s;
        var button = new Rectangle(card.X + card.Width - size - 18f * s, card.Y + 18f * s, size, size);
        // The hit area is the whole square, as in Update, so the corners outside the drawn circle
        // count too.
        bool hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
        Raylib.DrawCircleV(new Vector2(button.X + size / 2, button.Y + size / 2), size / 2, hover ? new Color(90, 96, 116, 255) : new Color(60, 66, 84, 255));
        float a = size * 0.22f;
        var c = new Vector2(button.X + size / 2, button.Y + size / 2);
        Raylib.DrawLineEx(c - new Vector2(a, a), c + new Vector2(a, a), 5f * s, Color.RayWhite);
        Raylib.DrawLineEx(c + new Vector2(-a, a), c + new Vector2(a, -a), 5f * s, Color.RayWhite);
        Text(hint, new Vector2(button.X + size / 2, button.Y + size + 18f * s), 20f * s, Soft);
        // Kept for the next Update, which runs before the next Draw replaces it.
        CloseButton = button;
    }

    /// <summary>
    /// The point is the middle of the tag's left edge, not its centre.
    /// </summary>
    private void Tag(Vector2 at, float s)
    {
        var box = new Rectangle(at.X, at.Y - 16f * s, 60f * s, 32f * s);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, Accent);
        Text("AD", new Vector2(box.X + box.Width / 2, at.Y), 22f * s, Ink);
    }

    private static void Gear(Vector2 centre, float radius, float degrees)
    {
        // Ten teeth stand 36 degrees apart, from 0.7 to 1.08 of the radius; the discs drawn
        // afterwards cover their inner ends and form the hub.
        for (int i = 0; i < 10; i++)
        {
            float a = (degrees + i * 36f) * Engine.Core.Rotations.Deg2Rad;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Raylib.DrawLineEx(centre + d * radius * 0.7f, centre + d * radius * 1.08f, radius * 0.28f, Accent);
        }
        Raylib.DrawCircleV(centre, radius * 0.82f, Accent);
        Raylib.DrawCircleV(centre, radius * 0.42f, Ink);
        Raylib.DrawCircleV(centre, radius * 0.2f, Teal);
    }

    /// <summary>The largest size up to <paramref name="size"/> at which the text fits the width.</summary>
    private float Fit(string text, float size, float width)
    {
        float w = Raylib.MeasureTextEx(font, text, size, size * 0.02f).X;
        // Letter spacing is 2% of the size, so width grows in proportion to it: 300 wide at size
        // 30 with room for 200 gives size 20. The zero test avoids dividing by an empty text's
        // width, and the floor of 8 wins even where the text then overruns.
        return w <= width || w <= 0f ? size : MathF.Max(8f, size * width / w);
    }

    /// <summary>
    /// The text is centred vertically on the point in every case; right makes the point its right
    /// end and overrides centred, and with both off the point is its left end.
    /// </summary>
    private void Text(string text, Vector2 at, float size, Color color, bool centred = true, bool right = false)
    {
        size = MathF.Max(8f, size);
        var measure = Raylib.MeasureTextEx(font, text, size, size * 0.02f);
        var origin = right ? new Vector2(at.X - measure.X, at.Y - measure.Y / 2)
            : centred ? at - measure / 2 : new Vector2(at.X, at.Y - measure.Y / 2);
        // Whole-pixel origins keep glyph edges from falling between pixels.
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y)), size, size * 0.02f, color);
    }
}
