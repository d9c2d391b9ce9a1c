/*
 * Builds the gameplay scene's interface in code and hands its parts to the GamePlayManager, which
 * keeps the entities and receives the button clicks. Controls makes the touch canvases, and its
 * result goes into Build, so it has to run first. Build then lays out the HUD, the mission and
 * typed boxes, and the panels, in that order, because the panels need the HUD's pause button and
 * canvas. Handlers are attached as soon as their target exists, which is why some buttons are made
 * first and wired further down. Canvas numbers rise from 0 for the HUD through 1 for touch
 * controls and 5 for boxes to 10 for panels.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.ads;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.state;
using Gearwyrm.Game.ui;
using static Gearwyrm.Game.ui.UiKit;
using static Gearwyrm.Game.ui.UiTheme;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// The gameplay scene's HUD, on-screen controls, mission and typed boxes and panels. Every button is named
/// after the manager's operation it calls (with its argument), every referenced object after its field.
/// </summary>
internal static class GamePlaySceneHud
{
    /// <summary>
    /// Used twice: as the unlock panel's first text, and to put that text back after the loading
    /// message has replaced it.
    /// </summary>
    private const string RewardPitch = "Watch a short video and the next level opens.";

    // The cool-down ring, bottom right; the forms' missile buttons sit in it.
    public static readonly Vector2 RingCorner = new(-60f, -100f);
    /// <summary>
    /// Ring writes the same 160 for its holder's sides as a literal, so the two numbers have to
    /// change together.
    /// </summary>
    public const float RingSize = 160f;

    /// <summary>
    /// Hud must come first, since Panels takes its pause button for the keys and its canvas for the
    /// key strip. Boxes depends on neither.
    /// </summary>
    public static GamePlayHud Build(Scene scene, GamePlayManager gpm, OnScreenControls controls, DragonForm dragon, CarForm car)
    {
        var hud = Hud(scene, gpm, dragon, car);
        Boxes(scene, gpm);
        Panels(scene, gpm, hud, controls);
        return hud;
    }

    /// <summary>
    /// Fills the manager's HUD fields as it goes. What other code needs but the manager does not
    /// hold here, such as the clock, the pause button and the minimap's parts, goes back in the
    /// returned GamePlayHud.
    /// </summary>
    private static GamePlayHud Hud(Scene scene, GamePlayManager gpm, DragonForm dragon, CarForm car)
    {
        var canvas = Canvas(scene, "mainCanvas", 0);
        gpm.mainCanvas = canvas;

        // Top left: health.
        var healthFrame = Box(scene, canvas, "healthFrame", new Vector2(0f, 0f), new Vector2(36f, 32f), new Vector2(540f, 96f), Pill);
        Label(scene, healthFrame, "healthLabel", "HEALTH", new Vector2(0f, 0f), new Vector2(24f, 10f), new Vector2(300f, 32f), 26f, align: TextAlign.Left, bold: true, color: Muted);
        var health = Node(scene, healthFrame, "health", new Vector2(0f, 0f), new Vector2(24f, 48f), new Vector2(492f, 30f));
        // The bar runs from 0 to 100 and starts full. The field is set before HealthBarColour is
        // added below, because that component is given this same slider through gpm.health.
        gpm.health = health.AddComponent<UiSlider>(s =>
        {
            s.MinValue = 0f;
            s.MaxValue = 100f;
            s.Value = 100f;
            s.FillColor = Good;
            s.BackgroundColor = new Color(40, 16, 16, 220);
        });
        health.AddComponent<HealthBarColour>(c => c.bar = gpm.health);
        GamePlaySceneReadouts.Build(scene, gpm, canvas, healthFrame, dragon);

        // Top centre: the clock, and the kills under it.
        var clockFrame = Box(scene, canvas, "clockFrame", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(240f, 84f), Pill, 24f);
        var clock = FillText(scene, clockFrame, "text", "0:00", 60f, 4f, bold: true);
        var killbar = Box(scene, canvas, "killbar", new Vector2(0.5f, 0f), new Vector2(0f, 122f), new Vector2(240f, 58f), Pill, 20f);
        gpm.killbar = killbar;
        Label(scene, killbar, "killsLabel", "KILLS", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(90f, 40f), 22f, align: TextAlign.Left, bold: true, color: Accent);
        gpm.kills = Label(scene, killbar, "kills", "0 / 0", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(130f, 48f), 36f, align: TextAlign.Right, bold: true);

        // Low in the middle, clear of the guidance arrow and of every form's buttons: what this level
        // asks, as the level selection told it. Levels past the hunts open no mission box.
        int level = GameConstants.activeLevel;
        // Levels count from 1 and the texts from 0, so level 1 reads Texts[0] and a level equal to
        // Length reads the last entry. Zero, or a number above Length, draws no line instead of
        // indexing outside the array.
        if (level >= 1 && level <= LevelObjectives.Texts.Length)
        {
            var objective = Image(scene, canvas, "objectiveLine", new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(1000f, 92f), new Color(12, 18, 30, 150), 16f).Entity;
            FillText(scene, objective, "objectiveText", LevelObjectives.Texts[level - 1], 26f, 10f);
        }

        // Top right: the minimap frame, the pause button beside it, the skip-level video under it.
        var minimap = Box(scene, canvas, "minimap", new Vector2(1f, 0f), new Vector2(-36f, 32f), new Vector2(280f, 280f), new Color(225, 230, 240, 220), 26f);
        gpm.minimap = minimap;
        var map = Box(scene, minimap, "mapView", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 260f), new Color(38, 52, 70, 235), 20f);
        // The city's picture and the marks on it (filled in with the level) turn inside this window.
        map.GetComponent<UiRect>()!.ClipsChildren = true;
        // Picture and marks both have the window's own size, 260 by 260, and its middle as anchor,
        // so they share one centre. The player's dot is a sibling of both and does not hang on
        // either, so turning them leaves it in place.
        var mapCity = Image(scene, map, "mapCity", Middle, Vector2.Zero, new Vector2(260f, 260f), Color.White);
        var mapMarks = Node(scene, map, "mapMarks", Middle, Vector2.Zero, new Vector2(260f, 260f));
        var mapPlayer = Image(scene, map, "mapPlayer", Middle, Vector2.Zero, new Vector2(22f, 22f), Color.White, 11f);
        // A child of the frame and not of mapView, so the window's clipping does not cut the
        // letter off at the edge.
        var mapNorth = Label(scene, minimap, "mapNorth", "N", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(40f, 34f), 28f, bold: true);
        var parts = new MinimapParts(map.GetComponent<UiRect>()!, mapCity.Entity.GetComponent<UiRect>()!, mapMarks, mapPlayer.Entity, mapNorth.Entity.GetComponent<UiRect>()!);

        // The minimap takes up 36 + 280 = 316 units from the right edge, so an offset of 340
        // leaves a gap of 24. Below it the map ends at 32 + 280 = 312, and the skip button starts
        // at 332. Moving or resizing the map means moving both.
        var pause = Button(scene, canvas, "pauseGame", "II", new Vector2(1f, 0f), new Vector2(-340f, 32f), new Vector2(104f, 96f), gpm.pauseGame, color: Quiet);
        Button(scene, canvas, "toggleUnlockPanel 1", "SKIP LEVEL", new Vector2(1f, 0f), new Vector2(-36f, 332f), new Vector2(280f, 76f), () => gpm.toggleUnlockPanel(1), color: Secondary);

        // Bottom right: the cool-down rings, shown while the rockets reload. Both fill together; one place shows them as one.
        gpm.radialProgressBar = Ring(scene, canvas, "radialProgressBar", "loadingBar", RingCorner, out var ring1);
        gpm.loadingBar = ring1;
        gpm.radialProgressBar2 = Ring(scene, canvas, "radialProgressBar2", "loadingBar2", RingCorner, out var ring2);
        gpm.loadingBar2 = ring2;

        // Top left, under the health: one button per form; the robot's shows only while another form is out.
        gpm.robotBtn = FormButton(scene, canvas, "robotBtn", "ROBOT", 0, ControlScheme.Robot, () => gpm.transformBtn(1));
        gpm.robotBtn.SetActive(false);
        gpm.carBtn = FormButton(scene, canvas, "carBtn", "CAR", 2, ControlScheme.Car, () => gpm.transformBtn(3));
        gpm.horceBtn = FormButton(scene, canvas, "horceBtn", "DRAGON", 1, ControlScheme.Dragon, () => gpm.transformBtn(2));
        // Needs gpm.carBtn, so it has to stay below the line that makes that button.
        car.Body.AddComponent<OwnFormButton>(o => o.button = gpm.carBtn);
        return new GamePlayHud(canvas, clock, pause.Button, parts);
    }

    /// <summary>
    /// Places the button in a row from the left edge: index 0, 1 and 2 give x = 36, 216 and 396.
    /// With a width of 166 in steps of 180, a gap of 14 stays between neighbours. The caller stores
    /// the returned entity, so the whole button can be shown or hidden at once.
    /// </summary>
    private static Entity FormButton(Scene scene, Entity canvas, string name, string label, int index, ControlAction action, Action clicked)
    {
        var e = scene.CreateEntity(name, canvas);
        e.AddComponent<UiRect>().Anchor(new Vector2(0f, 0f), new Vector2(36f + index * 180f, 150f), new Vector2(166f, 96f));
        e.AddComponent<UiImage>(i => i.CornerRadius = 20f);
        // Keyboard and pad key come from the same ControlScheme action, so both press this button
        // and run the same handler as a click on it.
        var button = e.AddComponent<UiButton>(b => { b.HotKey = action.Key; b.AltHotKey = action.Pad; });
        Paint(button, new Color(44, 58, 92, 220));
        button.Clicked += clicked;
        FillText(scene, e, name + " label", label, 30f, 6f, bold: true);
        return e;
    }

    // The panel's main button: Enter, or the gamepad's A button.
    private static ButtonHandle Main(ButtonHandle button)
    {
        // Only the pad key is set here. Enter comes from the hotKey argument of each wrapped
        // button, so a new main button needs both.
        button.Button.AltHotKey = Key.GamepadA;
        return button;
    }

    /// <summary>Photo mode's free camera: above every form's camera while it is on.</summary>
    private static Entity PhotoCamera(Scene scene)
    {
        var e = scene.CreateEntity("photoCamera");
        e.AddComponent<Camera>(c => { c.Priority = 100; c.FieldOfView = 55f; });
        e.AddComponent<CameraMovement>(m => { m.speed = 12f; m.zoomSpeed = 4f; });
        // Off from the start, so its priority of 100 cannot take the view from the form's camera
        // until it is switched on.
        e.SetActive(false);
        return e;
    }

    /// <summary>
    /// Returns the holder, to show or hide the whole gauge, and gives the inner image through ring,
    /// whose FillAmount is the reading. The holder starts hidden and the reading at 0.
    /// </summary>
    private static Entity Ring(Scene scene, Entity canvas, string holderName, string ringName, Vector2 position, out UiImage ring)
    {
        var holder = Node(scene, canvas, holderName, new Vector2(1f, 1f), position, new Vector2(160f, 160f));
        // The dark backing stays completely filled. The gauge above it is 140 wide against 160,
        // which leaves a rim of 10 units showing all round.
        holder.AddComponent<UiImage>(i => { i.Color = new Color(0, 0, 0, 150); i.FillMethod = FillMethod.Radial360; i.FillAmount = 1f; });
        var e = Node(scene, holder, ringName, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f));
        ring = e.AddComponent<UiImage>(i => { i.Color = Accent; i.FillMethod = FillMethod.Radial360; i.FillAmount = 0f; });
        holder.SetActive(false);
        return holder;
    }

    /// <summary>The touch controls, one canvas per form; each form's builder puts its own buttons on its canvas.</summary>
    public static OnScreenControls Controls(Scene scene, GamePlayManager gpm)
    {
        // Holds the move stick and stays active here, while the car's and the dragon's canvases
        // below start switched off. Those two are left empty for the form builders to fill.
        var controls = Canvas(scene, "playerControls", 1);
        gpm.playerControls = controls;
        // Clear of the banner strip along the bottom edge.
        var stick = Node(scene, controls, "moveStick", new Vector2(0f, 1f), new Vector2(70f, -100f), new Vector2(260f, 260f));
        // A corner radius of half the side turns the square into a disc: 130 for 260 here, and 55
        // for 110 on the knob. Change size and radius together.
        stick.AddComponent<UiImage>(i => { i.Color = new Color(255, 255, 255, 40); i.CornerRadius = 130f; });
        stick.AddComponent<UiButton>(b =>
        {
            // Repeats the image's own colour with its alpha of 40, so the stick at rest looks as
            // it was drawn. Hover and press only raise the alpha, to 60 and 70.
            b.NormalColor = new Color(255, 255, 255, 40);
            b.HoverColor = new Color(255, 255, 255, 60);
            b.PressedColor = new Color(255, 255, 255, 70);
        });
        var knob = Node(scene, stick, "moveStickKnob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        knob.AddComponent<UiImage>(i => { i.Color = new Color(255, 255, 255, 150); i.CornerRadius = 55f; });
        // The component sits on the base and is given the knob's rect, so the knob has to be built
        // before it.
        var move = stick.AddComponent<CharacterControllerStick>(s => s.Knob = knob.GetComponent<UiRect>());

        var car = Canvas(scene, "carControls", 1);
        car.SetActive(false);
        gpm.carControls = car;
        var dragon = Canvas(scene, "horseControls", 1);
        dragon.SetActive(false);
        gpm.horseControls = dragon;
        return new OnScreenControls(controls, move, car, dragon);
    }

    /// <summary>
    /// Makes the two text boxes and the one DialogScript that drives both. The component is given
    /// labels and buttons that already exist, so it is added last and the buttons are wired after
    /// it.
    /// </summary>
    private static void Boxes(Scene scene, GamePlayManager gpm)
    {
        var canvas = Canvas(scene, "dialogCanvas", 5);

        // The mission box: the whole text at once.
        // Above the middle, so the robot shows under it.
        var objBox = Box(scene, canvas, "objBox", new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(1100f, 420f), Card, 30f);
        // Marks the box for the pad's focus, which Panels restricts with onlyModal at its end. The
        // typed box below gets no such mark here.
        objBox.GetComponent<UiImage>()!.Modal = true;
        Box(scene, objBox, "objStripe", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1100f, 10f), Accent, 4f);
        Label(scene, objBox, "objTitle", "MISSION", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(1000f, 60f), 44f, bold: true, color: Accent);
        var objText = Label(scene, objBox, "objText", "", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(960f, 170f), 40f);
        // Made without a click handler, because the DialogScript that answers it does not exist
        // yet. It is attached at the end of this method.
        var start = Main(Button(scene, objBox, "hideDialogBox", "START", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(300f, 86f), color: Primary, hotKey: Key.Enter));
        objBox.SetActive(false);

        // The typed box: the component's own object.
        var typed = Box(scene, canvas, "dialogScript", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1200f, 250f), Card, 26f);
        var dialogText = Label(scene, typed, "dialogText", " ", new Vector2(0f, 0f), new Vector2(40f, 30f), new Vector2(1120f, 120f), 36f, align: TextAlign.Left);
        dialogText.VerticalAlign = 0f;
        var ok = Main(Button(scene, typed, "okBtn", "OK", new Vector2(1f, 1f), new Vector2(-30f, -26f), new Vector2(200f, 72f), color: Primary, hotKey: Key.Enter));
        var dialog = typed.AddComponent<DialogScript>(d =>
        {
            d.dialogText = dialogText;
            d.objText = objText;
            d.objBox = objBox;
            d.gpm = gpm;
            d.okBtn = ok.Entity;
        });
        // Mind which button calls what: OK on the typed box runs hideObjBox, and START on the
        // mission box runs hideDialogBox.
        ok.Button.Clicked += dialog.hideObjBox;
        start.Button.Clicked += dialog.hideDialogBox;
        // Hides the component's own entity together with the box, so whatever shows the box has to
        // activate this object.
        typed.SetActive(false);
        gpm.dialogScript = dialog;
    }

    /// <summary>
    /// Builds the dialogs on one canvas, hands them to the manager, and at the end gives
    /// GamePlaySceneKeys the buttons it clicks for Escape and P. Local variables such as stay,
    /// notNow and later exist for that last step.
    /// </summary>
    private static void Panels(Scene scene, GamePlayManager gpm, GamePlayHud hud, OnScreenControls controls)
    {
        var canvas = Canvas(scene, "panels", 10);
        // Added first but filled at the end of the method, when the buttons and panels it refers
        // to have been made.
        var keys = canvas.AddComponent<GamePlaySceneKeys>();

        var (pause, pauseCard) = Panel(scene, canvas, "pausePanel", "PAUSED", "The city waits for you.", new Vector2(760f, 700f), Accent);
        var resume = Main(Button(scene, pauseCard, "resumeGame", "RESUME", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(520f, 90f), gpm.resumeGame, color: Primary, hotKey: Key.Enter));
        // Paired buttons are 250 wide and centred at -135 and 135, so they cover -260 to -10 and
        // 10 to 260. Together with the gap of 20 they span 520, the width of the single buttons.
        Button(scene, pauseCard, "restartGameWithAd", "RESTART", new Vector2(0.5f, 0f), new Vector2(-135f, 355f), new Vector2(250f, 80f), gpm.restartGameWithAd, color: Secondary, hotKey: Key.Y);
        Button(scene, pauseCard, "toggleConfirmPanel 1", "MAIN MENU", new Vector2(0.5f, 0f), new Vector2(135f, 355f), new Vector2(250f, 80f), () => gpm.toggleConfirmPanel(1), color: Quiet, hotKey: Key.M);
        // Two to a row where they pair, so the panel still fits the window at the largest interface scale.
        var controlsButton = Button(scene, pauseCard, "showControls", "CONTROLS", new Vector2(0.5f, 0f), new Vector2(135f, 450f), new Vector2(250f, 80f), () => { }, color: Quiet, hotKey: Key.K);
        // Not on a canvas: photo mode hides every canvas and must still hear Escape.
        var photo = scene.CreateEntity("photoModeController").AddComponent<PhotoMode>(p => { p.gpm = gpm; p.photoCamera = PhotoCamera(scene); });
        Button(scene, pauseCard, "photoMode", "PHOTO MODE", new Vector2(0.5f, 0f), new Vector2(-135f, 450f), new Vector2(250f, 80f), photo.photoMode, color: Quiet);
        var optionsButton = Button(scene, pauseCard, "openOptions", "OPTIONS", new Vector2(0.5f, 0f), new Vector2(0f, 545f), new Vector2(520f, 80f), color: Quiet, hotKey: Key.O);
        Label(scene, pauseCard, "pauseHint", "Esc or P to resume", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(600f, 40f), 26f, color: Muted);
        pause.SetActive(false);
        gpm.pausePanel = pause;

        // Kept whole as well as taken apart, because the two-part form gives only the panel and
        // its card, and FailCauseLabel below needs the Body label.
        var failedPanel = Panel(scene, canvas, "levelFailPanel", "LEVEL FAILED", "The machines hold the city. Try again?", new Vector2(760f, 640f), Bad);
        var (failed, failedCard) = failedPanel;
        Main(Button(scene, failedCard, "restartGame", "RETRY", new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(520f, 90f), gpm.restartGame, color: Primary, hotKey: Key.Enter));
        Button(scene, failedCard, "gotoLevelSelection", "LEVELS", new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(520f, 80f), gpm.gotoLevelSelection, color: Secondary, hotKey: Key.L);
        Button(scene, failedCard, "toMainMenu", "MAIN MENU", new Vector2(0.5f, 0f), new Vector2(0f, 480f), new Vector2(520f, 80f), gpm.toMainMenu, color: Quiet, hotKey: Key.M);
        var cause = failed.AddComponent<FailCauseLabel>();
        cause.gpm = gpm;
        // The cause is written into the panel's body label, in the place of the sentence given
        // above, so no second label is needed.
        cause.text = failedPanel.Body;
        failed.SetActive(false);
        gpm.levelFailPanel = failed;

        var (complete, completeCard) = Panel(scene, canvas, "levelCompletePanel", "LEVEL COMPLETE", "Mission accomplished!", new Vector2(760f, 700f), Good);
        // Calls the same operation as RESTART on the pause panel. Nothing here chooses the level,
        // so that has to be settled in the manager's state before the click.
        var next = Main(Button(scene, completeCard, "nextBtn", "NEXT LEVEL", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(520f, 90f), gpm.restartGameWithAd, color: Primary, hotKey: Key.Enter));
        gpm.nextBtn = next.Entity;
        Button(scene, completeCard, "restartGame", "REPLAY", new Vector2(0.5f, 0f), new Vector2(0f, 355f), new Vector2(520f, 80f), gpm.restartGame, color: Secondary, hotKey: Key.Y);
        Button(scene, completeCard, "gotoLevelSelection", "LEVELS", new Vector2(0.5f, 0f), new Vector2(0f, 450f), new Vector2(520f, 80f), gpm.gotoLevelSelection, color: Secondary, hotKey: Key.L);
        Button(scene, completeCard, "toMainMenu", "MAIN MENU", new Vector2(0.5f, 0f), new Vector2(0f, 545f), new Vector2(520f, 80f), gpm.toMainMenu, color: Quiet, hotKey: Key.M);
        complete.SetActive(false);
        gpm.levelCompletePanel = complete;

        // After the last level: no next level, the whole campaign's tally instead.
        var (campaign, campaignCard) = Panel(scene, canvas, "campaignCompletePanel", "CAMPAIGN COMPLETE", "The city is safe. Every mission is done.", new Vector2(860f, 700f), Good);
        var campaignTime = Label(scene, campaignCard, "campaignTime", "", new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(760f, 56f), 40f, bold: true);
        var campaignLevels = Label(scene, campaignCard, "campaignLevels", "", new Vector2(0.5f, 0f), new Vector2(0f, 292f), new Vector2(760f, 56f), 40f, bold: true);
        Main(Button(scene, campaignCard, "toMainMenu", "MAIN MENU", new Vector2(0.5f, 0f), new Vector2(0f, 405f), new Vector2(520f, 90f), gpm.toMainMenu, color: Primary, hotKey: Key.Enter));
        Button(scene, campaignCard, "gotoLevelSelection", "LEVELS", new Vector2(0.5f, 0f), new Vector2(0f, 515f), new Vector2(520f, 80f), gpm.gotoLevelSelection, color: Secondary, hotKey: Key.L);
        campaign.SetActive(false);
        // Sits on the canvas, which stays active, and not on the panel that was just switched off.
        // It gets the two empty labels above to fill with the tally.
        canvas.AddComponent<CampaignComplete>(c =>
        {
            c.gpm = gpm;
            c.campaignCompletePanel = campaign;
            c.timeText = campaignTime;
            c.levelsText = campaignLevels;
        });

        var (rate, rateCard) = Panel(scene, canvas, "rateUsPanel", "ENJOYING GEARWYRM?", "A few stars help the robot find new pilots.", new Vector2(960f, 520f), Accent, offset: 110f);
        Main(Button(scene, rateCard, "RateUs", "RATE NOW", new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(520f, 90f), gpm.RateUs, color: Primary, hotKey: Key.Enter));
        // By the calls made here, 1 opens a toggle panel and 0 closes it. The button is kept in a
        // variable because Escape has to be able to click it.
        var later = Button(scene, rateCard, "toggleRatePanel 0", "LATER", new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(520f, 80f), () => gpm.toggleRatePanel(0), color: Quiet);
        rate.SetActive(false);
        gpm.rateUsPanel = rate;

        var (confirm, confirmCard) = Panel(scene, canvas, "confirmPanel", "LEAVE THE LEVEL?", "This level's progress will be lost.", new Vector2(760f, 520f), Bad);
        Main(Button(scene, confirmCard, "toMainMenuWithAd", "YES, LEAVE", new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(520f, 90f), gpm.toMainMenuWithAd, color: Bad, hotKey: Key.Enter));
        var stay = Button(scene, confirmCard, "toggleConfirmPanel 0", "STAY", new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(520f, 80f), () => gpm.toggleConfirmPanel(0), color: Quiet);
        confirm.SetActive(false);
        gpm.confirmPanel = confirm;

        var (unlock, unlockCard) = Panel(scene, canvas, "unlockPanel", "SKIP THIS LEVEL?", "", new Vector2(760f, 520f), Accent);
        // The panel's own body is left empty and this label takes its place, because the text
        // changes while the panel is open and the manager needs a reference to it.
        gpm.rewardText = Label(scene, unlockCard, "rewardText", RewardPitch, new Vector2(0.5f, 0f), new Vector2(0f, 136f), new Vector2(640f, 110f), 32f, color: Muted);
        Main(Button(scene, unlockCard, "showRewardedVideo", "WATCH VIDEO", new Vector2(0.5f, 0f), new Vector2(0f, 270f), new Vector2(520f, 90f), () =>
        {
            // A video not loaded yet only starts loading; say so rather than do nothing.
            bool ready = QuarnAdHandler.isRewardedVideoAvailable();
            if (ready)
            {
                gpm.toggleUnlockPanel(0);
                // An earlier press may have left the loading message here, so the pitch is put
                // back for the next time the panel opens.
                gpm.rewardText!.Text = RewardPitch;
            }
            else
            {
                gpm.rewardText!.Text = "The video is still loading. Try again in a moment.";
            }
            gpm.showRewardedVideo();
        }, color: Primary, hotKey: Key.Enter));
        var notNow = Button(scene, unlockCard, "toggleUnlockPanel 0", "NOT NOW", new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(520f, 80f), () => gpm.toggleUnlockPanel(0), color: Quiet);
        unlock.SetActive(false);
        gpm.unlockPanel = unlock;

        // Wider and taller than the mission box under it, which it covers until dismissed.
        var (tutorial, tutorialCard) = Panel(scene, canvas, "tutorialPanel", "HOW TO PLAY", "", new Vector2(1200f, 700f), Accent);
        // Every action of the form in play, with the keys or pad buttons of the device last used.
        var help = scene.CreateEntity("controlsHelp").AddComponent<ControlsHelp>();
        // The columns are 500 wide and centred at -260 and 260, so they cover -510 to -10 and 10
        // to 510 and fit the card's 1200.
        help.cardLeft = Label(scene, tutorialCard, "tutorialText", "", new Vector2(0.5f, 0f), new Vector2(-260f, 150f), new Vector2(500f, 380f), 32f, align: TextAlign.Left);
        help.cardRight = Label(scene, tutorialCard, "tutorialText2", "", new Vector2(0.5f, 0f), new Vector2(260f, 150f), new Vector2(500f, 380f), 32f, align: TextAlign.Left);
        help.cardLeft.VerticalAlign = 0f;
        help.cardRight.VerticalAlign = 0f;
        var gotIt = Main(Button(scene, tutorialCard, "setTutorial", "GOT IT", new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(420f, 90f), gpm.setTutorial, color: Primary, hotKey: Key.Enter));
        gpm.tutorialPanel = tutorial;
        controlsButton.Button.Clicked += () =>
        {
            // Refreshed before the panel is shown, so the player does not see the text of a form
            // or device used earlier.
            help.refresh();
            tutorial.SetActive(true);
        };
        KeyStrip(scene, hud, controls, help);

        // Over everything else on the panels' canvas; Escape closes it before it reaches the pause panel.
        var options = OptionsScreen.Build(scene, canvas, gpm.BtnSound);
        optionsButton.Button.Clicked += options.openOptions;
        canvas.AddComponent<PlayOptions>();

        keys.resumeButton = resume;
        keys.pauseButton = hud.PauseButton;
        // Order matters: Escape clicks the first button here that can take input and then stops.
        // With the leave question open over the pause panel, stay is found before resume, so only
        // the question closes. A new dialog's closing button has to go before resume. The HUD's
        // pause button is not listed, as the keys try it separately afterwards.
        keys.backButtons = new List<UiButton> { options.closeButton, stay, notNow, later, gotIt, resume };
        // While one of these is active, neither Escape, P nor a lost window focus clicks the pause
        // button. A new end-of-level panel belongs here too, or the game could be paused
        // underneath it.
        keys.blockingPanels = new List<Entity> { failed, complete, campaign, tutorial };
        // The pad reaches every button of a panel: the d-pad or the stick moves the highlight, A presses it.
        Focus(scene).onlyModal = true;
    }

    /// <summary>For keyboard and pad players, the form's actions along the bottom while the touch controls are not drawn.</summary>
    private static void KeyStrip(Scene scene, GamePlayHud hud, OnScreenControls controls, ControlsHelp help)
    {
        // Lies on the HUD's canvas. It reaches 34 + 50 = 84 units up from the bottom, which keeps
        // it below the objective line that starts at 112.
        var frame = Image(scene, hud.MainCanvas, "keyStrip", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(1100f, 50f), Pill, 14f).Entity;
        help.strip = FillText(scene, frame, "keyStripText", "", 24f, 6f);
        help.stripFrame = frame;
        var reveal = scene.CreateEntity("touchControls").AddComponent<TouchControlsReveal>();
        // A form added later needs its canvas in this array, or its touch controls are not among
        // those that reveal handles.
        foreach (var canvas in new[] { controls.Robot, controls.Dragon, controls.Car })
        {
            reveal.canvases.Add(canvas.GetComponent<UiCanvas>()!);
        }
        help.touch = reveal;
    }
}
