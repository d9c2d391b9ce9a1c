/*
 * Builds menu interface pieces as entities in the scene it is given and hands them back for the
 * caller to wire up. Canvas comes first, since the visible widgets need a parent entity. Node
 * places a sized rectangle and carries Image, Label, Button and Padlock, while FullScreen
 * stretches over its parent and carries Panel and Loading. The class keeps no state between calls
 * beyond its read-only colours and anchors, so each call makes new entities.
 */
using System.Numerics;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.menus;

/// <summary>
/// The building blocks the menu scenes share, in one look: steel panels, orange buttons, white text,
/// the loading overlay, the click sound and the music object.
/// </summary>
public static class MenuWidgets
{
    public static readonly Color Backdrop = new(14, 18, 26);
    public static readonly Color PanelColor = new(28, 34, 46, 240);
    public static readonly Color Accent = new(235, 120, 30);
    public static readonly Color AccentHover = new(255, 150, 60);
    public static readonly Color AccentPressed = new(190, 90, 20);
    public static readonly Color Steel = new(60, 72, 92);
    public static readonly Color SteelHover = new(84, 100, 126);
    public static readonly Color TextDim = new(190, 200, 215);

    /// <summary>
    /// Anchors are fractions of the parent, with x running from left to right and y from top to
    /// bottom. Offsets follow the same directions: a positive y moves a widget down from Top, and a
    /// negative y lifts it from Bottom.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public static Entity Canvas(Scene scene, string name = "mainCanvas", int sortOrder = 0)
    {
        var e = scene.CreateEntity(name);
        e.AddComponent<UiCanvas>().SortOrder = sortOrder;
        return e;
    }

    public static Entity Node(Scene scene, Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var e = scene.CreateEntity(name, parent);
        e.AddComponent<UiRect>().Anchor(anchor, position, size);
        return e;
    }

    public static Entity FullScreen(Scene scene, Entity parent, string name, Color color, bool blocks)
    {
        var e = scene.CreateEntity(name, parent);
        e.AddComponent<UiRect>().Stretch();
        var image = e.AddComponent<UiImage>();
        image.Color = color;
        // With blocks true the image catches the pointer, so widgets beneath it cannot be clicked;
        // with false it is only a backdrop.
        image.BlocksPointer = blocks;
        return e;
    }

    public static UiImage Image(Scene scene, Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float corner = 0f)
    {
        var e = Node(scene, parent, name, anchor, position, size);
        var image = e.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = corner;
        return image;
    }

    /// <summary>A modal panel: it blocks the pointer, so only its own buttons can be used while it is open.</summary>
    public static Entity Panel(Scene scene, Entity parent, string name, Vector2 size, string title, string body)
    {
        var shade = FullScreen(scene, parent, name, new Color(0, 0, 0, 150), blocks: true);
        // The box must stay the first child created under the shade, because PanelBox finds it as
        // child 0. Anything added to the shade before it would receive the panel's buttons
        // instead.
        var box = Image(scene, shade, name + "Box", Middle, Vector2.Zero, size, PanelColor, 24f);
        box.BlocksPointer = true;
        Image(scene, box.Entity, name + "Stripe", Top, Vector2.Zero, new Vector2(size.X, 10f), Accent, 5f);
        Label(scene, box.Entity, name + "Title", title, Top, new Vector2(0f, 40f), new Vector2(size.X - 80f, 70f), 52f, bold: true);
        // The body gives up 290 units of the box's height to the title above and the buttons
        // below: a box 600 high leaves 310 for text.
        var text = Label(scene, box.Entity, name + "Text", body, Top, new Vector2(0f, 130f), new Vector2(size.X - 100f, size.Y - 290f), 34f);
        text.Color = TextDim;
        // Zero aligns the text to the top, so a short body starts right under the title instead of
        // floating in the middle.
        text.VerticalAlign = 0f;
        return shade;
    }

    /// <summary>The box inside a panel made by <see cref="Panel"/>, where its buttons go.</summary>
    public static Entity PanelBox(Entity panel) => panel.Transform.Children[0].Entity;

    public static UiText Label(Scene scene, Entity parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 36f, bool bold = false)
    {
        var e = Node(scene, parent, name, anchor, position, size);
        var label = e.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        return label;
    }

    public static UiButton Button(Scene scene, Entity parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, bool primary = true, Key hotKey = Key.None, Key altHotKey = Key.None, float fontSize = 40f)
    {
        var e = Node(scene, parent, name, anchor, position, size);
        var image = e.AddComponent<UiImage>();
        // Half the height is the largest useful radius, so low buttons get fully round ends and
        // taller ones stop at 22: a height of 30 gives 15, a height of 80 gives 22.
        image.CornerRadius = Math.Min(size.Y / 2f, 22f);
        var button = e.AddComponent<UiButton>();
        // primary chooses only the colours, orange or steel; keys, click handling and caption work
        // the same for both.
        button.NormalColor = primary ? Accent : Steel;
        button.HoverColor = primary ? AccentHover : SteelHover;
        button.PressedColor = primary ? AccentPressed : new Color(40, 48, 62);
        button.HotKey = hotKey;
        button.AltHotKey = altHotKey;
        button.Clicked += onClick;
        // An empty caption makes no label entity, which leaves the button free for other content
        // such as an icon.
        if (caption.Length > 0)
        {
            // The label is a child as large as the button and centred on it, so it moves and hides
            // with the button.
            var label = Label(scene, e, name + " label", caption, Middle, Vector2.Zero, size, fontSize, bold: true);
            label.Shadow = false;
        }
        return button;
    }

    /// <summary>The full-screen loading overlay, inactive until a scene change shows it.</summary>
    public static Entity Loading(Scene scene, Entity canvas, string name = "loading")
    {
        var loading = FullScreen(scene, canvas, name, Backdrop, blocks: true);
        Label(scene, loading, name + "Text", "Loading…", Middle, Vector2.Zero, new Vector2(800f, 100f), 64f, bold: true);
        // Hidden only after its text is added; the text is a child, so one SetActive call on the
        // returned entity shows or hides both.
        loading.SetActive(false);
        return loading;
    }

    /// <summary>A padlock drawn from rectangles: a shackle over a body with a keyhole.</summary>
    public static Entity Padlock(Scene scene, Entity parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var root = Node(scene, parent, name, anchor, position, new Vector2(size, size));
        float s = size;
        // All measures are shares of size, so the lock scales as a whole. The shackle is a solid
        // shape whose corner radius is half its width (0.28 of 0.56), which rounds its top into an
        // arch.
        Image(scene, root, name + " shackle", Top, new Vector2(0f, s * 0.05f), new Vector2(s * 0.56f, s * 0.55f), new Color(200, 205, 215), s * 0.28f);
        // A darker, narrower shape laid over the shackle makes it look hollow. Both end at 0.6 of
        // the height (0.05 + 0.55 and 0.16 + 0.44), where the body covers their lower ends. The
        // pieces therefore have to be created in this order, from back to front.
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
        // Only the clip is set, so the source stays silent until a menu calls Play on it.
        source.Clip = AudioClips.Click;
        return source;
    }

    /// <summary>This scene's music object; only the first one ever made stays, and plays on across scenes.</summary>
    public static Entity Music(Scene scene)
    {
        var e = scene.CreateEntity("bgMusic");
        e.Tag = "Music";
        e.AddComponent<BgSoundController>();
        // PlayOnCreate starts the music without a Play call, so clip, loop and volume are set
        // together with it in the callback rather than after AddComponent returns.
        e.AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClips.Music;
            s.Loop = true;
            s.Volume = 0.55f;
            s.PlayOnCreate = true;
        });
        return e;
    }

    /// <summary>Arrows and Enter for the scene's buttons.</summary>
    public static MenuFocus Focus(Scene scene, UiButton? defaultButton = null)
    {
        var focus = scene.CreateEntity("menuFocus").AddComponent<MenuFocus>();
        // Null is allowed and means that the caller names no default button.
        focus.defaultButton = defaultButton;
        return focus;
    }
}
