/*
 * Starts the chosen level on the first frame, working from the level number in GameConstants.
 * Created may overwrite that number and the character for test mode, and has to do so before
 * loadLevel reads them. loadLevel then activates the level's root, shows its mission text, tops up
 * health in levels 6 to 8 and moves the player to the starting point. entryOf serves both lookups
 * and logs a missing entry, which ends the setup at that step.
 */
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// Sets up the level in <see cref="GameConstants.activeLevel"/>: activates its root, puts the player on
/// its starting point and, in the robot-hunt levels, opens the mission box. Test mode forces a level and a character.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public bool testMode = false;
    public GamePlayManager? gpm;
    public Entity?[] levels = Array.Empty<Entity?>();
    public Entity?[] startingPoints = Array.Empty<Entity?>();
    public int level = 1;
    public int character = 1;

    public const string level1Text = "Two Mech Robots are causing Havoc in the Central City District, Destroy them All";
    public const string level2Text = "Three Mech Robots are causing Havoc in the Town Area , Destroy them All";
    public const string level3Text = "Four Robotic Spiders are causing Havoc near the Local Hospital, Destroy them All";
    public const string level4Text = "Four Robots are causing Havoc in the Centeral Town Area, Destroy them All";
    public const string level5Text = "Five Robots are causing Havoc in the Henry Bridge, Destroy them All";
    public const string level6Text = "Six Robots are causing Havoc on the Honey Island, Destroy them All";
    public const string level7Text = "Seven Robots are causing Havoc in the North Bridge and CountrySide, Destroy them All";
    public const string level8Text = "Eight Robots are causing Havoc All Over City, Destroy them All";

    protected override void Created()
    {
        if (testMode)
        {
            GameConstants.activeLevel = level;
            GameConstants.activeCharacter = character;
        }
    }

    protected override void FirstFrame() => loadLevel();

    public void loadLevel()
    {
        int n = GameConstants.activeLevel;
        // Level numbers count from 1. A number outside the catalogue, or no manager, leaves the
        // scene untouched.
        if (n < 1 || n > content.LevelCatalog.Count || gpm is null)
        {
            return;
        }
        var root = entryOf(levels, n, nameof(levels));
        if (root is null)
        {
            return;
        }
        root.SetActive(true);
        // Every level starts on foot as the robot; the menus' character number is not a form.
        if (!testMode)
        {
            GameConstants.activeCharacter = 1;
        }
        switch (n)
        {
            // Level 1 is fixed to the robot: it becomes the player, robotBtn is hidden, and the
            // character is set to 1 even in test mode. The other levels use whichever player the
            // manager already holds.
            case 1:
                gpm.player = gpm.playerRobot;
                gpm.robotBtn?.SetActive(false);
                GameConstants.activeCharacter = 1;
                showText(level1Text);
                break;
            case 2: showText(level2Text); break;
            case 3: showText(level3Text); break;
            case 4: showText(level4Text); break;
            case 5: showText(level5Text); break;
            case 6: showText(level6Text); extraHealth(); break;
            case 7: showText(level7Text); extraHealth(); break;
            case 8: showText(level8Text); extraHealth(); break;
            // Level 9 has its root activated but gets no text, and returning here leaves the
            // player where it stands.
            case 9: return;
        }
        var start = entryOf(startingPoints, n, nameof(startingPoints));
        if (start is null || gpm.player is null)
        {
            return;
        }
        var controller = gpm.player.GetComponent<CharacterController>();
        if (controller is not null)
        {
            controller.Teleport(start.Transform.Position, start.Transform.Rotation);
        }
        else
        {
            gpm.player.Transform.Position = start.Transform.Position;
            gpm.player.Transform.Rotation = start.Transform.Rotation;
        }
    }

    public void changeControls()
    {
        var cam = gpm?.mainCam?.GetComponent<ThirdPersonCamera>();
        if (cam is not null)
        {
            cam.distance = 8.1f;
            cam.height = 5.5f;
        }
    }

    private void showText(string text) => gpm?.dialogScript?.showDialogBox(text);

    /// <summary>
    /// Called from loadLevel, which has already ruled out a null manager. Gives the controller 50
    /// more health and sets the bar to 150 of 150; HudReadouts treats a fall in the bar as a hit,
    /// so the new value must not be below the old.
    /// </summary>
    private void extraHealth()
    {
        gpm!.player?.GetComponent<CharacterController>()?.AddHealth(50f);
        if (gpm.health is not null)
        {
            gpm.health.MaxValue = 150f;
            gpm.health.Value = 150f;
        }
    }

    // A scene that offers a level without its root or starting point is misbuilt; say which entry is missing.
    private Entity? entryOf(Entity?[] list, int n, string field)
    {
        // Level n sits at index n - 1: with two entries, level 3 asks for index 2, which fails 2 <
        // 2 and yields null instead of throwing.
        var entry = n - 1 < list.Length ? list[n - 1] : null;
        if (entry is null || entry.IsDestroyed)
        {
            Log.Write($"LevelManager: level {n} has no {field}[{n - 1}]");
            return null;
        }
        return entry;
    }
}
