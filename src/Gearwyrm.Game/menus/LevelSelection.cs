using System.Collections;
using System.Globalization;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Platform;
using Gearwyrm.Engine.Scenes;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.ads;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.menus;

/// <summary>
/// The thirty level buttons on three pages, the locks, the objective of the chosen level, and the
/// loading screen that brings up "GamePlay" behind a native ad and a progress bar.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public AudioSource btnSound = null!;
    public Entity[] locks = Array.Empty<Entity>();
    public Entity firstLevels = null!;
    public Entity secondLevels = null!;
    public Entity thirdLevels = null!;
    public int activeLevelScreen = 1;
    public Entity loading = null!;
    public UiSlider loadingSlider = null!;
    public UiText objText = null!;
    public string[] objectives = Array.Empty<string>();
    public SceneLoad? async;
    public Entity levelLockedPanel = null!;
    public Entity selectBtn = null!;
    public Entity nativeAd = null!;

    // Once the loading screen is up, the screen beneath it takes no more input but the back key
    // (during the wait); once the load has begun, not even that, since the load cannot be cancelled.
    private bool loadingShown;
    private bool loadStarted;
    private bool completed;
    private bool nativeShown;

    protected override void Created()
    {
        checkLevelsAreLocked();
        Clock.TimeScale = 1f;
        selectBtn.SetActive(false);
        Runtime.Application.Orientation = ScreenOrientation.LandscapeLeft;
    }

    protected override void PerFrame()
    {
        if (loadStarted)
        {
            return;
        }
        if (Input.BackPressed)
        {
            toVehicleSelection();
        }
    }

    public void selectLevel(int num)
    {
        btnSound.Play();
        if (num < 1 || num > objectives.Length)
        {
            Log.Write($"LevelSelection.selectLevel: level {num} is not between 1 and {objectives.Length}, the number of objectives");
            return;
        }
        objText.Text = objectives[num - 1];
        if (checkIfLocked(num))
        {
            GameConstants.activeLevel = num;
        }
    }

    public bool checkIfLocked(int leveltoCheck)
    {
        if (unlockedLevel() >= leveltoCheck)
        {
            selectBtn.SetActive(true);
            return true;
        }
        toggleLockPanel(1);
        selectBtn.SetActive(false);
        return false;
    }

    // A store edited by hand or damaged can hold 0 or less; level 1 stays open whatever it says.
    private int unlockedLevel() => Math.Max(1, Runtime.Store.GetInt(GameConstants.unlockedLevels, 1));

    public void checkLevelsAreLocked()
    {
        for (int i = 0; i < locks.Length; i++)
        {
            Log.Write("i: " + i.ToString(CultureInfo.InvariantCulture));
            if (i < unlockedLevel())
            {
                locks[i].SetActive(false);
            }
        }
    }

    public void nextLevels()
    {
        btnSound.Play();
        activeLevelScreen++;
        if (activeLevelScreen >= 4)
        {
            activeLevelScreen = 1;
        }
        showPage();
    }

    public void prevLevel()
    {
        btnSound.Play();
        activeLevelScreen--;
        if (activeLevelScreen == 0)
        {
            activeLevelScreen = 3;
        }
        showPage();
    }

    public void toggleLockPanel(int val) => levelLockedPanel.SetActive(val == 1);

    public void toGamePlay()
    {
        if (loadingShown)
        {
            return;
        }
        btnSound.Play();
        loading.SetActive(true);
        blockButtonsBeneath();
        showNativeAd();
        Invoke(nameof(startLoading), 3f);
    }

    public void startLoading()
    {
        if (loadStarted)
        {
            return;
        }
        loadStarted = true;
        StartRoutine(loadingRoutine());
    }

    public void toMainMenu()
    {
        btnSound.Play();
        loading.SetActive(true);
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    public void toVehicleSelection()
    {
        btnSound.Play();
        Runtime.Scenes.Load(SceneNames.VehicleSelection);
    }

    private void showPage()
    {
        if (activeLevelScreen is < 1 or > 3)
        {
            return;
        }
        Log.Write("next 1");
        firstLevels.SetActive(activeLevelScreen == 1);
        secondLevels.SetActive(activeLevelScreen == 2);
        thirdLevels.SetActive(activeLevelScreen == 3);
    }

    private IEnumerator loadingRoutine()
    {
        // 1.
        loading.SetActive(true);
        // 2.
        async = Runtime.Scenes.LoadAsync(SceneNames.GamePlay);
        if (async is null)
        {
            giveBackScreen("the scene GamePlay is not in the game");
            yield break;
        }
        async.AllowSceneActivation = false;
        // 3.
        while (true)
        {
            if (async.IsDone)
            {
                yield break;
            }
            if (async.Error is { } error)
            {
                giveBackScreen(error.Message);
                yield break;
            }
            loadingSlider.Value = async.Progress;
            Log.Write("progress: " + async.Progress.ToString(CultureInfo.InvariantCulture));
            if (async.Progress == 0.9f && !completed)
            {
                completed = true;
                loadingSlider.Value = 1f;
                Log.Write("progress: complete");
                hideNativeAd();
                nativeAd.Destroy();
                async.AllowSceneActivation = true;
            }
            yield return null;
        }
        // 4. The engine switches to "GamePlay"; this scene and the routine end with it.
    }

    // A load that cannot finish must not leave the player stuck behind the loading screen.
    private void giveBackScreen(string reason)
    {
        Log.Write($"LevelSelection: level {GameConstants.activeLevel} could not be loaded: {reason}");
        if (nativeShown)
        {
            hideNativeAd();
        }
        loading.SetActive(false);
        loadingShown = false;
        loadStarted = false;
        completed = false;
        foreach (var button in Entity.Scene.Roots().SelectMany(r => r.GetComponentsInChildren<UiButton>(includeInactive: true)))
        {
            button.Interactable = true;
        }
    }

    private void blockButtonsBeneath()
    {
        loadingShown = true;
        foreach (var button in Entity.Scene.Roots().SelectMany(r => r.GetComponentsInChildren<UiButton>(includeInactive: true)))
        {
            if (!isInside(button.Entity, loading))
            {
                button.Interactable = false;
            }
        }
    }

    private static bool isInside(Entity e, Entity ancestor)
    {
        for (var p = e; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    // The ad service draws the native card inside the view's rectangle; the view is nothing but that rectangle.
    private void showNativeAd()
    {
        nativeAd.SetActive(true);
        Runtime.Ads.ShowNative(QuarnAdHandler.nativePlacement, nativeAd);
        nativeShown = true;
    }

    private void hideNativeAd()
    {
        nativeAd.SetActive(false);
        Runtime.Ads.HideNative(nativeAd);
        nativeShown = false;
    }

    // Leaving during the wait takes the view with the scene; the ad service must not keep showing into it.
    protected override void Destroyed()
    {
        if (nativeShown)
        {
            Runtime.Ads.HideNative(nativeAd);
        }
    }
}
