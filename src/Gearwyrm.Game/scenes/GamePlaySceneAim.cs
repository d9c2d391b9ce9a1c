/*
 * Builds the combat overlay on one stretched layer of the HUD canvas and hands its parts to the
 * components that drive them. Build makes the reticle, target bracket and missile lock and stores
 * their rects in AimMarks, then passes that same object to Hits and NoEffect, whose components
 * keep a reference to it. The three components sit on the layer itself, not on the marks, so
 * switching a mark off leaves its driver's entity active. Apart from the reticle, the marks start
 * inactive. The HUD canvas and the robot's aim must exist before Build is called.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.hud;
using static Gearwyrm.Game.ui.UiKit;
using static Gearwyrm.Game.ui.UiTheme;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// The marks drawn over the view while fighting: reticle, target bracket with its health, missile lock,
/// the red edge and the arrow towards whoever hit the player, and the "no effect" cue.
/// </summary>
internal static class GamePlaySceneAim
{
    public static void Build(Scene scene, GamePlayManager gpm, GamePlayHud hud, RobotForm robot)
    {
        var layer = Stretch(scene, hud.MainCanvas, "aimMarks");
        var marks = layer.AddComponent<AimMarks>();
        marks.gpm = gpm;
        marks.robotAim = robot.Aim;

        var reticle = Node(scene, layer, "reticle", Middle, Vector2.Zero, new Vector2(8f, 8f));
        Image(scene, reticle, "reticleDot", Middle, Vector2.Zero, new Vector2(6f, 6f), Color.White, 3f);
        marks.reticle = reticle.GetComponent<UiRect>();
        marks.ticks = new UiRect[4];
        for (int i = 0; i < 4; i++)
        {
            // Even ticks are tall (4 by 16) and odd ones wide (16 by 4), so 0 and 2 suit the
            // places above and below the dot, 1 and 3 its sides. They are created stacked on the
            // middle, and the array order must keep matching these shapes.
            var size = i % 2 == 0 ? new Vector2(4f, 16f) : new Vector2(16f, 4f);
            marks.ticks[i] = Image(scene, reticle, $"reticleTick {i}", Middle, Vector2.Zero, size, Color.White, 2f).GetComponent<UiRect>()!;
        }

        var bracket = Node(scene, layer, "aimBracket", Middle, Vector2.Zero, new Vector2(80f, 80f));
        marks.bracket = bracket.GetComponent<UiRect>();
        marks.corners = new UiRect[4];
        for (int i = 0; i < 4; i++)
        {
            // The signs open corner 0 towards +x and +y, 1 towards -x and +y, 2 towards -x and -y,
            // 3 towards +x and -y. To point inwards, index 0 therefore belongs at low x and low y,
            // 1 at high x and low y, 2 at high x and high y, 3 at low x and high y.
            var corner = Node(scene, bracket, $"aimCorner {i}", Middle, Vector2.Zero, new Vector2(26f, 26f));
            // Each corner is an L: one bar along the edge, one down the side, pointing inwards.
            float sx = i is 0 or 3 ? 1f : -1f, sy = i < 2 ? 1f : -1f;
            // A 24-long bar centred 11 away runs from -1 to 23, so the two bars overlap at the
            // corner's centre and leave no notch.
            Image(scene, corner, $"aimCorner {i} h", Middle, new Vector2(sx * 11f, sy * 0f), new Vector2(24f, 4f), Accent, 2f);
            Image(scene, corner, $"aimCorner {i} v", Middle, new Vector2(sx * 0f, sy * 11f), new Vector2(4f, 24f), Accent, 2f);
            marks.corners[i] = corner.GetComponent<UiRect>()!;
        }
        var health = Node(scene, bracket, "targetHealth", Middle, Vector2.Zero, new Vector2(120f, 12f));
        Image(scene, health, "targetHealthBack", Middle, Vector2.Zero, new Vector2(124f, 16f), new Color(12, 14, 20, 220), 4f);
        // Two units smaller than the backing on each side, which leaves a dark rim visible even at
        // full health.
        marks.targetHealthFill = Image(scene, health, "targetHealthFill", Middle, Vector2.Zero, new Vector2(120f, 12f), Bad, 3f);
        marks.targetHealthFill.FillMethod = FillMethod.Horizontal;
        marks.targetHealth = health;
        // Switched separately from its parent, so the bracket can show without a health bar, while
        // the bar needs both to be active.
        health.SetActive(false);
        bracket.SetActive(false);

        var lockMark = Node(scene, layer, "missileLock", Middle, Vector2.Zero, new Vector2(70f, 70f));
        var diamond = Image(scene, lockMark, "missileLockDiamond", Middle, Vector2.Zero, new Vector2(46f, 46f), new Color(255, 60, 50, 90), 4f);
        // Turns just the square, as the core and the label are its siblings. Its half diagonal
        // becomes about 32.5, and the label, 30 high and centred at 48, begins at 33, just clear
        // of the tip.
        diamond.Entity.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Image(scene, lockMark, "missileLockCore", Middle, Vector2.Zero, new Vector2(10f, 10f), Bad, 5f);
        Label(scene, lockMark, "missileLockText", "LOCK", Middle, new Vector2(0f, 48f), new Vector2(120f, 30f), 22f, bold: true, color: Bad);
        marks.lockMark = lockMark.GetComponent<UiRect>();
        lockMark.SetActive(false);

        Hits(scene, gpm, layer, marks);
        NoEffect(scene, layer, marks);
        scene.CreateEntity("hitStop").AddComponent<HitStop>();
    }

    private static void NoEffect(Scene scene, Entity layer, AimMarks marks)
    {
        var cue = layer.AddComponent<NoEffectCue>();
        cue.marks = marks;
        var text = Node(scene, layer, "noEffect", Middle, Vector2.Zero, new Vector2(260f, 44f));
        FillText(scene, text, "noEffectText", "NO EFFECT", 30f, 0f, bold: true, color: Muted);
        cue.cue = text.GetComponent<UiRect>();
        text.SetActive(false);
        var hint = Box(scene, layer, "weaponHint", Middle, new Vector2(0f, 250f), new Vector2(1100f, 70f), Pill, 18f);
        // The panel is 1100 wide, so it must let presses through to whatever lies beneath it.
        hint.GetComponent<UiImage>()!.BlocksPointer = false;
        cue.hintText = FillText(scene, hint, "weaponHintText", "", 30f, 10f, bold: true, color: Accent);
        cue.hint = hint.GetComponent<UiRect>();
        hint.SetActive(false);
    }

    private static void Hits(Scene scene, GamePlayManager gpm, Entity layer, AimMarks marks)
    {
        var hits = layer.AddComponent<HitFeedback>();
        hits.gpm = gpm;
        hits.marks = marks;
        const float thick = 90f;
        // The zero in each size marks the axis that the loop below stretches, so a new edge must
        // keep exactly one zero.
        hits.edges = new[]
        {
            Image(scene, layer, "hitEdge top", Top, Vector2.Zero, new Vector2(0f, thick), Color.Clear),
            Image(scene, layer, "hitEdge bottom", Bottom, Vector2.Zero, new Vector2(0f, thick), Color.Clear),
            Image(scene, layer, "hitEdge left", Left, Vector2.Zero, new Vector2(thick, 0f), Color.Clear),
            Image(scene, layer, "hitEdge right", Right, Vector2.Zero, new Vector2(thick, 0f), Color.Clear),
        };
        foreach (var edge in hits.edges)
        {
            // Along its whole side: stretched on the long axis.
            var rect = edge.GetComponent<UiRect>()!;
            // For the top edge, size (0, 90) gives true: its X anchors become 0 and 1 and its Y
            // anchors stay. For the left edge, (90, 0) gives false and Y is stretched instead.
            bool across = rect.Size.X == 0f;
            rect.AnchorMin = across ? new Vector2(0f, rect.AnchorMin.Y) : new Vector2(rect.AnchorMin.X, 0f);
            rect.AnchorMax = across ? new Vector2(1f, rect.AnchorMax.Y) : new Vector2(rect.AnchorMax.X, 1f);
            edge.Entity.SetActive(false);
        }
        var arrow = Node(scene, layer, "hitArrow", Middle, Vector2.Zero, new Vector2(90f, 90f));
        // The glyph points up while its parent is unturned, so a rotation given to the arrow's
        // rect counts from up.
        FillText(scene, arrow, "hitArrowGlyph", "↑", 96f, 0f, bold: true, color: Bad);
        hits.arrow = arrow.GetComponent<UiRect>();
        arrow.SetActive(false);
    }
}
