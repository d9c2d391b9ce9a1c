using System.Numerics;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.world;
using Gearwyrm.Game.audio;

namespace Gearwyrm.Game.ui;

/// <summary>
/// The widget builders every screen, panel and HUD element is made of, in the look of <see cref="UiTheme"/>.
/// Positions are in the canvas's 1920×1080 reference units; each builder returns what the caller needs to hold.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public static Entity Canvas(Scene scene, string name = "mainCanvas", int sortOrder = 0)
    {
        var e = scene.CreateEntity(name);
        e.AddComponent<UiCanvas>().SortOrder = sortOrder;
        return e;
    }

    /// <summary>An empty element at one anchor of its parent; a group that moves its children together.</summary>
    public static Entity Node(Scene scene, Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var e = scene.CreateEntity(name, parent);
        e.AddComponent<UiRect>().Anchor(anchor, position, size);
        return e;
    }

    /// <summary>An element filling its parent, inset on every side.</summary>
    public static Entity Stretch(Scene scene, Entity parent, string name, float inset = 0f)
    {
        var e = scene.CreateEntity(name, parent);
        e.AddComponent<UiRect>().Stretch(inset);
        return e;
    }

    /// <summary>A colour over the whole of its parent; <paramref name="blocks"/> keeps the pointer from what lies under it.</summary>
    public static Entity Shade(Scene scene, Entity parent, string name, Color color, bool blocks)
    {
        var e = Stretch(scene, parent, name);
        e.AddComponent<UiImage>(i => { i.Color = color; i.BlocksPointer = blocks; });
        return e;
    }

    /// <summary>A surface that takes the pointer (a card, a HUD frame), so a click on it does not reach the game.</summary>
    public static Entity Box(Scene scene, Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 18f)
    {
        var image = Image(scene, parent, name, anchor, position, size, color, corner);
        image.BlocksPointer = true;
        return image.Entity;
    }

    /// <summary>A decoration: clicks pass through it.</summary>
    public static UiImage Image(Scene scene, Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 0f)
    {
        var e = Node(scene, parent, name, anchor, position, size);
        return e.AddComponent<UiImage>(i => { i.Color = color; i.CornerRadius = corner; });
    }

    public static UiText Label(Scene scene, Entity parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = UiTheme.BodySize, bool bold = false, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var e = Node(scene, parent, name, anchor, position, size);
        return Text(e, text, fontSize, bold, align, color);
    }

    /// <summary>A text filling its parent, inset on every side.</summary>
    public static UiText FillText(Scene scene, Entity parent, string name, string text, float fontSize, float inset = 0f,
        bool bold = false, TextAlign align = TextAlign.Center, Color? color = null)
    {
        return Text(Stretch(scene, parent, name, inset), text, fontSize, bold, align, color);
    }

    private static UiText Text(Entity e, string text, float fontSize, bool bold, TextAlign align, Color? color)
    {
        return e.AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Bold = bold;
            t.Align = align;
            t.Color = color ?? UiTheme.Text;
        });
    }

    /// <summary>
    /// A button in <paramref name="color"/> (the theme's primary by default), with its caption and hot keys;
    /// the hot key shows on its corner.
    /// </summary>
    public static ButtonHandle Button(Scene scene, Entity parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Color? color = null, Key hotKey = Key.None, Key altHotKey = Key.None, float? fontSize = null)
    {
        var e = Node(scene, parent, name, anchor, position, size);
        e.AddComponent<UiImage>(i => i.CornerRadius = Math.Min(size.Y / 2f, UiTheme.ButtonCorner));
        var button = e.AddComponent<UiButton>(b =>
        {
            b.HotKey = hotKey;
            b.AltHotKey = altHotKey;
        });
        Paint(button, color ?? UiTheme.Primary);
        if (onClick is not null)
        {
            button.Clicked += onClick;
        }
        UiText? label = null;
        if (caption.Length > 0)
        {
            label = FillText(scene, e, name + " label", caption, fontSize ?? Math.Min(UiTheme.ButtonTextSize, size.Y * 0.42f), 8f, bold: true);
            label.Shadow = false;
        }
        return new ButtonHandle(e, button, label);
    }

    /// <summary>A round on-screen action button anchored by its bottom-right corner, as the attack buttons are.</summary>
    public static ButtonHandle RoundButton(Scene scene, Entity parent, string name, string caption, Vector2 corner, float diameter, Color color, Key hotKey, Action? onClick = null)
    {
        var handle = Button(scene, parent, name, caption, BottomRight, corner, new Vector2(diameter, diameter), onClick, color, hotKey,
            fontSize: diameter >= 150f ? 40f : UiTheme.SmallSize);
        handle.Entity.GetComponent<UiImage>()!.CornerRadius = diameter / 2f;
        // Over the 3D view the city shows a little through the button.
        handle.Button.NormalColor = color.WithAlpha(0.86f);
        return handle;
    }

    /// <summary>A big square driving pedal with its key under the caption.</summary>
    public static ButtonHandle PedalButton(Scene scene, Entity parent, string name, string caption, string key, Vector2 anchor, Vector2 position, Color color)
    {
        var handle = Button(scene, parent, name, caption + "\n[" + key + "]", anchor, position, new Vector2(190f, 190f), null, color, fontSize: 36f);
        handle.Entity.GetComponent<UiImage>()!.CornerRadius = 40f;
        handle.Button.NormalColor = color.WithAlpha(0.7f);
        return handle;
    }

    /// <summary>A button's state colours from one base colour.</summary>
    public static void Paint(UiButton button, Color color)
    {
        button.NormalColor = color;
        button.HoverColor = Color.Lerp(color, Color.White, 0.2f);
        button.PressedColor = Color.Lerp(color, Color.Black, 0.3f);
    }

    /// <summary>
    /// A modal panel: a dimmed full-window shade that takes every click, with an opaque card in the middle
    /// holding a coloured stripe, the title and the body text. It starts shown; the caller hides it.
    /// </summary>
    public static PanelHandle Panel(Scene scene, Entity parent, string name, string title, string body, Vector2 size,
        Color? stripe = null, float offset = 0f)
    {
        var accent = stripe ?? UiTheme.Accent;
        var root = Shade(scene, parent, name, UiTheme.Shade, blocks: true);
        root.GetComponent<UiImage>()!.Modal = true;
        var card = Box(scene, root, name + " card", Middle, new Vector2(0f, offset), size, UiTheme.Card, UiTheme.CardCorner);
        // Inside the card's rounded corners, so the corners stay round.
        Image(scene, card, name + " stripe", Top, Vector2.Zero, new Vector2(size.X - UiTheme.CardCorner * 2f, UiTheme.StripeHeight), accent, UiTheme.StripeHeight / 2f);
        var titleText = Label(scene, card, name + " title", title, Top, new Vector2(0f, 40f), new Vector2(size.X - 80f, 80f),
            UiTheme.TitleSize, bold: true, color: accent);
        var bodyText = Label(scene, card, name + " body", body, Top, new Vector2(0f, 130f), new Vector2(size.X - 110f, Math.Max(60f, size.Y - 300f)),
            UiTheme.BodySize, color: UiTheme.Muted);
        bodyText.VerticalAlign = 0f;
        return new PanelHandle(root, card, titleText, bodyText);
    }

    /// <summary>Height of a settings row; the options screen stacks them.</summary>
    public const float RowHeight = 64f;

    /// <summary>A settings row: its label on the left; the control, named as the setting, goes in its right part.</summary>
    public static Entity Row(Scene scene, Entity parent, string name, string label, Vector2 position, float width)
    {
        var row = Node(scene, parent, name + " row", TopLeft, position, new Vector2(width, RowHeight));
        Label(scene, row, name + " caption", label, Left, Vector2.Zero, new Vector2(width * 0.42f, RowHeight), UiTheme.BodySize, align: TextAlign.Left);
        return row;
    }

    private static Entity ControlArea(Scene scene, Entity row, string name, float width) =>
        Node(scene, row, name, Right, Vector2.Zero, new Vector2(width * 0.56f, RowHeight - 8f));

    /// <summary>A row with a whole-number slider: − and + for the keyboard, the bar for the pointer, the value at the end.</summary>
    public static SliderControl Slider(Scene scene, Entity parent, string name, string label, Vector2 position, float width,
        int min, int max, int value, int step, string unit = "")
    {
        var row = Row(scene, parent, name, label, position, width);
        var control = ControlArea(scene, row, name, width);
        float w = width * 0.56f, h = RowHeight - 8f;
        var less = Button(scene, control, name + " -", "−", Left, Vector2.Zero, new Vector2(h, h), color: UiTheme.Quiet, fontSize: 40f);
        var more = Button(scene, control, name + " +", "+", Left, new Vector2(w - 110f - h, 0f), new Vector2(h, h), color: UiTheme.Quiet, fontSize: 40f);
        var bar = Node(scene, control, name + " bar", Left, new Vector2(h + 18f, 0f), new Vector2(w - 110f - 2f * h - 36f, 22f));
        var slider = bar.AddComponent<UiSlider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.Value = value;
            s.Interactable = true;
            s.FillColor = UiTheme.Accent;
            s.BackgroundColor = new Color(48, 56, 74);
        });
        var text = Label(scene, control, name + " value", "", Right, Vector2.Zero, new Vector2(100f, h), UiTheme.BodySize, bold: true, align: TextAlign.Right);
        return new SliderControl(row, slider, text, less, more, step, unit);
    }

    /// <summary>A row with an on/off button.</summary>
    public static ToggleControl Toggle(Scene scene, Entity parent, string name, string label, Vector2 position, float width, bool value)
    {
        var row = Row(scene, parent, name, label, position, width);
        var button = Button(scene, row, name, "OFF", Right, Vector2.Zero, new Vector2(180f, RowHeight - 8f), color: UiTheme.Quiet, fontSize: 32f);
        var toggle = new ToggleControl(button);
        toggle.Show(value);
        return toggle;
    }

    /// <summary>A row with one word out of a list and the buttons that step through it.</summary>
    public static ChoiceControl Choice(Scene scene, Entity parent, string name, string label, Vector2 position, float width,
        IReadOnlyList<string> choices, string value, Func<string, string>? caption = null)
    {
        var row = Row(scene, parent, name, label, position, width);
        var control = ControlArea(scene, row, name, width);
        float w = width * 0.56f, h = RowHeight - 8f;
        var previous = Button(scene, control, name + " <", "‹", Left, Vector2.Zero, new Vector2(h, h), color: UiTheme.Quiet, fontSize: 44f);
        var next = Button(scene, control, name + " >", "›", Right, Vector2.Zero, new Vector2(h, h), color: UiTheme.Quiet, fontSize: 44f);
        var box = Image(scene, control, name + " box", Middle, Vector2.Zero, new Vector2(w - 2f * h - 16f, h), new Color(14, 18, 28), 12f);
        var text = FillText(scene, box.Entity, name + " value", "", UiTheme.BodySize, 4f, bold: true);
        var choice = new ChoiceControl(text, previous, next, choices, caption);
        choice.Show(value);
        return choice;
    }

    /// <summary>The full-screen loading overlay, inactive until a scene change shows it.</summary>
    public static Entity Loading(Scene scene, Entity canvas, string name = "loading", string text = "Loading…")
    {
        var loading = Shade(scene, canvas, name, UiTheme.Backdrop, blocks: true);
        Label(scene, loading, name + "Text", text, Middle, Vector2.Zero, new Vector2(800f, 100f), 64f, bold: true);
        loading.SetActive(false);
        return loading;
    }

    /// <summary>A padlock drawn from rectangles: a shackle over a body with a keyhole.</summary>
    public static Entity Padlock(Scene scene, Entity parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var root = Node(scene, parent, name, anchor, position, new Vector2(size, size));
        float s = size;
        Image(scene, root, name + " shackle", Top, new Vector2(0f, s * 0.05f), new Vector2(s * 0.56f, s * 0.55f), new Color(200, 205, 215), s * 0.28f);
        Image(scene, root, name + " gap", Top, new Vector2(0f, s * 0.16f), new Vector2(s * 0.34f, s * 0.44f), new Color(40, 44, 56), s * 0.17f);
        Image(scene, root, name + " body", Bottom, new Vector2(0f, -s * 0.04f), new Vector2(s * 0.8f, s * 0.52f), new Color(250, 190, 60), s * 0.08f);
        Image(scene, root, name + " keyhole", Bottom, new Vector2(0f, -s * 0.2f), new Vector2(s * 0.1f, s * 0.2f), new Color(70, 50, 20), s * 0.05f);
        return root;
    }

    /// <summary>The click every button plays.</summary>
    public static AudioSource ClickSound(Scene scene)
    {
        var e = scene.CreateEntity("btnSound");
        var source = e.AddComponent<AudioSource>();
        source.Clip = GameSounds.Click;
        return source;
    }

    /// <summary>This scene's music object; only the first one ever made stays, plays on across scenes and picks each scene's track.</summary>
    public static Entity Music(Scene scene)
    {
        var e = scene.CreateEntity("bgMusic");
        e.Tag = "Music";
        e.AddComponent<BgSoundController>();
        e.AddComponent<AudioSource>(s =>
        {
            s.Clip = GameSounds.MusicMenus;
            s.Loop = true;
            s.Volume = 0.55f;
        });
        // It starts the scene's own track on the first frame.
        e.AddComponent<MusicDirector>();
        return e;
    }

    /// <summary>Arrows and Enter for the scene's buttons, with the focus ring starting on <paramref name="defaultButton"/>; and their hover sound.</summary>
    public static MenuFocus Focus(Scene scene, UiButton? defaultButton = null)
    {
        var holder = scene.CreateEntity("menuFocus");
        var focus = holder.AddComponent<MenuFocus>();
        focus.defaultButton = defaultButton;
        holder.AddComponent<UiSounds>(u => u.hover = holder.AddComponent<AudioSource>());
        return focus;
    }
}
