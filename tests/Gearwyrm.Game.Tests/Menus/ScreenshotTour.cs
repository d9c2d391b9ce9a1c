/*
 * Renders each listed menu state in the real window and writes it as a PNG. The table of shots
 * says which scene to start, which settings to save beforehand, which buttons to click at which
 * frame and how many frames to run. Every shot gets its own data folder, store and runtime, and
 * static game state is reset first, so the order of the shots does not matter. Clicks are made
 * from the runtime's input pass, and WindowHost takes the picture.
 */
using Gearwyrm.Desktop;
using Gearwyrm.Desktop.Window;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Storage;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Menus;

/// <summary>
/// Pictures of every menu scene and panel, taken in the real window (under a virtual screen on a
/// build machine). It runs only when GEARWYRM_SCREENSHOTS names a folder for the pictures, since it
/// needs a display: GEARWYRM_SCREENSHOTS=/tmp/shots xvfb-run -a dotnet test --filter ScreenshotTour
/// </summary>
[Collection("game")]
public sealed class ScreenshotTour
{
    /// <summary>
    /// File is the picture's name without extension. A click whose frame the run never reaches is
    /// not made and fails nothing, so its frame must lie within Frames.
    /// </summary>
    private sealed record Shot(string File, string Scene, int Frames, Dictionary<string, int>? Store = null, params (int Frame, string Click)[] Clicks);

    /// <summary>
    /// Frame counts assume 60 a second, so 60 * 13 is thirteen seconds into the cut scene. The
    /// loading shot clicks at frame 39 of 40, to catch the overlay before the next scene replaces
    /// it.
    /// </summary>
    private static readonly Shot[] Shots =
    {
        new("cutscene-1", "CutScene", 200),
        new("cutscene-2", "CutScene", 60 * 13),
        new("cutscene-3", "CutScene", 60 * 22),
        new("mainmenu-privacy", "MainMenu", 60),
        new("mainmenu", "MainMenu", 90, new() { ["privacy"] = 1 }),
        new("mainmenu-exit", "MainMenu", 60, new() { ["privacy"] = 1 }, (30, "toggleExitScreen 1")),
        new("mainmenu-toast", "MainMenu", 60, new() { ["privacy"] = 1 }, (30, "showToast")),
        new("mainmenu-loading", "MainMenu", 40, new() { ["privacy"] = 1 }, (39, "toCharacterSelection")),
        new("levels-1", "LevelSelection", 60, new() { ["unlockedLevels"] = 4 }, (30, "selectLevel 3")),
        new("levels-2", "LevelSelection", 60, new() { ["unlockedLevels"] = 14 }, (20, "nextLevels"), (30, "selectLevel 12")),
        new("levels-3", "LevelSelection", 60, null, (20, "prevLevel")),
        new("levels-locked", "LevelSelection", 60, null, (30, "selectLevel 7")),
        new("levels-loading", "LevelSelection", 120, null, (20, "selectLevel 1"), (30, "toGamePlay")),
        new("characters-1", "CharacterSelection", 90),
        new("characters-2-locked", "CharacterSelection", 90, null, (30, "nextCar")),
        new("characters-2-confirm", "CharacterSelection", 90, null, (30, "nextCar"), (40, "unlockCharacter")),
        new("characters-3-info", "CharacterSelection", 90, null, (20, "nextCar"), (30, "nextCar"), (40, "unlockCharacter")),
        new("characters-4", "CharacterSelection", 90, new() { ["car3"] = 1 }, (30, "prevCar")),
        new("characters-4-info", "CharacterSelection", 90, null, (30, "prevCar"), (40, "unlockCharacter")),
        new("garage-1", "VehicleSelection", 90),
        new("garage-2", "VehicleSelection", 90, null, (30, "nextCar")),
    };

    [Fact]
    public void Screenshot_tour_of_every_menu_scene_and_panel()
    {
        var folder = Environment.GetEnvironmentVariable("GEARWYRM_SCREENSHOTS");
        if (string.IsNullOrEmpty(folder))
        {
            // Without the variable the test passes having done nothing, so ordinary runs need no
            // display.
            return;
        }
        Directory.CreateDirectory(folder);
        foreach (var shot in Shots)
        {
            GameConstants.ResetForNewProcess();
            var data = Path.Combine(Path.GetTempPath(), "gearwyrm-tour-" + Guid.NewGuid().ToString("N"));
            var log = new Log { WriteToConsole = false };
            var store = new SettingsStore(log, Path.Combine(data, SettingsStore.FileName));
            // A shot without settings is treated as an empty set and starts from a blank store.
            foreach (var (key, value) in shot.Store ?? new())
            {
                store.SetInt(key, value);
            }
            // CutScene shots alone start with this key absent, as on a first launch.
            if (shot.Scene != "CutScene")
            {
                store.SetInt(GameConstants.entryCheck, 1);
            }
            var runtime = new Runtime(log, store);
            GameScenes.Register(runtime.Scenes.Catalog);
            int frame = 0;
            runtime.InputPass += () =>
            {
                // Counted before the comparison, so the first input pass is frame 1.
                frame++;
                foreach (var (at, click) in shot.Clicks)
                {
                    if (at == frame)
                    {
                        var button = runtime.Entities.FindByName(click)?.GetComponent<UiButton>();
                        // A missing object, a missing button component and a refused click all end
                        // here as "not true", so a renamed button fails with the shot's name.
                        Assert.True(button?.Click() == true, $"{shot.File}: no button '{click}' to click at frame {frame}");
                    }
                }
            };
            var options = new HostOptions { Screenshot = Path.Combine(folder, shot.File + ".png"), Frames = shot.Frames, Width = 1280, Height = 720 };
            // The scene is started through the callback, when the window host calls it, and a
            // result other than 0 fails the tour.
            Assert.Equal(0, WindowHost.Run(options, runtime, () => runtime.Scenes.Start(shot.Scene)));
        }
    }
}
