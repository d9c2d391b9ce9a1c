/*
 * Drives the menus with keys, a stick axis and one pointer click, and checks where the focus lands
 * and which screen or panel opens. The steps of a test build on each other, since every arrow
 * starts from the focus the last one left. A scene change is complete one frame after the key that
 * asked for it.
 */
using Gearwyrm.Engine.Input;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.ui;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Menus;

[Collection("game")]
public sealed class KeyboardTests : IDisposable
{
    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Null when there is no MenuFocus in the scene or nothing has the focus yet.
    /// </summary>
    private string? Focused() => run.Runtime.Entities.FindComponent<MenuFocus>()?.Focused?.Name;

    [Fact]
    public void The_arrows_and_enter_reach_every_screen_without_the_pointer()
    {
        run.Launch("MainMenu");
        run.Frames(1);
        // The privacy panel is modal: only its three buttons can be reached.
        run.Tap(Key.Down);
        Assert.NotNull(Focused());
        var reached = new HashSet<string>();
        foreach (var key in new[] { Key.Left, Key.Left, Key.Right, Key.Right, Key.Up, Key.Down })
        {
            run.Tap(key);
            reached.Add(Focused()!);
        }
        // Comparing whole sets proves both that all three buttons can be reached and that nothing
        // behind the panel can.
        Assert.Equal(new HashSet<string> { "visitWebsite", "declinePolicy", "acceptPolicy" }, reached);
        run.Tap(Key.Right);
        run.Tap(Key.Right);
        // The two steps right must have ended on acceptPolicy, as the panel closes and the consent
        // is stored as 1.
        run.Tap(Key.Enter);
        Assert.False(run.Shown("privacyPanel"));
        Assert.Equal(1, run.Store(GameConstants.privacy));

        // The focused button went away with the panel, so this press picks a button of the menu
        // itself.
        run.Tap(Key.Down);
        Assert.Equal("toLevelSelection", Focused());
        run.Tap(Key.Down);
        Assert.Equal("toCharacterSelection", Focused());
        run.Tap(Key.Enter);
        run.Frames(1);
        Assert.Equal("CharacterSelection", run.Scene);

        run.Tap(Key.Right);
        Assert.Equal("toLevelSelection", Focused());
        run.Tap(Key.Right);
        Assert.Equal("nextCar", Focused());
        run.Tap(Key.Enter);
        Assert.True(run.Shown("character2"));
        run.Tap(Key.Escape);
        run.Frames(1);
        Assert.Equal("MainMenu", run.Scene);

        run.Tap(Key.Escape);
        Assert.True(run.Shown("exitPanel"));
        run.Tap(Key.Down);
        // Either answer will do; what matters is that the focus is inside the exit panel.
        Assert.Contains(Focused(), new[] { "YesExit", "NoResumePlay" });
    }

    [Fact]
    public void In_the_level_selection_page_keys_turn_the_pages_and_the_arrows_walk_the_grid()
    {
        run.Launch("MainMenu");
        run.Runtime.Scenes.Load("LevelSelection");
        run.Frames(2);
        // With nothing focused, the first arrow only puts the focus on level 1 and does not step
        // past it.
        run.Tap(Key.Down);
        Assert.Equal("selectLevel 1", Focused());
        run.Tap(Key.Right);
        Assert.Equal("selectLevel 2", Focused());
        // The grid is five wide, so down from level 2 is 2 + 5 = 7.
        run.Tap(Key.Down);
        Assert.Equal("selectLevel 7", Focused());
        // Nothing has been unlocked in this store, so level 7 opens the locked panel, which then
        // holds the focus until it is closed.
        run.Tap(Key.Enter);
        Assert.True(run.Shown("levelLockedPanel"));
        run.Tap(Key.Down);
        Assert.Equal("toggleLockPanel 0", Focused());
        run.Tap(Key.Enter);
        Assert.False(run.Shown("levelLockedPanel"));
        Assert.Equal("LevelSelection", run.Scene);
        // A push of the stick moves one step, however long it is held.
        run.Host.Input.SetAxis("Horizontal", 1f);
        run.Frames(5);
        run.Host.Input.SetAxis("Horizontal", 0f);
        run.Frames(1);
        // One step from level 7, to which the focus returned when the panel closed; a step on each
        // of the five frames would have gone further.
        Assert.Equal("selectLevel 8", Focused());
        run.Tap(Key.PageDown);
        Assert.True(run.Shown("secondLevels"));
        // From the second page, one press goes to the first and the next wraps round to the third.
        run.Tap(Key.PageUp);
        run.Tap(Key.PageUp);
        Assert.True(run.Shown("thirdLevels"));
        run.Tap(Key.Escape);
        run.Frames(1);
        Assert.Equal("VehicleSelection", run.Scene);
    }

    [Fact]
    public void A_pointer_click_shows_the_loading_overlay_for_a_frame_before_the_scene_changes()
    {
        run.Launch("MainMenu");
        // The consent is stored and the menu launched again, so that the privacy panel does not
        // cover the button to be clicked.
        run.Runtime.Store.SetInt(GameConstants.privacy, 1);
        run.Launch("MainMenu");
        run.Frames(1);
        var rect = run.Find("toCharacterSelection").GetComponent<Gearwyrm.Engine.Ui.UiRect>()!.CanvasRect();
        // The rectangle holds its corner in X and Y and its width and height in Z and W.
        var centre = new System.Numerics.Vector2(rect.X + rect.Z / 2, rect.Y + rect.W / 2);
        run.Host.Input.PointerDown(centre);
        run.Frames(1);
        // Press and release fall in separate frames, and the click counts on release: that frame
        // shows the overlay, the next one changes the scene.
        run.Host.Input.PointerUp(centre);
        run.Frames(1);
        Assert.Equal("MainMenu", run.Scene);
        Assert.True(run.Shown("loading"));
        run.Frames(1);
        Assert.Equal("CharacterSelection", run.Scene);
    }
}
