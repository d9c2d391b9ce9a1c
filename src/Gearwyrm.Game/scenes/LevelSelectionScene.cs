/*
 * Sets up the level selection scene: backdrop, music, three overlapping pages of level buttons,
 * the objective and play controls, the locked notice and the loading overlay. Build creates the
 * entities first and adds the LevelSelection component near the end, with references to what it
 * works on. The buttons hold little logic of their own; their handlers call that component through
 * a variable captured before it is set. The one piece of state kept here is the button that
 * carries the selection mark.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.state;
using Gearwyrm.Game.ui;
using static Gearwyrm.Game.ui.UiKit;
using static Gearwyrm.Game.ui.UiTheme;

namespace Gearwyrm.Game.scenes;

/// <summary>The level selection: thirty levels on three pages of ten, and the loading screen of "GamePlay".</summary>
public static class LevelSelectionScene
{
    public const string Name = state.SceneNames.LevelSelection;
    public const int LevelsPerPage = 10;

    public static void Build(Scene scene)
    {
        MenuStage.CityAtDusk(scene);
        Music(scene);
        var btnSound = ClickSound(scene);
        var controller = scene.CreateEntity("levelSelection");
        // The handlers below read this variable when clicked, so it may be null while the buttons
        // are built, but it must be set before input arrives.
        LevelSelection ls = null!;

        var canvas = Canvas(scene);
        Shade(scene, canvas, "backdrop", new Color(10, 12, 18, 110), blocks: false);
        Label(scene, canvas, "title", "SELECT A MISSION", Top, new Vector2(0f, 40f), new Vector2(1200f, 110f), 84f, bold: true);
        Button(scene, canvas, "toMainMenu", "BACK", TopLeft, new Vector2(40f, 40f), new Vector2(200f, 90f), () => ls.toMainMenu(), color: Quiet);
        Button(scene, canvas, "toVehicleSelection", "GARAGE", TopRight, new Vector2(-40f, 40f), new Vector2(240f, 90f), () => ls.toVehicleSelection(), color: Quiet);

        var grid = Node(scene, canvas, "levelGrid", Middle, new Vector2(0f, -40f), new Vector2(1300f, 480f));
        var pages = new Entity[3];
        // The picked level carries the selection mark, so the player sees which one the play button starts.
        UiButton? picked = null;
        // Keeps at most one button marked. The old mark is cleared before the new one is set, so
        // picking the same button twice leaves it marked; in the other order it would lose its
        // mark.
        void Mark(UiButton button)
        {
            if (picked is not null)
            {
                picked.IsSelected = false;
            }
            picked = button;
            button.IsSelected = true;
        }
        // Indexed by level number minus one. The loops write 30 entries, so the catalog must hold
        // at least 30 levels or the write throws.
        var locks = new Entity[content.LevelCatalog.Count];
        for (int p = 0; p < 3; p++)
        {
            // The three pages share one place and size in the grid, so just one should be active
            // at a time.
            pages[p] = Node(scene, grid, p switch { 0 => "firstLevels", 1 => "secondLevels", _ => "thirdLevels" }, Middle, Vector2.Zero, new Vector2(1300f, 480f));
            var pageLabel = Label(scene, pages[p], "pageNumber " + (p + 1), $"Page {p + 1} of 3", Bottom, new Vector2(0f, 10f), new Vector2(400f, 50f), 30f);
            pageLabel.Color = Muted;
            for (int k = 0; k < LevelsPerPage; k++)
            {
                // Levels count from 1 across the pages: p = 1 with k = 7 gives level 18, in column
                // 7 % 5 = 2, so x = 0, and in the second row, so y = 110. Declared inside the
                // loop, so each handler keeps its own number.
                int level = p * LevelsPerPage + k + 1;
                float x = -520f + (k % 5) * 260f;
                float y = k < 5 ? -110f : 110f;
                UiButton button = null!;
                button = Button(scene, pages[p], "selectLevel " + level, level.ToString(System.Globalization.CultureInfo.InvariantCulture), Middle, new Vector2(x, y), new Vector2(200f, 180f), () =>
                    {
                        // selectLevel decides and GameConstants.activeLevel shows the outcome, so
                        // the order matters: compared earlier, the test would see the previous
                        // pick.
                        ls.selectLevel(level);
                        // A locked level is refused and leaves the mark where it was.
                        if (GameConstants.activeLevel == level)
                        {
                            Mark(button);
                        }
                    }, color: Quiet, fontSize: 72f);
                locks[level - 1] = Padlock(scene, button.Entity, "lock " + level, BottomRight, new Vector2(-10f, -10f), 64f);
            }
            pages[p].SetActive(p == 0);
        }
        // Beside the grid, not at the window's edges, so they stay by the levels on a wide screen.
        Button(scene, canvas, "prevLevel", "<", Middle, new Vector2(-745f, -40f), new Vector2(110f, 180f), () => ls.prevLevel(), color: Quiet, hotKey: Key.PageUp, altHotKey: Key.GamepadLB, fontSize: 80f);
        // Half of the grid's 1300 is 650; centred at 745 with a width of 110, the arrow begins at
        // 690, 40 outside the grid.
        Button(scene, canvas, "nextLevels", ">", Middle, new Vector2(745f, -40f), new Vector2(110f, 180f), () => ls.nextLevels(), color: Quiet, hotKey: Key.PageDown, altHotKey: Key.GamepadRB, fontSize: 80f);

        var objective = Image(scene, canvas, "objective", Bottom, new Vector2(0f, -170f), new Vector2(1300f, 110f), Card, 20f).Entity;
        var objText = Label(scene, objective, "objText", "Choose a mission to see its objective.", Middle, Vector2.Zero, new Vector2(1240f, 100f), 40f);
        var selectBtn = Node(scene, canvas, "selectBtn", Bottom, new Vector2(0f, -40f), new Vector2(420f, 110f));
        Button(scene, selectBtn, "toGamePlay", "PLAY", Middle, Vector2.Zero, new Vector2(420f, 110f), () => ls.toGamePlay(), fontSize: 56f);

        var lockedPanel = Panel(scene, canvas, "levelLockedPanel", "Mission locked", "Complete the missions before this one to unlock it.", new Vector2(900f, 440f));
        Button(scene, lockedPanel.Card, "toggleLockPanel 0", "OK", Bottom, new Vector2(0f, -50f), new Vector2(300f, 96f), () => ls.toggleLockPanel(0));
        lockedPanel.Root.SetActive(false);

        var loading = Shade(scene, canvas, "loading", Backdrop, blocks: true);
        Label(scene, loading, "loadingTitle", "Loading mission…", Top, new Vector2(0f, 120f), new Vector2(1200f, 100f), 64f, bold: true);
        Image(scene, loading, "nativeAdFrame", Middle, new Vector2(0f, -20f), new Vector2(924f, 444f), new Color(40, 46, 60), 20f);
        Label(scene, loading, "nativeAdLabel", "ADVERTISEMENT", Middle, new Vector2(0f, -262f), new Vector2(600f, 40f), 24f).Color = Muted;
        var nativeAd = Image(scene, loading, "nativeAd", Middle, new Vector2(0f, -20f), new Vector2(900f, 420f), new Color(22, 26, 36), 16f).Entity;
        Label(scene, loading, "loadingTip", "Tip: the dragon rams through what the robot cannot shoot down.", Bottom, new Vector2(0f, -60f), new Vector2(1400f, 50f), 32f).Color = Muted;
        var sliderEntity = Node(scene, loading, "loadingSlider", Bottom, new Vector2(0f, -140f), new Vector2(1200f, 40f));
        var slider = sliderEntity.AddComponent<UiSlider>();
        slider.FillColor = Accent;
        // The empty track must read against the dark backdrop before the first progress arrives.
        slider.BackgroundColor = new Color(48, 56, 74);
        // Starts hidden. The component receives this root and the slider in it, and showing the
        // root brings up the title, ad frame, tip and slider together.
        loading.SetActive(false);

        ls = controller.AddComponent<LevelSelection>(c =>
        {
            c.btnSound = btnSound;
            c.locks = locks;
            c.firstLevels = pages[0];
            c.secondLevels = pages[1];
            c.thirdLevels = pages[2];
            c.loading = loading;
            c.loadingSlider = slider;
            c.objText = objText;
            c.objectives = LevelObjectives.Texts;
            c.levelLockedPanel = lockedPanel;
            c.selectBtn = selectBtn;
            c.nativeAd = nativeAd;
        });
        // Finds the button by the name the loop gave it, so a change to the "selectLevel " prefix
        // must be made here too. Page 0 is the one left active, so its first level is the one to
        // focus.
        Focus(scene, pages[0].FindChild("selectLevel 1")!.GetComponent<UiButton>());
    }
}
