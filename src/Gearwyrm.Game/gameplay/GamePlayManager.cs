using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Platform;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.ads;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// The hub of the gameplay scene: starts the level, runs its per-frame checks, ends it once (won or
/// lost), unlocks the next level, and answers the buttons of the HUD and the panels.
/// </summary>
public sealed partial class GamePlayManager : Behaviour
{
    public Entity? player;
    public Entity? playerRobot;
    public Entity? playerCar;
    public Entity? playerHorse;
    public Entity? mainCam;
    public Entity? carCam;
    public Entity? horseCam;
    public Entity? robotFlames;
    public Entity? dragonFLames;
    public Entity? mainCanvas;
    public Entity? playerControls;
    public Entity? carControls;
    public Entity? horseControls;
    public Entity? pausePanel;
    public Entity? levelFailPanel;
    public Entity? levelCompletePanel;
    public Entity? confirmPanel;
    public Entity? rateUsPanel;
    public Entity? unlockPanel;
    public Entity? tutorialPanel;
    public Entity? minimap;
    public LevelManager? lm;
    public Timer? time;
    public Entity? killbar;
    public DialogScript? dialogScript;
    public UiText? rewardText;
    public Entity? nextBtn;
    public Entity[] arrow = Array.Empty<Entity>();
    public UiText? kills;
    public Entity? radialProgressBar;
    public Entity? radialProgressBar2;
    public UiImage? loadingBar;
    public UiImage? loadingBar2;
    public Entity? robotBtn;
    public Entity? carBtn;
    public Entity? horceBtn;
    public Func<Scene, Entity>? missile;
    public UiButton? missileBtn;
    public UiButton? missileBtn2;
    public Entity? missilePOS;
    public Entity? dragonMissilePOS;
    public UiSlider? health;
    public AudioSource? BtnSound;
    public AudioSource? crashSound;
    public AudioSource? typeWriterSound;
    public Entity? listener;
    public bool oneTimeCheck = false;
    public bool twoTimeCheck = false;
    public bool adCheck = false;
    public bool sirenCheck = false;
    public bool updateCheck = false;
    public int objectiveCount = 1;
    public int activeGun = 1;
    public bool reverseCheck = false;
    public bool steeringCheck = false;
    public bool handBrakeCheck = false;
    public bool radialBarCheck = false;
    public bool radialBarCheck2 = false;
    /// <summary>Why the level was lost, in the words of the fail panel; empty until a loss names it.</summary>
    public string failCause = "";

    // Kills that win levels 1 to 8 by themselves; later levels are won by their mission objects.
    private static readonly int[] killsToWin = { 2, 3, 4, 4, 5, 6, 7, 8 };

    private bool rewardRegistered;
    // The one advance a level may give, by a win or by a watched video, whichever comes first.
    private bool advanced;
    // Set only by a win that really ended the level: a scheduled win landing after a loss is not one.
    private bool won;
    private int shownKills = -1;
    private int shownKillTarget = -1;

    protected override void Created()
    {
        // Started on its own, the scene has no music object.
        var music = Runtime.Entities.FindWithTag("Music");
        if (music is not null)
        {
            setMusicVolume(music, 0.3f);
        }
    }

    protected override void FirstFrame()
    {
        GameConstants.isLevelComplete = false;
        GameConstants.isLevelFail = false;
        GameConstants.firstObjectiveCleared = false;
        GameConstants.secondObjectiveCleared = false;
        GameConstants.thirdObjectiveCleared = false;
        GameConstants.isAlert = false;
        GameConstants.enemyDeadCount = 0;
        GameConstants.hitCount = 0;
        GameConstants.bulletCount = 0;
        GameConstants.lastEnemyCheck = false;
        // After the last level a next level would be empty.
        if (GameConstants.activeLevel == 8 || GameConstants.activeLevel == content.LevelCatalog.Count)
        {
            nextBtn?.SetActive(false);
        }
        if (Runtime.Store.GetInt(GameConstants.tutorial) == 1)
        {
            tutorialPanel?.SetActive(false);
        }
        Runtime.Application.Orientation = ScreenOrientation.LandscapeLeft;
        QuarnAdHandler.loadRewardedVideo();
        Runtime.Ads.RewardedVideoCompleted += onRewardedVideoCompleted;
        rewardRegistered = true;
        Clock.TimeScale = 1f;
    }

    protected override void PerFrame()
    {
        if (GameConstants.isRocket)
        {
            if (!radialBarCheck)
            {
                radialProgressBar?.SetActive(true);
                if (loadingBar is not null)
                {
                    loadingBar.FillAmount += 0.1f * Clock.DeltaTime;
                }
                radialProgressBar2?.SetActive(true);
                if (loadingBar2 is not null)
                {
                    loadingBar2.FillAmount += 0.1f * Clock.DeltaTime;
                }
            }
            if (loadingBar is not null && loadingBar.FillAmount >= 1f)
            {
                radialBarCheck = true;
                if (missileBtn is not null)
                {
                    missileBtn.Interactable = true;
                }
                restoreRocket();
                loadingBar.FillAmount = 0f;
            }
            if (loadingBar2 is not null && loadingBar2.FillAmount >= 1f)
            {
                radialBarCheck = true;
                if (missileBtn2 is not null)
                {
                    missileBtn2.Interactable = true;
                }
                restoreRocket();
                loadingBar2.FillAmount = 0f;
            }
        }
        if (GameConstants.isLevelFail && !reverseCheck)
        {
            GameOver();
            reverseCheck = true;
        }
        // Once the level has ended the label keeps its last count: a win has already moved activeLevel on,
        // and the next level's target under the complete panel would misreport the one just won.
        if (kills is not null && !adCheck)
        {
            int index = GameConstants.activeLevel - 1;
            int of = index >= 0 && index < GameConstants.riderCount.Length ? GameConstants.riderCount[index] : -1;
            // Rebuilt only when the count moves, so a running level makes no garbage here.
            if (GameConstants.enemyDeadCount != shownKills || of != shownKillTarget || kills.Text.Length == 0)
            {
                shownKills = GameConstants.enemyDeadCount;
                shownKillTarget = of;
                kills.Text = of >= 0 ? $"{GameConstants.enemyDeadCount} / {of}" : $"{GameConstants.enemyDeadCount}";
            }
        }
        if (health is not null && health.Value <= 1f)
        {
            nameFailCause(FailCause.RobotDestroyed);
            GameConstants.isLevelFail = true;
        }
        int level = GameConstants.activeLevel;
        if (level >= 1 && level <= killsToWin.Length && GameConstants.enemyDeadCount == killsToWin[level - 1])
        {
            Invoke(nameof(testing), 2f);
        }
        if (GameConstants.isLevelComplete && !oneTimeCheck)
        {
            LevelComplete();
            oneTimeCheck = true;
        }
    }

    protected override void Destroyed()
    {
        if (rewardRegistered)
        {
            Runtime.Ads.RewardedVideoCompleted -= onRewardedVideoCompleted;
            rewardRegistered = false;
        }
    }

    protected override void ApplicationQuit() => Runtime.Store.Save();

    public void LevelComplete()
    {
        if (adCheck)
        {
            return;
        }
        QuarnAdHandler.showSuccessInterstitial();
        levelCompletePanel?.SetActive(true);
        GameConstants.isLevelComplete = true;
        won = true;
        advanceOnce();
        toggleRatePanel(1);
        minimap?.SetActive(false);
        Log.Write("Level Complete");
        Clock.TimeScale = 0f;
        clearFade();
        // A mission text still open would show round the end panel's edges.
        dialogScript?.closeForEnd();
        adCheck = true;
    }

    public void GameOver()
    {
        if (adCheck)
        {
            return;
        }
        levelFailPanel?.SetActive(true);
        Clock.TimeScale = 0f;
        Log.Write("Game Over " + adCheck);
        minimap?.SetActive(false);
        QuarnAdHandler.showFailureInterstitial();
        clearFade();
        dialogScript?.closeForEnd();
        adCheck = true;
    }

    /// <summary>Ends the level as lost and says why (the first reason given stands).</summary>
    public void failBecause(string cause)
    {
        nameFailCause(cause);
        GameOver();
    }

    /// <summary>Records why the level is being lost, unless it already ended or a reason was given.</summary>
    public void nameFailCause(string cause)
    {
        if (!adCheck && failCause.Length == 0)
        {
            failCause = cause;
        }
    }

    public void nextLevel()
    {
        int u = Runtime.Store.GetInt(GameConstants.unlockedLevels, 0);
        // Past the last level there is no level to play or unlock: the campaign screen follows instead.
        if (GameConstants.activeLevel >= content.LevelCatalog.Count)
        {
            return;
        }
        if (GameConstants.activeLevel < u)
        {
            GameConstants.activeLevel++;
        }
        else
        {
            GameConstants.activeLevel++;
            Log.Write("temp: " + GameConstants.activeLevel);
            Runtime.Store.SetInt(GameConstants.unlockedLevels, GameConstants.activeLevel);
            Runtime.Store.Save();
        }
    }

    public void setTutorial()
    {
        tutorialPanel?.SetActive(false);
        Runtime.Store.SetInt(GameConstants.tutorial, 1);
        Runtime.Store.Save();
    }

    public void pauseGame()
    {
        GameConstants.pauseCheck = true;
        playBtnSound();
        Clock.TimeScale = 0f;
        updateCheck = false;
        minimap?.SetActive(false);
        pausePanel?.SetActive(true);
        clearFade();
    }

    public void resumeGame()
    {
        Invoke(nameof(testing1), 0.4f);
        playBtnSound();
        Clock.TimeScale = 1f;
        minimap?.SetActive(true);
        updateCheck = true;
        pausePanel?.SetActive(false);
    }

    public void testing1() => GameConstants.pauseCheck = false;

    public void restartGame()
    {
        playBtnSound();
        Clock.TimeScale = 1f;
        if (won)
        {
            GameConstants.activeLevel--;
        }
        Runtime.Scenes.Load(Runtime.Scenes.ActiveName);
    }

    public void restartGameWithAd()
    {
        playBtnSound();
        Clock.TimeScale = 1f;
        QuarnAdHandler.showPauseRestartInterstitial();
        Runtime.Scenes.Load(Runtime.Scenes.ActiveName);
    }

    public void toMainMenu()
    {
        playBtnSound();
        Clock.TimeScale = 1f;
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    public void toMainMenuWithAd()
    {
        playBtnSound();
        QuarnAdHandler.showPauseMenuInterstitial();
        Clock.TimeScale = 1f;
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    public void gotoLevelSelection()
    {
        playBtnSound();
        Runtime.Scenes.Load(SceneNames.LevelSelection);
    }

    public void toVehicleSelection() => Runtime.Scenes.Load(SceneNames.CharacterSelection);

    public void toggleRatePanel(int val)
    {
        if (val != 1)
        {
            rateUsPanel?.SetActive(false);
            return;
        }
        if (GameConstants.rateUsCount == 2)
        {
            if (Runtime.Store.GetInt(GameConstants.rateUs) != 1)
            {
                rateUsPanel?.SetActive(true);
                minimap?.SetActive(false);
            }
            GameConstants.rateUsCount = 0;
        }
        else
        {
            GameConstants.rateUsCount++;
        }
    }

    public void RateUs()
    {
        playBtnSound();
        Runtime.UrlOpener.Open(GameConstants.rateUsLink);
        Runtime.Store.SetInt(GameConstants.rateUs, 1);
        Runtime.Store.Save();
        toggleRatePanel(0);
    }

    public void toggleConfirmPanel(int val)
    {
        if (val == 1)
        {
            confirmPanel?.SetActive(true);
            minimap?.SetActive(false);
        }
        else
        {
            confirmPanel?.SetActive(false);
        }
    }

    public void toggleUnlockPanel(int val) => unlockPanel?.SetActive(val == 1);

    public void toggleComplatePanel(int val)
    {
        if (val == 1)
        {
            levelCompletePanel?.SetActive(true);
        }
        else
        {
            Clock.TimeScale = 1f;
            levelCompletePanel?.SetActive(false);
        }
    }

    public void showRewardedVideo() => QuarnAdHandler.showRewardedVideo();

    public void onRewardedVideoCompleted()
    {
        advanceOnce();
        gotoLevelSelection();
    }

    public void testing()
    {
        // A level already lost stays lost.
        if (!adCheck)
        {
            GameConstants.isLevelComplete = true;
        }
    }

    public void logGameTime()
    {
    }

    public void fadeIn(float time)
    {
        FadeOverlay.Ensure(Runtime).TweenTo(1f, time);
        Invoke(nameof(fadeOut), 2f);
    }

    public void fadeOut() => FadeOverlay.Ensure(Runtime).TweenTo(0f, 0.8f);

    public void restoreRocket() => GameConstants.isRocket = false;

    private void advanceOnce()
    {
        if (!advanced)
        {
            advanced = true;
            nextLevel();
        }
    }

    // A fade caught by the clock stopping (pause, or the level's end) would stand still black over the
    // panel; the screen clears instead, and the fade's own second half then has nothing left to do.
    private void clearFade()
    {
        if (Runtime.Entities.FindComponent<FadeOverlay>() is { Amount: > 0f } fade)
        {
            fade.TweenTo(0f, 0f);
        }
    }

    private void playBtnSound() => BtnSound?.Play();

    private static void setMusicVolume(Entity music, float volume)
    {
        var source = music.GetComponent<AudioSource>();
        if (source is not null)
        {
            source.Volume = volume;
        }
    }
}
