/*
 * Creates the building blocks of the gameplay UI as entities under a given parent. Element places
 * a rectangle through the menus' own node builder, and Box, Label and Button put an image, text or
 * click behaviour on it. Fill stretches text over its parent instead, which is how Button gets its
 * caption. Panel combines these into a backdrop with a titled card and returns both, so a caller
 * can switch the whole and add content to the card.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Game.scenes;

/// <summary>The gameplay scene's UI pieces: one look for every panel, card, label and button.</summary>
internal static class GamePlaySceneUi
{
    /// <summary>
    /// The fourth number is alpha out of 255: Card is about 93% opaque (236/255), Pill about 75%
    /// (190/255).
    /// </summary>
    public static readonly Color Card = new(16, 22, 38, 236);
    public static readonly Color Pill = new(10, 14, 26, 190);
    public static readonly Color Accent = new(255, 160, 40);
    public static readonly Color Primary = new(232, 122, 30);
    public static readonly Color Secondary = new(52, 86, 140);
    public static readonly Color Quiet = new(70, 76, 92);
    public static readonly Color Good = new(80, 200, 110);
    public static readonly Color Bad = new(220, 70, 60);
    public static readonly Color Muted = new(190, 198, 214);

    public static Entity Canvas(Scene scene, string name, int order) => menus.MenuWidgets.Canvas(scene, name, order);

    public static Entity Element(Scene scene, Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        menus.MenuWidgets.Node(scene, parent, name, anchor, position, size);

    /// <summary>
    /// Blocks the pointer over its whole rectangle, even when it is only decoration like the stripe
    /// in Panel.
    /// </summary>
    public static Entity Box(Scene scene, Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 18f)
    {
        var e = Element(scene, parent, name, anchor, position, size);
        e.AddComponent<UiImage>(i => { i.Color = color; i.CornerRadius = corner; i.BlocksPointer = true; });
        return e;
    }

    /// <summary>
    /// Here size is the font size and box the rectangle, unlike Box and Button, where size is the
    /// rectangle. A null colour means white.
    /// </summary>
    public static UiText Label(Scene scene, Entity parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAlign align = TextAlign.Center, bool bold = false, Color? color = null)
    {
        var e = Element(scene, parent, name, anchor, position, box);
        return e.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Align = align;
            t.Bold = bold;
            t.Color = color ?? Color.White;
        });
    }

    /// <summary>
    /// Sets no colour, so the text keeps UiText's own default.
    /// </summary>
    public static UiText Fill(Scene scene, Entity parent, string name, string text, float size, float inset, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var e = scene.CreateEntity(name, parent);
        e.AddComponent<UiRect>().Stretch(inset);
        return e.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Align = align;
            t.Bold = bold;
        });
    }

    public static UiButton Button(Scene scene, Entity parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Key hotKey = Key.None, Action? clicked = null)
    {
        var e = Element(scene, parent, name, anchor, position, size);
        e.AddComponent<UiImage>(i => i.CornerRadius = 16f);
        var button = e.AddComponent<UiButton>(b =>
        {
            b.HotKey = hotKey;
            // The image above gets no colour of its own; the state colours are set here. For
            // Secondary (52, 86, 140), pressed is 30% towards black, about (36, 60, 98).
            b.NormalColor = color;
            b.HoverColor = Color.Lerp(color, Color.White, 0.2f);
            b.PressedColor = Color.Lerp(color, Color.Black, 0.3f);
        });
        if (clicked is not null)
        {
            button.Clicked += clicked;
        }
        // The font follows the button's height, not the label's length: a height of 60 gives 25.2,
        // while 120 would give 50.4 and is capped at 40. A long label therefore needs a wider
        // button.
        Fill(scene, e, name + " label", label, Math.Min(40f, size.Y * 0.42f), 8f, bold: true);
        return button;
    }

    /// <summary>A panel: a dimmed full-window backdrop that takes every click, with a card in the middle.</summary>
    public static (Entity Panel, Entity Card) Panel(Scene scene, Entity canvas, string name, string title, string body, Vector2 size, Color titleColor, float lower = 0f)
    {
        // The panel is left active; a caller that wants it hidden at first must switch it off.
        var panel = scene.CreateEntity(name, canvas);
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent<UiImage>(i => { i.Color = new Color(0, 0, 0, 170); i.BlocksPointer = true; });
        var card = Box(scene, panel, name + " card", new Vector2(0.5f, 0.5f), new Vector2(0f, lower), size, Card, 28f);
        Box(scene, card, name + " stripe", new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(size.X, 10f), titleColor, 4f);
        // Y grows downward from the card's top: the title spans 44 to 124 and the body 136 to 246,
        // so added content should start below that.
        Label(scene, card, name + " title", title, 64f, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(size.X - 80f, 80f), bold: true, color: titleColor);
        // An empty body creates no text entity; null is not accepted, since its length is read
        // here.
        if (body.Length > 0)
        {
            Label(scene, card, name + " body", body, 32f, new Vector2(0.5f, 0f), new Vector2(0f, 136f), new Vector2(size.X - 120f, 110f), color: Muted);
        }
        return (panel, card);
    }
}
