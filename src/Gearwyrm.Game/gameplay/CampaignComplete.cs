using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// Keeps the player's total time in the levels, and after the last level's win shows the campaign
/// screen in place of the level-complete panel, whose next level does not exist.
/// </summary>
public sealed class CampaignComplete : Behaviour
{
    /// <summary>Store key of the seconds played in the levels, over every session.</summary>
    public const string timePlayed = "timePlayed";

    public GamePlayManager? gpm;
    public Entity? campaignCompletePanel;
    public UiText? timeText;
    public UiText? levelsText;
    public int lastLevel = content.LevelCatalog.Count;

    private float seconds;
    private bool counted;
    private int level;

    protected override void FirstFrame() => level = GameConstants.activeLevel;

    protected override void PerFrame()
    {
        // Game time only: a paused level or an open panel is not play.
        if (gpm is not null && !gpm.adCheck)
        {
            seconds += Clock.DeltaTime;
        }
    }

    // Late, so a win scheduled this frame has already opened its panel.
    protected override void LatePerFrame()
    {
        if (counted || gpm is not { adCheck: true })
        {
            return;
        }
        int total = Save();
        if (GameConstants.isLevelComplete && level == lastLevel && campaignCompletePanel is not null)
        {
            gpm.levelCompletePanel?.SetActive(false);
            if (timeText is not null)
            {
                timeText.Text = "Time played: " + Format(total);
            }
            if (levelsText is not null)
            {
                levelsText.Text = $"Levels completed: {lastLevel} of {lastLevel}";
            }
            campaignCompletePanel.SetActive(true);
            Log.Write("Campaign complete");
        }
    }

    // Left mid-level (menu, restart) still counts what was played.
    protected override void Destroyed() => Save();

    private int Save()
    {
        int total = Runtime.Store.GetInt(timePlayed, 0);
        if (!counted)
        {
            counted = true;
            total += (int)MathF.Round(seconds);
            Runtime.Store.SetInt(timePlayed, total);
            Runtime.Store.Save();
        }
        return total;
    }

    public static string Format(int totalSeconds)
    {
        int h = totalSeconds / 3600, m = totalSeconds / 60 % 60, s = totalSeconds % 60;
        return h > 0 ? $"{h}:{m:00}:{s:00}" : $"{m}:{s:00}";
    }
}
