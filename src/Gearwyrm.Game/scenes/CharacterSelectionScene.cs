/*
 * Builds the robot selection scene: first the stand and camera, then four robots in the same spot,
 * then the canvas with its buttons, dialog and three panels. Build only lays things out and hides
 * what should not show at first; the CharacterSelection component, added near the end, receives
 * the objects it has to switch. The buttons call that component through a local variable that is
 * filled in last, so the order of the steps matters.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.ui;
using static Gearwyrm.Game.ui.UiKit;
using static Gearwyrm.Game.ui.UiTheme;

namespace Gearwyrm.Game.scenes;

/// <summary>The character selection: the robots on the turning stand, their locks and the unlock panels.</summary>
public static class CharacterSelectionScene
{
    public const string Name = state.SceneNames.CharacterSelection;

    public static void Build(Scene scene)
    {
        var stand = MenuStage.Showroom(scene, new Color(235, 120, 30));
        // Looking a little below the robot lifts it in the frame, clear of its name plate and the select button.
        MenuStage.OrbitCamera(scene, new Vector3(0f, 4.6f, -14f), new Vector3(0f, 2.2f, 0f));
        Music(scene);
        var btnSound = ClickSound(scene);
        var controller = scene.CreateEntity("characterSelection");
        // The button lambdas below capture this variable, not its present value, so they can be
        // written before the component exists. They work only once AddComponent has assigned it,
        // and a call before then would hit null.
        CharacterSelection cs = null!;

        var robot = MenuStage.Library("robot", new Vector3(3f, 8f, 2f));
        // The index ties things together: robot i takes RobotPaint.Names[i] on its plate, 0 to 2
        // also take RobotPaint.Full(i), and 3 is the secret one. Object names count from 1, so
        // index 0 is "character1".
        var characters = new Entity[4];
        for (int i = 0; i < 3; i++)
        {
            characters[i] = MenuStage.Prop(scene, stand, "character" + (i + 1), robot, new Vector3(0f, 0.5f, 0f), yaw: 180f, materials: RobotPaint.Full(i)).Entity;
        }
        // The fourth is a secret: a dark silhouette that pulses under a violet light.
        var secret = MenuStage.Prop(scene, stand, "character4", robot, new Vector3(0f, 0.5f, 0f), yaw: 180f);
        // One dark material is repeated to the length of the model's own array, so every slot is
        // covered and no part keeps its usual paint.
        secret.Materials = Enumerable.Repeat(new Material(new Color(12, 12, 16), null, new Color(50, 20, 70)), secret.Materials.Length).ToArray();
        MenuStage.PointLight(scene, secret.Entity, "secretGlow", new Vector3(0f, 4f, -3f), new Color(160, 70, 255), 12f, 1.4f);
        characters[3] = secret.Entity;
        for (int i = 0; i < characters.Length; i++)
        {
            // Each robot carries its name plate, so the plate shows exactly when the robot does.
            var plate = Canvas(scene, "namePlate " + (i + 1));
            // With keepWorldPosition false the plate keeps its local placement and takes it
            // relative to the robot.
            plate.Transform.SetParent(characters[i].Transform, keepWorldPosition: false);
            var box = Image(scene, plate, "namePlateBox " + (i + 1), Bottom, new Vector2(0f, -190f), new Vector2(560f, 80f), Card, 20f).Entity;
            Label(scene, box, "characterName " + (i + 1), RobotPaint.Names[i], Middle, Vector2.Zero, new Vector2(620f, 80f), 50f, bold: true);
            // The robots share one position, so all four start hidden and the array is handed to
            // CharacterSelection; showing two at once would overlap them.
            characters[i].SetActive(false);
        }

        var canvas = Canvas(scene);
        Label(scene, canvas, "title", "CHOOSE YOUR ROBOT", Top, new Vector2(0f, 40f), new Vector2(1200f, 110f), 84f, bold: true);
        // Escape is also the alternative key of CANCEL and of both OK buttons, so a change of the
        // back key has to be made on four buttons.
        Button(scene, canvas, "toMainMenu", "BACK", TopLeft, new Vector2(40f, 40f), new Vector2(200f, 90f), () => cs.toMainMenu(), color: Quiet, altHotKey: Key.Escape);
        Button(scene, canvas, "prevCar", "<", Middle, new Vector2(-650f, 0f), new Vector2(130f, 200f), () => cs.prevCar(), color: Quiet, fontSize: 90f);
        Button(scene, canvas, "nextCar", ">", Middle, new Vector2(650f, 0f), new Vector2(130f, 200f), () => cs.nextCar(), color: Quiet, fontSize: 90f);
        var lockImg = Padlock(scene, canvas, "lockImg", Middle, new Vector2(0f, -40f), 220f);

        // selectBtn and unlockBtn are holders of the same size in the same place, so only one
        // should show at a time. The component gets the holders rather than the buttons inside
        // them, and neither is hidden here.
        var selectBtn = Node(scene, canvas, "selectBtn", Bottom, new Vector2(0f, -60f), new Vector2(420f, 110f));
        Button(scene, selectBtn, "toLevelSelection", "SELECT", Middle, Vector2.Zero, new Vector2(420f, 110f), () => cs.toLevelSelection(), fontSize: 56f);
        var unlockBtn = Node(scene, canvas, "unlockBtn", Bottom, new Vector2(0f, -60f), new Vector2(420f, 110f));
        Button(scene, unlockBtn, "unlockCharacter", "UNLOCK", Middle, Vector2.Zero, new Vector2(420f, 110f), () => cs.unlockCharacter(), fontSize: 56f);

        // Starts hidden and without words; the box and its label are passed on separately so that
        // the text can be set apart from the showing.
        var dialog = Image(scene, canvas, "dialog", Top, new Vector2(0f, 170f), new Vector2(900f, 80f), Card, 16f).Entity;
        var dialogTxt = Label(scene, dialog, "dialogTxt", "", Middle, Vector2.Zero, new Vector2(860f, 70f), 34f);
        dialog.SetActive(false);

        // The three panels take their names from RobotPaint.Names[1], [2] and [3] in turn; robot 0
        // has none. Reordering the names would change which robot each text speaks of.
        var confirmation = Panel(scene, canvas, "confirmationPanel", "Unlock " + RobotPaint.Names[1] + "?", RobotPaint.Names[1] + " joins your squad for good: faster plates, the same heart of steel.", new Vector2(1000f, 480f));
        Button(scene, confirmation.Card, "toggleConfirmationPanel 0", "CANCEL", Bottom, new Vector2(-190f, -50f), new Vector2(320f, 96f), () => cs.toggleConfirmationPanel(0), color: Quiet, altHotKey: Key.Escape);
        Button(scene, confirmation.Card, "test", "UNLOCK", Bottom, new Vector2(190f, -50f), new Vector2(320f, 96f), () => cs.test());
        confirmation.Root.SetActive(false);

        var completion = Panel(scene, canvas, "completionPanel", RobotPaint.Names[2] + " is locked", "Finish every mission in the city to earn " + RobotPaint.Names[2] + ".", new Vector2(1000f, 480f));
        Button(scene, completion.Card, "toggleCompletionPanel 0", "OK", Bottom, new Vector2(0f, -50f), new Vector2(320f, 96f), () => cs.toggleCompletionPanel(0), altHotKey: Key.Escape);
        completion.Root.SetActive(false);

        var completion2 = Panel(scene, canvas, "completionPanel2", "A secret robot", "Nobody knows who pilots " + RobotPaint.Names[3] + ". Keep playing: the city will tell you.", new Vector2(1000f, 480f));
        Button(scene, completion2.Card, "toggleCompletionPanel2 0", "OK", Bottom, new Vector2(0f, -50f), new Vector2(320f, 96f), () => cs.toggleCompletionPanel2(0), altHotKey: Key.Escape);
        completion2.Root.SetActive(false);

        var loading = Loading(scene, canvas);

        // Comes after the layout because it gathers the objects made above, and its result is what
        // brings the button lambdas to life.
        cs = controller.AddComponent<CharacterSelection>(c =>
        {
            c.btnSound = btnSound;
            c.loading = loading;
            c.characters = characters;
            c.lockImg = lockImg;
            c.dialog = dialog;
            c.dialogTxt = dialogTxt;
            c.selectBtn = selectBtn;
            c.unlockBtn = unlockBtn;
            c.confirmationPanel = confirmation;
            c.completionPanel = completion;
            c.completionPanel2 = completion2;
        });
        // Finds the button by the name it was given above. Renaming it there without changing this
        // string would make FindChild return null and the scene fail while building.
        Focus(scene, selectBtn.FindChild("toLevelSelection")!.GetComponent<Gearwyrm.Engine.Ui.UiButton>());
    }
}
