/*
 * Assembles the main menu scene and wires its buttons. Build lays out the backdrop, buttons,
 * promotions and panels first, then adds the MainMenu, PrivacyPolicy and Marketing components and
 * hands them those entities. Handlers reach the components through captured variables, or for the
 * promotions by a lookup on their row, because the buttons exist before the components do.
 * Creation order on the canvas matters as well: the options and help screens come after the menu's
 * panels and before the loading overlay.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.world;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.state;
using Gearwyrm.Game.ui;
using static Gearwyrm.Game.ui.UiKit;
using static Gearwyrm.Game.ui.UiTheme;

namespace Gearwyrm.Game.scenes;

/// <summary>The main menu: the hub of the game, with the privacy panel on a first visit.</summary>
public static class MainMenuScene
{
    public const string Name = state.SceneNames.MainMenu;

    public static void Build(Scene scene)
    {
        BuildBackdrop(scene);
        Music(scene);
        var btnSound = ClickSound(scene);
        var menuObject = scene.CreateEntity("mainMenu");
        var privacyObject = scene.CreateEntity("privacyPolicy");
        MainMenu menu = null!;
        PrivacyPolicy privacy = null!;
        // Reads menu at the moment of the click, not when the button is made, so buttons can be
        // wired while menu is still null. It must be assigned before the first click.
        void Call(Action<MainMenu> operation) => operation(menu);

        var canvas = Canvas(scene);
        Label(scene, canvas, "title", "GEARWYRM", Top, new Vector2(0f, 60f), new Vector2(1200f, 160f), 140f, bold: true);
        var subtitle = Label(scene, canvas, "subtitle", "Robot. Dragon. Car. One city to save.", Top, new Vector2(0f, 215f), new Vector2(1200f, 60f), 38f);
        subtitle.Color = Muted;

        // The buttons fill the column exactly, with 15 between rows: PLAY ends at 110, the next
        // starts at 125, and the last starts at 410 and ends at 490. Another row needs a taller
        // column.
        var column = Node(scene, canvas, "menuButtons", new Vector2(0.5f, 0.5f), new Vector2(0f, 75f), new Vector2(560f, 490f));
        var play = Button(scene, column, "toLevelSelection", "PLAY", Top, new Vector2(0f, 0f), new Vector2(560f, 110f), () => Call(m => m.toLevelSelection()), fontSize: 56f);
        Button(scene, column, "toCharacterSelection", "CHARACTERS", Top, new Vector2(0f, 125f), new Vector2(560f, 80f), () => Call(m => m.toCharacterSelection()), color: Quiet);
        Button(scene, column, "toVehicleSelection", "GARAGE", Top, new Vector2(0f, 220f), new Vector2(560f, 80f), () => Call(m => m.toVehicleSelection()), color: Quiet);
        // Made without a handler because the options screen is built further down; Clicked is
        // joined once that exists. OPTIONS and HELP share a row: 270 wide and centred at -145 and
        // 145, they span the full 560 with 20 between them.
        var openOptions = Button(scene, column, "openOptions", "OPTIONS", Top, new Vector2(-145f, 315f), new Vector2(270f, 80f), color: Quiet);
        var openHelp = Button(scene, column, "openHelp", "HELP", Top, new Vector2(145f, 315f), new Vector2(270f, 80f), color: Quiet);
        Button(scene, column, "toIntro", "WATCH INTRO", Top, new Vector2(0f, 410f), new Vector2(560f, 80f), () => Call(m => m.toIntro()), color: Quiet);

        // Anchors 0, 0.5 and 1 spread the three buttons over the 660 width: 200 + 220 + 200 leaves
        // 40, so 20 for each gap.
        var links = Node(scene, canvas, "storeLinks", BottomLeft, new Vector2(40f, -40f), new Vector2(660f, 80f));
        Button(scene, links, "RateUs", "RATE US", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f, 80f), () => Call(m => m.RateUs()), color: Quiet, fontSize: 32f);
        Button(scene, links, "MoreApps", "MORE GAMES", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 80f), () => Call(m => m.MoreApps()), color: Quiet, fontSize: 32f);
        Button(scene, links, "Marketing", "FEATURED", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(200f, 80f), () => Call(m => m.Marketing()), color: Quiet, fontSize: 32f);
        Button(scene, canvas, "showToast", "i", TopLeft, new Vector2(40f, 40f), new Vector2(80f, 80f), () => Call(m => m.showToast()), color: Quiet, fontSize: 44f);
        Button(scene, canvas, "toggleExitScreen 1", "QUIT", TopRight, new Vector2(-40f, 40f), new Vector2(180f, 80f), () => Call(m => m.toggleExitScreen(1)), color: Quiet, fontSize: 32f);

        var marketing = BuildPromotions(scene, canvas);

        var exitPanel = Panel(scene, canvas, "exitPanel", "Leave Gearwyrm?", "The city will wait for you. Your progress is saved.", new Vector2(900f, 460f));
        var exitBox = exitPanel.Card;
        Button(scene, exitBox, "YesExit", "YES, QUIT", Bottom, new Vector2(-190f, -50f), new Vector2(320f, 96f), () => Call(m => m.YesExit()), color: Quiet);
        Button(scene, exitBox, "NoResumePlay", "KEEP PLAYING", Bottom, new Vector2(190f, -50f), new Vector2(320f, 96f), () => Call(m => m.NoResumePlay()));
        exitPanel.Root.SetActive(false);

        // Unlike exitPanel, this panel is not hidden here; whether it shows is left to Panel and
        // to the PrivacyPolicy component that receives it.
        var privacyPanel = Panel(scene, canvas, "privacyPanel", "Your privacy", "Gearwyrm shows ads to stay free. With your consent our ad partners may use data about this device to choose the ads you see. "
            + "If you decline you still see ads, but they are not chosen for you. Read the policy for the details.", new Vector2(1200f, 640f));
        var privacyBox = privacyPanel.Card;
        Button(scene, privacyBox, "visitWebsite", "READ THE POLICY", Bottom, new Vector2(-380f, -50f), new Vector2(340f, 96f), () => privacy.visitWebsite(), color: Quiet, fontSize: 34f);
        Button(scene, privacyBox, "declinePolicy", "DECLINE", Bottom, new Vector2(0f, -50f), new Vector2(340f, 96f), () => privacy.declinePolicy(), color: Quiet);
        var accept = Button(scene, privacyBox, "acceptPolicy", "ACCEPT", Bottom, new Vector2(380f, -50f), new Vector2(340f, 96f), () => privacy.acceptPolicy());

        // Over the menu and its panels, under the loading overlay.
        var options = OptionsScreen.Build(scene, canvas, btnSound);
        // A method group binds its object on this line, unlike the lambdas above, so options must
        // already be built.
        openOptions.Button.Clicked += options.openOptions;
        var help = HelpScreen.Build(scene, canvas, btnSound);
        openHelp.Button.Clicked += help.openHelp;
        var loading = Loading(scene, canvas);

        menu = menuObject.AddComponent<MainMenu>(m =>
        {
            m.btnSound = btnSound;
            m.exitPanel = exitPanel;
            m.optionsMenu = options;
            m.helpMenu = help;
            m.loading = loading;
        });
        privacy = privacyObject.AddComponent<PrivacyPolicy>(p =>
        {
            p.privacyPanel = privacyPanel;
            p.privacyLink = GameSettings.privacyPolicyLink;
        });
        // Has to go on the row itself, because the promotion buttons look for the component there.
        marketing.AddComponent<Marketing>(m =>
        {
            // Depends on the child names BuildPromotions gives. Buttons, icons and links each hold
            // three entries in the same 1 to 3 order, so a fourth promotion needs an entry in
            // each, and in the titles and loop count there.
            m.buttons = new[] { 1, 2, 3 }.Select(i => marketing.FindChild("marketingLink " + i)!.GetComponent<UiButton>()!).ToArray();
            m.icons = new[]
            {
                new PromoIcon(new Color(220, 70, 50), GameTextures.Stripes),
                new PromoIcon(new Color(90, 160, 240), GameTextures.Metal),
                new PromoIcon(new Color(70, 190, 120), GameTextures.Windows),
            };
            m.links = new[] { GameSettings.promotedGame1, GameSettings.promotedGame2, GameSettings.promotedGame3 };
        });
        Focus(scene, play).defaultButton = play;
        _ = accept;
    }

    // The robot stands guard over the city at dusk, left of the menu.
    private static void BuildBackdrop(Scene scene)
    {
        MenuStage.CityAtDusk(scene);
        MenuStage.Prop(scene, null, "heroRobot", MenuStage.Library("robot", new Vector3(3f, 8f, 2f)), new Vector3(-11f, 0f, -4f), yaw: 160f, scale: 1.3f, materials: RobotPaint.Full(0));
        MenuStage.PointLight(scene, null, "streetLight", new Vector3(-8f, 7f, -9f), new Color(255, 180, 110), 24f, 1.3f);
    }

    private static Entity BuildPromotions(Scene scene, Entity canvas)
    {
        var row = Node(scene, canvas, "marketing", BottomRight, new Vector2(-40f, -40f), new Vector2(600f, 250f));
        Label(scene, row, "marketingTitle", "MORE FROM US", Top, Vector2.Zero, new Vector2(600f, 44f), 30f, bold: true).Color = Muted;
        string[] titles = { "Rally Rush", "Skyforge", "Harbour Heist" };
        for (int i = 0; i < 3; i++)
        {
            // A copy for the handler. A for loop has one i for all its rounds, so handlers that
            // captured i would all see 3 after the loop.
            int number = i + 1;
            Marketing? component = null;
            // Build adds the component to this row after this method returns, so it is looked up
            // on the first click and then kept, once per button. The anchor i * 0.5 puts the
            // buttons at left, middle and right.
            var button = Button(scene, row, "marketingLink " + number, "", new Vector2(i * 0.5f, 0f), new Vector2(0f, 54f), new Vector2(150f, 150f), () => (component ??= row.GetComponent<Marketing>()!).marketingLink(number), color: Color.White);
            Image(scene, button.Entity, "marketingIcon " + number, Middle, Vector2.Zero, new Vector2(130f, 130f), Color.Gray);
            // Takes the first letter as the glyph, "R" for "Rally Rush"; an empty title would
            // throw.
            Label(scene, button.Entity, "marketingGlyph " + number, titles[i][..1], Middle, Vector2.Zero, new Vector2(150f, 150f), 96f, bold: true);
            Label(scene, row, "marketingName " + number, titles[i], new Vector2(i * 0.5f, 1f), new Vector2(0f, 0f), new Vector2(190f, 40f), 26f).Color = Muted;
        }
        return row;
    }
}
