/*
 * Builds the options screen and returns the OptionsMenu that runs it, with the panel hidden at
 * first. Build creates the card, tabs and empty pages, then fills the pages inside the component's
 * set-up callback, where the helpers store the controls they make on the menu. OptionCatalog
 * decides the option rows and KeyBindings the binding cells, while the pages they land on are
 * picked by fixed indices.
 */
using System.Numerics;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.options;
using Gearwyrm.Game.ui;
using static Gearwyrm.Game.ui.UiKit;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// The options screen, built the same over the main menu and the pause panel: seven pages behind tabs,
/// a row per option, the key bindings in a grid, and the confirmation that progress is to be cleared.
/// It fits a 1280×720 canvas, so it still fits at the largest interface scale.
/// </summary>
public static class OptionsScreen
{
    private static readonly Vector2 CardSize = new(1240f, 700f);
    private const float PageWidth = 1120f;
    /// <summary>
    /// Seven rows take 434 of a page's 440 height.
    /// </summary>
    private const float RowStep = 62f;

    /// <summary>
    /// The order is relied on by number: Build passes pages 3, 4 and 6 to the key grids and the
    /// game page, and OptionRows maps its options to 0, 1, 2, 5 and 6. A page moved or inserted
    /// here needs those indices changed.
    /// </summary>
    private static readonly string[] PageNames = { "AUDIO", "DISPLAY", "CONTROLS", "KEYS", "GAMEPAD", "INTERFACE", "GAME" };

    public static OptionsMenu Build(Scene scene, Entity canvas, AudioSource? btnSound)
    {
        var panel = Panel(scene, canvas, "optionsPanel", "OPTIONS", "", CardSize);
        var card = panel.Card;
        panel.Title.Entity.GetComponent<Engine.Ui.UiRect>()!.Position = new Vector2(0f, 22f);
        var holder = scene.CreateEntity("optionsMenu", canvas);
        OptionsMenu menu = null!;

        var close = Button(scene, card, "closeOptions", "DONE", TopRight, new Vector2(-30f, 30f), new Vector2(180f, 70f), () => menu.closeOptions(),
            color: UiTheme.Primary, hotKey: Key.Escape, altHotKey: Key.GamepadB, fontSize: 32f);

        var tabs = new ButtonHandle[PageNames.Length];
        var pages = new Entity[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++)
        {
            int index = i;
            tabs[i] = Button(scene, card, "showPage " + i, PageNames[i], TopLeft, new Vector2(40f + i * 166f, 115f), new Vector2(156f, 60f),
                () => menu.showPage(index), color: UiTheme.Secondary, fontSize: 26f);
            pages[i] = Node(scene, card, "optionsPage " + i, TopLeft, new Vector2(60f, 200f), new Vector2(PageWidth, 440f));
        }
        var notice = Label(scene, card, "optionsNotice", "", Bottom, new Vector2(0f, -18f), new Vector2(CardSize.X - 80f, 44f), UiTheme.SmallSize, color: UiTheme.Accent);

        menu = holder.AddComponent<OptionsMenu>(m =>
        {
            m.btnSound = btnSound;
            m.optionsPanel = panel.Root;
            m.closeButton = close;
            m.pages = pages;
            m.tabs = tabs;
            m.notice = notice;
            // The outer menu variable is still null inside this callback, because AddComponent has
            // not returned yet, so the helpers are given m.
            OptionRows(scene, m, pages);
            KeyGrid(scene, m, pages[3], pad: false);
            KeyGrid(scene, m, pages[4], pad: true);
            GamePage(scene, m, pages[6]);
            m.resetConfirmPanel = ResetConfirm(scene, canvas, () => m);
        });
        panel.Root.SetActive(false);
        return menu;
    }

    private static void OptionRows(Scene scene, OptionsMenu menu, Entity[] pages)
    {
        // Holds the next free row of each page. TryGetValue leaves row at 0 for a page not yet
        // seen, so a page's third option lands at y = 2 * 62 = 124.
        var rows = new Dictionary<OptionPage, int>();
        foreach (var def in OptionCatalog.All)
        {
            var page = def.Page switch
            {
                OptionPage.Audio => pages[0],
                OptionPage.Display => pages[1],
                OptionPage.Controls => pages[2],
                OptionPage.Interface => pages[5],
                _ => pages[6],
            };
            rows.TryGetValue(def.Page, out int row);
            rows[def.Page] = row + 1;
            var at = new Vector2(0f, row * RowStep);
            // Default is boxed, so its type must match the kind: int for a slider, bool for a
            // toggle, string for a choice; another type throws. A slider steps by a twentieth of
            // its range but at least 1: a range of 100 steps by 5, a range of 10 by 1.
            object control = def.Kind switch
            {
                OptionKind.Slider => Slider(scene, page, def.Key, def.Label, at, PageWidth, def.Min, def.Max, (int)def.Default,
                    Math.Max(1, (def.Max - def.Min) / 20), def.Unit),
                OptionKind.Toggle => Toggle(scene, page, def.Key, def.Label, at, PageWidth, (bool)def.Default),
                _ => Choice(scene, page, def.Key, def.Label, at, PageWidth, def.Choices, (string)def.Default, Caption),
            };
            // Stores the control by reflection: the option's Key must be the exact name of a
            // public field of OptionsMenu with a matching type. A missing name throws when the
            // screen is built; the compiler does not catch it.
            typeof(OptionsMenu).GetField(def.Key)!.SetValue(menu, control);
        }
    }

    /// <summary>How a choice reads: words as words, a mode as its size.</summary>
    private static string Caption(string word) => word switch
    {
        "unlimited" => "Unlimited",
        _ when GameOptions.IsResolution(word) => word.Replace("x", " × ", StringComparison.Ordinal),
        _ when word.Length > 0 && char.IsDigit(word[0]) => word + " fps",
        _ => char.ToUpperInvariant(word[0]) + word[1..],
    };

    /// <summary>The keyboard's (or the pad's) bindings in columns of seven, with the button that puts them all back.</summary>
    private static void KeyGrid(Scene scene, OptionsMenu menu, Entity page, bool pad)
    {
        const float cellWidth = 360f, step = 60f;
        const int perColumn = 7;
        int n = 0;
        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i];
            if (action.Pad != pad)
            {
                continue;
            }
            // rebind takes the position in KeyBindings.Actions, not the cell. If the first pad
            // action were at 9, it would sit in cell 0 and still pass 9.
            int index = i;
            var cell = Node(scene, page, "binding " + action.Path, TopLeft, Cell(n++), new Vector2(cellWidth, step - 8f));
            Label(scene, cell, action.Path + " caption", action.Label, Left, Vector2.Zero, new Vector2(cellWidth - 140f, step - 8f), UiTheme.SmallSize,
                align: Engine.Ui.TextAlign.Left);
            menu.bindings[action.Path] = Button(scene, cell, "rebind " + index, KeyNames.Label(action.Key), Right, Vector2.Zero, new Vector2(130f, step - 10f),
                () => menu.rebind(index), color: pad ? UiTheme.Secondary : UiTheme.Quiet, fontSize: 26f);
        }
        // n is now the first free cell. The shift of 360 - 230 = 130 lines the button's right edge
        // up with the right edge of a cell, where the binding buttons end.
        Button(scene, page, pad ? "resetBindings pad" : "resetBindings", "RESET ALL", TopLeft, Cell(n) + new Vector2(cellWidth - 230f, 0f), new Vector2(230f, step - 10f),
            () => menu.resetBindings(), color: UiTheme.Quiet, fontSize: 26f);

        // Fills downwards, then to the right: k = 9 gives column 9 / 7 = 1 and row 2, so x = 380
        // and y = 120. Three columns take 3 * 380 - 20 = 1120, the whole page width.
        static Vector2 Cell(int k) => new((k / perColumn) * (cellWidth + 20f), (k % perColumn) * step);
    }

    private static void GamePage(Scene scene, OptionsMenu menu, Entity page)
    {
        menu.resetProgress = Button(scene, page, "askResetProgress", "RESET PROGRESS", TopLeft, new Vector2(0f, 0f), new Vector2(520f, 80f),
            () => menu.askResetProgress(), color: UiTheme.Danger);
        Label(scene, page, "resetProgressHelp", "Locks every level but the first and the bought cars again. Options stay.", TopLeft, new Vector2(560f, 0f), new Vector2(560f, 80f),
            UiTheme.SmallSize, align: Engine.Ui.TextAlign.Left, color: UiTheme.Muted);
        menu.showTutorial = Button(scene, page, "replayTutorial", "HOW TO PLAY AGAIN", TopLeft, new Vector2(0f, 110f), new Vector2(520f, 80f),
            () => menu.replayTutorial(), color: UiTheme.Secondary);
        Label(scene, page, "showTutorialHelp", "Shows the how-to-play card again.", TopLeft, new Vector2(560f, 110f), new Vector2(560f, 80f),
            UiTheme.SmallSize, align: Engine.Ui.TextAlign.Left, color: UiTheme.Muted);
    }

    /// <summary>
    /// Parented to the canvas, not to the options card, so it is a panel of its own. The menu comes
    /// as a function that is called on each click. Escape and the pad's B sit on KEEP PROGRESS, so
    /// backing out by key does not reset; RESET is given no hot key.
    /// </summary>
    private static Entity ResetConfirm(Scene scene, Entity canvas, Func<OptionsMenu> menu)
    {
        var (root, card) = Panel(scene, canvas, "resetConfirmPanel", "RESET PROGRESS?", "Every level but the first locks again. Your options are kept.",
            new Vector2(900f, 460f), UiTheme.Danger);
        Button(scene, card, "cancelResetProgress", "KEEP PROGRESS", Bottom, new Vector2(-200f, -40f), new Vector2(360f, 90f), () => menu().cancelResetProgress(),
            color: UiTheme.Quiet, hotKey: Key.Escape, altHotKey: Key.GamepadB);
        Button(scene, card, "confirmResetProgress", "RESET", Bottom, new Vector2(200f, -40f), new Vector2(360f, 90f), () => menu().confirmResetProgress(),
            color: UiTheme.Danger);
        root.SetActive(false);
        return root;
    }
}
