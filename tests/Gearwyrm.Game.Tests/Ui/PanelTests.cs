/*
 * Opens every listed panel of a scene together and walks the interface in drawing order, to make
 * sure that no text or button can be seen through a card lying over it. For each such element, the
 * later ones in the order are checked, and a card that covers it has to be fully opaque.
 * IsWindowWide, IsWithin and Overlap sort out the pairs that do not matter.
 */
using System.Numerics;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.Tests.Gameplay;

namespace Gearwyrm.Game.Tests.Ui;

[Collection("game")]
public sealed class PanelTests
{
    // Every panel of a screen open at once: the worst stack a player can meet.
    [Theory]
    [InlineData("MainMenu", "exitPanel privacyPanel")]
    [InlineData("LevelSelection", "levelLockedPanel loading")]
    [InlineData("CharacterSelection", "confirmationPanel completionPanel completionPanel2")]
    [InlineData("GamePlay", "objBox dialogScript pausePanel levelFailPanel levelCompletePanel rateUsPanel confirmPanel unlockPanel campaignCompletePanel tutorialPanel")]
    public void Nothing_under_an_open_panel_reads_through_it(string scene, string panels)
    {
        using var run = new HostRun(scene, "GameConstants.activeLevel=1");
        var ui = new UiEventSystem(run.Runtime);
        run.Host.StepFrames(2);
        foreach (var name in panels.Split(' '))
        {
            run.Obj(name).SetActive(true);
        }
        // Read only after the panels are switched on, so that they are part of it. Later entries
        // are drawn over earlier ones, which is why the inner loop starts at i + 1.
        var order = ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var under = order[i];
            // Only text and buttons can confuse a reader; plain images and empty labels may lie
            // under anything.
            if (under.Text is not { Text.Length: > 0 } && under.Button is null)
            {
                continue;
            }
            for (int j = i + 1; j < order.Count; j++)
            {
                var over = order[j];
                if (over.Image is not { BlocksPointer: true } card || IsWindowWide(over) || IsWithin(under, over) || !Overlap(under.Rect, over.Rect))
                {
                    continue;
                }
                Assert.True(card.Color.A == 255, $"{under.Entity.Name} shows through {over.Entity.Name} (alpha {card.Color.A})");
            }
        }
    }

    // A full-window shade dims what is under it on purpose; the card on it is the panel.
    private static bool IsWindowWide(UiElement e) => e.Rect.Z >= e.Canvas.ReferenceRect.Z - 1f;

    /// <summary>
    /// Climbs from the element through its parents, starting with its own entity, so an element
    /// also counts as within itself.
    /// </summary>
    private static bool IsWithin(UiElement e, UiElement ancestor)
    {
        for (var p = e.Entity; p is not null; p = p.Parent)
        {
            if (p == ancestor.Entity)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A rectangle is held as left, top, width, height in X, Y, Z, W. The comparisons are strict,
    /// so cards that only touch do not overlap: one from 0 to 10 and one starting at 10 give false.
    /// </summary>
    private static bool Overlap(Vector4 a, Vector4 b) =>
        a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;
}
