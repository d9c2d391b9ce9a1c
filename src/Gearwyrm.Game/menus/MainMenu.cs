/*
 * Runs the main menu scene: Created resets shared state, PerFrame watches the back key, and the
 * public methods carry out what the menu offers. A scene change plays the click, in most cases
 * raises the loading overlay, does any store or ad work and only then asks Runtime.Scenes for the
 * next scene. Leaving the game goes through the exit panel, which the back key opens and YesExit
 * or NoResumePlay answers.
 */
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Platform;
using Gearwyrm.Game.ads;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.menus;

/// <summary>The hub: the ways to the other screens, the store pages, the toast and leaving the game.</summary>
public sealed class MainMenu : Behaviour
{
    public AudioSource btnSound = null!;
    public Entity exitPanel = null!;
    public Entity loading = null!;
    /// <summary>While one is open, Escape is the options or help screen's: it closes it, not the game.</summary>
    public OptionsMenu? optionsMenu;
    public HelpMenu? helpMenu;

    protected override void Created()
    {
        // Clock.TimeScale is static, so a value left by an earlier scene would still apply here.
        Clock.TimeScale = 1f;
        // Only a missing key is seeded with 1; writing it on each visit would lock the levels a
        // player has already opened.
        if (!Runtime.Store.HasKey(GameConstants.unlockedLevels))
        {
            Runtime.Store.SetInt(GameConstants.unlockedLevels, 1);
        }
        Runtime.Application.Orientation = ScreenOrientation.LandscapeLeft;
    }

    protected override void PerFrame()
    {
        // The back key does nothing here until policyPanelOn is true.
        if (!GameConstants.policyPanelOn)
        {
            return;
        }
        // A null optionsMenu or helpMenu also passes these patterns, so the exit panel still opens
        // when either is unset.
        if (Input.BackPressed && optionsMenu is not { IsOpen: true } && helpMenu is not { IsOpen: true })
        {
            QuarnAdHandler.showExitInterstitial();
            toggleExitScreen(1);
        }
    }

    public void toCharacterSelection()
    {
        btnSound.Play();
        loading.SetActive(true);
        Runtime.Scenes.Load(SceneNames.CharacterSelection);
    }

    public void toLevelSelection()
    {
        btnSound.Play();
        loading.SetActive(true);
        QuarnAdHandler.showPlayButtonInterstitial();
        QuarnAdHandler.showBanner();
        Runtime.Scenes.Load(SceneNames.LevelSelection);
    }

    public void toVehicleSelection()
    {
        btnSound.Play();
        Runtime.Scenes.Load(SceneNames.VehicleSelection);
    }

    public void toIntro()
    {
        btnSound.Play();
        loading.SetActive(true);
        Runtime.Store.SetInt(GameConstants.entryCheck, 0);
        Runtime.Store.Save();
        Runtime.Scenes.Load(SceneNames.CutScene);
    }

    public void RateUs()
    {
        btnSound.Play();
        Runtime.UrlOpener.Open(GameConstants.rateUsLink);
    }

    public void Marketing()
    {
        btnSound.Play();
        Runtime.UrlOpener.Open(GameConstants.marketingLink);
    }

    public void MoreApps()
    {
        btnSound.Play();
        Runtime.UrlOpener.Open(GameConstants.moreAppsLink);
    }

    public void showToast() => ToastMessage.showToastOnUiThread("Toast Shown!");

    /// <summary>
    /// 1 shows the panel; any other value hides it.
    /// </summary>
    public void toggleExitScreen(int val) => exitPanel.SetActive(val == 1);

    public void YesExit() => Runtime.Application.Quit();

    public void NoResumePlay() => toggleExitScreen(0);
}
