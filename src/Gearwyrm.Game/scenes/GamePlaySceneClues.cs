/*
 * Puts a level's guidance on one "clues" entity. Build adds the ObjectiveTracker first, because
 * the minimap and the edge arrow are both handed that same tracker, while the hint line does
 * without it. The visible pieces hang under entities taken from the GamePlayHud, so the HUD has to
 * be built before this runs.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Game.world;
using static Gearwyrm.Game.ui.UiKit;
using static Gearwyrm.Game.ui.UiTheme;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// What shows the way in every level: the city map in the minimap's window with the objective and the
/// hostiles on it, and the arrow at the screen's edge. Runs once the level's objects exist.
/// </summary>
internal static class GamePlaySceneClues
{
    /// <summary>
    /// Size of the pool of target marks that Minimap makes once and hands over as an array.
    /// </summary>
    private const int TargetMarks = 16;

    public static void Build(Scene scene, GamePlayManager gpm, LevelManager lm, GamePlayHud hud, string? hint)
    {
        int n = GameConstants.activeLevel;
        var clues = scene.CreateEntity("clues");
        var tracker = clues.AddComponent<ObjectiveTracker>(t =>
        {
            t.gpm = gpm;
            // activeLevel counts from one, so level 3 reads levels[2]; zero or a number past the
            // array's end gives the tracker a null level instead of an index error.
            t.level = n >= 1 && n <= lm.levels.Length ? lm.levels[n - 1] : null;
        });
        Minimap(scene, gpm, clues, tracker, hud.Minimap);
        EdgeArrow(scene, gpm, clues, tracker, hud.MainCanvas);
        Hint(scene, gpm, clues, hud.MainCanvas, hint);
    }

    // Under the clock and the kills, between the form buttons and the pause button, clear of the middle of the view.
    private static void Hint(Scene scene, GamePlayManager gpm, Entity clues, Entity canvas, string? hint)
    {
        // A null, empty or blank hint adds neither the line nor the LevelHint component.
        if (string.IsNullOrWhiteSpace(hint))
        {
            return;
        }
        var line = Image(scene, canvas, "levelHint", Top, new Vector2(0f, 196f), new Vector2(740f, 84f), Pill, 16f).Entity;
        FillText(scene, line, "levelHintText", hint, 28f, 8f, bold: true, color: Accent);
        clues.AddComponent<LevelHint>(h =>
        {
            h.gpm = gpm;
            h.line = line;
        });
    }

    private static void Minimap(Scene scene, GamePlayManager gpm, Entity clues, ObjectiveTracker tracker, MinimapParts map)
    {
        var objective = Mark(scene, map.Marks, "mapObjective", new Vector2(26f, 26f), Accent, 6f);
        // An eighth of a turn stands the square on its corner, so the objective reads as a diamond
        // among the round target marks.
        objective.Entity.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        var marks = new UiRect[TargetMarks];
        for (int i = 0; i < marks.Length; i++)
        {
            marks[i] = Mark(scene, map.Marks, $"mapTarget {i}", new Vector2(16f, 16f), Bad, 8f);
            // Mark puts each one at the centre of its layer, so it starts inactive rather than
            // showing a target there.
            marks[i].Entity.SetActive(false);
        }
        // The player's heading is always up on this map.
        Image(scene, map.Player, "mapHeading", Middle, new Vector2(0f, -17f), new Vector2(10f, 10f), Accent, 5f);
        clues.AddComponent<CityMinimap>(m =>
        {
            m.gpm = gpm;
            m.tracker = tracker;
            m.city = map.City;
            m.objectiveMark = objective;
            m.targetMarks = marks;
            m.north = map.North;
            // Only the width is passed, so a view that is not square is measured by its X side.
            m.viewSize = map.View.Size.X;
        });
    }

    private static UiRect Mark(Scene scene, Entity layer, string name, Vector2 size, Color color, float corner) =>
        Image(scene, layer, name, Middle, Vector2.Zero, size, color, corner).Entity.GetComponent<UiRect>()!;

    private static void EdgeArrow(Scene scene, GamePlayManager gpm, Entity clues, ObjectiveTracker tracker, Entity canvas)
    {
        var holder = Node(scene, canvas, "objectiveArrow", Middle, Vector2.Zero, new Vector2(120f, 120f));
        var disc = Image(scene, holder, "objectiveArrowDisc", Middle, Vector2.Zero, new Vector2(96f, 96f), Pill, 48f).Entity;
        // The glyph points right when unrotated. The distance label hangs from the holder, not
        // from this pointer, so turning the pointer leaves the text upright.
        var pointer = Label(scene, disc, "objectiveArrowPointer", "\u2192", Middle, Vector2.Zero, new Vector2(96f, 96f), 80f, bold: true, color: Accent);
        var distance = Label(scene, holder, "objectiveDistance", "", Bottom, new Vector2(0f, 24f), new Vector2(160f, 34f), 26f, bold: true);
        // Disc, pointer and distance are all under the holder, so this one switch hides the whole
        // arrow.
        holder.SetActive(false);
        clues.AddComponent<ObjectiveEdgeArrow>(a =>
        {
            a.gpm = gpm;
            a.tracker = tracker;
            a.holder = holder.GetComponent<UiRect>();
            a.pointer = pointer.Entity.GetComponent<UiRect>();
            a.distance = distance;
        });
    }
}
