/*
 * Builds the help screen as a hidden panel on a canvas the caller supplies, and returns the
 * HelpMenu that runs it. Build makes the card, its headings and its empty text labels first, then
 * hands the labels to the menu, since no body text is set here. The caller opens the screen
 * through the returned menu.
 */
using System.Numerics;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.ui;
using static Gearwyrm.Game.ui.UiKit;

namespace Gearwyrm.Game.scenes;

/// <summary>The controls and about screen: keyboard and pad in two columns, the game's credits under them. Fits 1280×720 like the options.</summary>
public static class HelpScreen
{
    public static HelpMenu Build(Scene scene, Entity canvas, AudioSource? btnSound)
    {
        var panel = Panel(scene, canvas, "helpPanel", "CONTROLS & ABOUT", "", new Vector2(1240f, 700f));
        var card = panel.Card;
        panel.Title.Entity.GetComponent<UiRect>()!.Position = new Vector2(0f, 22f);
        var holder = scene.CreateEntity("helpMenu", canvas);
        // Declared before it exists because the DONE handler captures the variable, not its value;
        // a click must come after AddComponent has filled it in.
        HelpMenu menu = null!;
        Button(scene, card, "closeHelp", "DONE", TopRight, new Vector2(-30f, 30f), new Vector2(180f, 70f), () => menu.closeHelp(),
            color: UiTheme.Primary, hotKey: Key.Escape, altHotKey: Key.GamepadB, fontSize: 32f);
        Label(scene, card, "keysTitle", "KEYBOARD", TopLeft, new Vector2(60f, 120f), new Vector2(700f, 44f), UiTheme.SmallSize, bold: true, align: TextAlign.Left, color: UiTheme.Accent);
        Label(scene, card, "padTitle", "GAMEPAD", TopLeft, new Vector2(820f, 120f), new Vector2(360f, 44f), UiTheme.SmallSize, bold: true, align: TextAlign.Left, color: UiTheme.Accent);
        var keys = Column(scene, card, "keysText", 60f);
        var keys2 = Column(scene, card, "keysText2", 440f);
        var pad = Column(scene, card, "padText", 820f);
        var about = Label(scene, card, "aboutText", "", Bottom, new Vector2(0f, -24f), new Vector2(1140f, 110f), 22f, color: UiTheme.Muted);
        menu = holder.AddComponent<HelpMenu>(m =>
        {
            m.helpPanel = panel.Root;
            m.keysText = keys;
            m.keysText2 = keys2;
            m.padText = pad;
            m.aboutText = about;
            m.btnSound = btnSound;
        });
        // Hides the panel alone: the menu sits on its own entity under the canvas, so that one
        // stays active.
        panel.Root.SetActive(false);
        return menu;
    }

    /// <summary>
    /// The callers step x by 380, which leaves 20 between columns 360 wide; the last ends at 820 +
    /// 360 = 1180, 60 short of the card's 1240.
    /// </summary>
    private static UiText Column(Scene scene, Entity card, string name, float x)
    {
        var text = Label(scene, card, name, "", TopLeft, new Vector2(x, 170f), new Vector2(360f, 390f), 26f, align: TextAlign.Left);
        text.VerticalAlign = 0f;
        return text;
    }
}
