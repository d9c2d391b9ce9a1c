/*
 * Ties the controls of the options screen to the GameOptions of the running game. Controls pairs
 * each option key with its control; Created uses the pairs to send changes to options.Set, and
 * Refresh uses them to show the current values. Rebinding spans frames: rebind stores the action's
 * path in capturing, PerFrame waits for a fitting key and passes it to options.Bind, and
 * RefreshBindings redraws the buttons. openOptions, closeOptions and showPage switch the panels,
 * and closing also drops a capture still waiting.
 */
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.options;
using Gearwyrm.Game.state;
using Gearwyrm.Game.ui;

namespace Gearwyrm.Game.menus;

/// <summary>
/// The options screen over the main menu or the pause panel. Each option's control is the field named as
/// its key; moving one takes effect at once, and the file is written when the screen closes (and at quit).
/// </summary>
public sealed class OptionsMenu : Behaviour
{
    public SliderControl masterVolume = null!;
    public SliderControl musicVolume = null!;
    public SliderControl effectsVolume = null!;
    public SliderControl uiVolume = null!;
    public ToggleControl muteInBackground = null!;

    public ChoiceControl windowMode = null!;
    public ChoiceControl resolution = null!;
    public ToggleControl vsync = null!;
    public ChoiceControl frameCap = null!;
    public SliderControl renderScale = null!;
    public ChoiceControl shadows = null!;
    public ToggleControl showFps = null!;

    public SliderControl mouseSensitivity = null!;
    public ToggleControl invertY = null!;
    public ChoiceControl holdToRun = null!;
    public ChoiceControl holdToFire = null!;
    public ChoiceControl touchControls = null!;

    public SliderControl uiScale = null!;
    public ChoiceControl textSize = null!;
    public ToggleControl highContrast = null!;
    public ToggleControl colourSafe = null!;
    public ToggleControl captions = null!;

    public ButtonHandle resetProgress = null!;
    public ButtonHandle showTutorial = null!;

    /// <summary>The binding buttons, by keys.ID or pad.ID.</summary>
    public Dictionary<string, ButtonHandle> bindings = new();

    public Entity optionsPanel = null!;
    public ButtonHandle closeButton = null!;
    public Entity[] pages = Array.Empty<Entity>();
    /// <summary>
    /// Runs parallel to pages: showPage uses one index for both, so each page needs its tab at the
    /// same position.
    /// </summary>
    public ButtonHandle[] tabs = Array.Empty<ButtonHandle>();
    public Entity resetConfirmPanel = null!;
    /// <summary>Conflicts, refused keys and what was done, under the page.</summary>
    public UiText notice = null!;
    public AudioSource? btnSound;

    private GameOptions options = null!;
    /// <summary>
    /// Path (keys.ID or pad.ID) of the action waiting for a key, or null when none is; rebind sets
    /// it from KeyBindings.Actions.
    /// </summary>
    private string? capturing;

    /// <summary>The page shown, 0 audio to 6 game.</summary>
    public int page;

    /// <summary>
    /// Frame of the last close, which keeps IsOpen true for the rest of that frame although the
    /// panel is already hidden; -1 until the first close.
    /// </summary>
    private long closedOnFrame = -1;

    /// <summary>Open now, or closed by this frame's Escape (which the screen under it must not take as its own).</summary>
    public bool IsOpen => optionsPanel.ActiveInHierarchy || closedOnFrame == Clock.FrameCount;

    protected override void Created()
    {
        options = GameOptions.For(Runtime);
        // A control field still null here matches no case and stays unwired, so the fields must be
        // filled before Created runs. Set also drops a run-only --option value for the key, so
        // moving a control replaces it.
        foreach (var (key, control) in Controls())
        {
            switch (control)
            {
                case SliderControl slider:
                    slider.Changed += v => options.Set(key, v);
                    break;
                case ToggleControl toggle:
                    toggle.Changed += v => options.Set(key, v);
                    break;
                case ChoiceControl choice:
                    choice.Changed += v => options.Set(key, v);
                    break;
            }
        }
        Refresh();
    }

    protected override void PerFrame()
    {
        // Keys are read only while a capture waits and the panel is really visible.
        if (capturing is null || !optionsPanel.ActiveInHierarchy)
        {
            return;
        }
        var action = KeyBindings.Find(capturing)!;
        for (var key = Key.None + 1; key <= Key.GamepadRight; key++)
        {
            // && binds tighter than ||: a key not pressed this frame is skipped, and so is one of
            // the wrong device, except Escape. For a keyboard action a pad button is therefore
            // ignored, GamepadB included, while Escape still cancels a pad capture.
            if (!Input.GetKeyDown(key) || KeyNames.IsGamepad(key) != action.Pad && key != Key.Escape)
            {
                continue;
            }
            // Cleared before RefreshBindings, which marks the button whose path equals capturing
            // as selected.
            capturing = null;
            // Back cancels; the close button hears it too and shuts the screen, as Escape always does.
            if (key == Key.Escape || key == Key.GamepadB)
            {
                notice.Text = "";
                RefreshBindings();
                return;
            }
            // Bind returns null when nothing was in the way, and the notice then names the new
            // key. Otherwise it returns the refusal or the swap it made, and that text is shown; a
            // refused key ends the capture too.
            notice.Text = options.Bind(action.Path, key) ?? $"{action.Label}: {KeyNames.Label(key)}";
            // Redraws all the buttons, not just this one, because a swap also moves the other
            // action's key.
            RefreshBindings();
            return;
        }
    }

    public void openOptions()
    {
        btnSound?.Play();
        Refresh();
        // Problem is set when the options file was unreadable at start; otherwise this clears a
        // notice left from the last visit.
        notice.Text = options.Problem ?? "";
        optionsPanel.SetActive(true);
        showPage(page);
    }

    public void closeOptions()
    {
        btnSound?.Play();
        // Without this, a capture left waiting would take the first key pressed after the screen
        // opens again.
        capturing = null;
        resetConfirmPanel.SetActive(false);
        optionsPanel.SetActive(false);
        closedOnFrame = Clock.FrameCount;
        options.Save();
    }

    public void showPage(int index)
    {
        // Clamps a wrong index, so with seven pages 9 shows page 6 and -1 shows page 0. pages must
        // not be empty: Math.Clamp throws when its maximum is below its minimum.
        page = Math.Clamp(index, 0, pages.Length - 1);
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == page);
            tabs[i].Button.IsSelected = i == page;
        }
    }

    /// <summary>Waits for the next key (or pad button) for the action at <paramref name="index"/> of <see cref="KeyBindings.Actions"/>.</summary>
    public void rebind(int index)
    {
        if (index < 0 || index >= KeyBindings.Actions.Count)
        {
            Log.Write($"OptionsMenu.rebind: {index} is not between 0 and {KeyBindings.Actions.Count - 1}");
            return;
        }
        btnSound?.Play();
        var action = KeyBindings.Actions[index];
        capturing = action.Path;
        // Runs after capturing is set, to select the new button and restore the label of one that
        // was waiting before, and ahead of the "…", which it would overwrite.
        RefreshBindings();
        if (bindings.TryGetValue(action.Path, out var button) && button.Label is { } label)
        {
            label.Text = "…";
        }
        notice.Text = $"Press a {(action.Pad ? "pad button" : "key")} for {action.Label} (Esc cancels)";
    }

    public void resetBindings()
    {
        btnSound?.Play();
        capturing = null;
        // Drops the run-only --option bindings along with the saved ones, so each action returns
        // to its own key.
        options.ResetBindings();
        RefreshBindings();
        notice.Text = "Every key and button is back in its place.";
    }

    public void askResetProgress()
    {
        btnSound?.Play();
        resetConfirmPanel.SetActive(true);
    }

    public void cancelResetProgress()
    {
        btnSound?.Play();
        resetConfirmPanel.SetActive(false);
    }

    /// <summary>Clears the levels won, the cars and the seen cards; the options, the privacy answer and the seen intro stay.</summary>
    public void confirmResetProgress()
    {
        btnSound?.Play();
        foreach (var key in new[] { GameConstants.unlockedLevels, GameConstants.car1, GameConstants.car2, GameConstants.car3, GameConstants.tutorial, GameConstants.rateUs })
        {
            Runtime.Store.DeleteKey(key);
        }
        // The loop has just deleted this key; writing 1 leaves the first level unlocked.
        Runtime.Store.SetInt(GameConstants.unlockedLevels, 1);
        Runtime.Store.Save();
        // This value lives in memory and not in the store, so deleting keys does not reset it.
        GameConstants.activeLevel = 1;
        resetConfirmPanel.SetActive(false);
        notice.Text = "Progress cleared. Your options are kept.";
        Log.Write("progress reset; options kept");
    }

    /// <summary>The how-to-play card shows again: now, in a level, else at the next level's start.</summary>
    public void replayTutorial()
    {
        btnSound?.Play();
        Runtime.Store.DeleteKey(GameConstants.tutorial);
        Runtime.Store.Save();
        // Matches only when a GamePlayManager exists and has a tutorial panel; otherwise the
        // deleted key alone brings the card back later.
        if (Runtime.Entities.FindComponent<GamePlayManager>()?.tutorialPanel is { } card)
        {
            closeOptions();
            card.SetActive(true);
            return;
        }
        notice.Text = "The how-to-play card shows at the start of your next level.";
    }

    /// <summary>Shows what the options hold now (a --option value included).</summary>
    public void Refresh()
    {
        // Set before the loop shows the current resolution, since the list can be replaced at run
        // time through SetChoices.
        resolution.Choices = options.ChoicesOf(OptionKeys.resolution);
        foreach (var (key, control) in Controls())
        {
            switch (control)
            {
                case SliderControl slider:
                    // GetInt, GetBool and GetChoice cast the stored value, so a control's type
                    // must match its option's kind; a slider paired with a toggle option would
                    // throw InvalidCastException.
                    slider.Show(options.GetInt(key));
                    break;
                case ToggleControl toggle:
                    toggle.Show(options.GetBool(key));
                    break;
                case ChoiceControl choice:
                    choice.Show(options.GetChoice(key));
                    break;
            }
        }
        RefreshBindings();
    }

    private void RefreshBindings()
    {
        foreach (var (path, button) in bindings)
        {
            if (button.Label is { } label)
            {
                // Bound puts a run-only --option binding before the saved one, so the label names
                // the key in force.
                label.Text = KeyNames.Label(options.Bound(path));
            }
            button.Button.IsSelected = path == capturing;
        }
    }

    /// <summary>
    /// Builds the list from the fields on each call. A new option needs its pair here, or its
    /// control is neither wired by Created nor filled by Refresh.
    /// </summary>
    private IEnumerable<(string Key, object Control)> Controls() => new (string, object)[]
    {
        (OptionKeys.masterVolume, masterVolume), (OptionKeys.musicVolume, musicVolume), (OptionKeys.effectsVolume, effectsVolume),
        (OptionKeys.uiVolume, uiVolume), (OptionKeys.muteInBackground, muteInBackground),
        (OptionKeys.windowMode, windowMode), (OptionKeys.resolution, resolution), (OptionKeys.vsync, vsync), (OptionKeys.frameCap, frameCap),
        (OptionKeys.renderScale, renderScale), (OptionKeys.shadows, shadows), (OptionKeys.showFps, showFps),
        (OptionKeys.mouseSensitivity, mouseSensitivity), (OptionKeys.invertY, invertY), (OptionKeys.holdToRun, holdToRun),
        (OptionKeys.holdToFire, holdToFire), (OptionKeys.touchControls, touchControls),
        (OptionKeys.uiScale, uiScale), (OptionKeys.textSize, textSize), (OptionKeys.highContrast, highContrast),
        (OptionKeys.colourSafe, colourSafe), (OptionKeys.captions, captions),
    };
}
