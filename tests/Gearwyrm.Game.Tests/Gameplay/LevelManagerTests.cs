/*
 * Checks what LevelManager has set up by the time a level opens: the active level object, the
 * mission box, the player's form, place and health, and the camera. Level starts GamePlay with a
 * chosen level and character and steps one frame, after which the tests read the scene and the
 * static GameConstants, which the game may have corrected. The test mode case registers its own
 * scene instead, because it must alter the component between building and starting. Level numbers
 * count from 1, while the scene's level objects and starting points count from 0.
 */
using System.Numerics;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Scenes;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.scenes;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Gameplay;

[Collection("game")]
public sealed class LevelManagerTests
{
    /// <summary>
    /// Resets the static state first, so that values from an earlier test cannot leak in. The
    /// single frame is enough for the set-up to run, and the boxes it opens are left open for the
    /// tests to inspect.
    /// </summary>
    private static HostRun Level(int level, int character = 1)
    {
        GameConstants.ResetForNewProcess();
        var run = new HostRun("GamePlay", $"GameConstants.activeLevel={level}", $"GameConstants.activeCharacter={character}");
        run.Host.StepFrames(1);
        return run;
    }

    [Theory]
    [InlineData(1, LevelManager.level1Text)]
    [InlineData(2, LevelManager.level2Text)]
    [InlineData(4, LevelManager.level4Text)]
    [InlineData(8, LevelManager.level8Text)]
    public void Robot_hunt_levels_open_the_mission_box_with_their_text_and_hide_the_hud(int level, string text)
    {
        using var run = Level(level);
        Assert.True(run.Active("objBox"));
        Assert.Equal(text, run.Find<DialogScript>().objText!.Text);
        Assert.False(run.Active("mainCanvas"));
        Assert.False(run.Active("playerControls"));
        Assert.False(run.Active("minimap"));
        Assert.True(run.Active($"levels {level - 1}"));
        // Exactly one of the 30 level objects may be on; with the line above, that one must be the
        // asked level.
        Assert.Single(Enumerable.Range(0, 30), i => run.Active($"levels {i}"));
    }

    /// <summary>
    /// Numbers are pulled to the nearest end of 1 to 30: 31 becomes 30, while 0 and -1 become 1.
    /// The corrected number must also be written back to GameConstants.
    /// </summary>
    [Theory]
    [InlineData(31, 30)]
    [InlineData(0, 1)]
    [InlineData(-1, 1)]
    public void A_level_number_outside_the_levels_is_logged_and_the_nearest_level_is_played(int asked, int played)
    {
        using var run = Level(asked);

        Assert.True(run.Logged($"GamePlay: activeLevel {asked} is not a level (1 to 30); level {played} is played"));
        Assert.Equal(played, GameConstants.activeLevel);
        Assert.Single(Enumerable.Range(0, 30), i => run.Active($"levels {i}"));
        Assert.True(run.Active($"levels {played - 1}"));
    }

    [Fact]
    public void Mission_texts_are_the_games_own_word_for_word()
    {
        // The texts are spelled out again here because the other tests compare against the
        // constants themselves and would follow any edit to them. The match is exact, down to
        // spacing and capitals.
        Assert.Equal("Two Mech Robots are causing Havoc in the Central City District, Destroy them All", LevelManager.level1Text);
        Assert.Equal("Three Mech Robots are causing Havoc in the Town Area , Destroy them All", LevelManager.level2Text);
        Assert.Equal("Four Robotic Spiders are causing Havoc near the Local Hospital, Destroy them All", LevelManager.level3Text);
        Assert.Equal("Four Robots are causing Havoc in the Centeral Town Area, Destroy them All", LevelManager.level4Text);
        Assert.Equal("Five Robots are causing Havoc in the Henry Bridge, Destroy them All", LevelManager.level5Text);
        Assert.Equal("Six Robots are causing Havoc on the Honey Island, Destroy them All", LevelManager.level6Text);
        Assert.Equal("Seven Robots are causing Havoc in the North Bridge and CountrySide, Destroy them All", LevelManager.level7Text);
        Assert.Equal("Eight Robots are causing Havoc All Over City, Destroy them All", LevelManager.level8Text);
    }

    [Fact]
    public void Level_1_always_plays_as_the_robot()
    {
        // Character 3 is asked for on purpose, so the 1 read back below shows that the level
        // overrode it.
        using var run = Level(1, character: 3);
        var gpm = run.Find<GamePlayManager>();
        Assert.Equal(1, GameConstants.activeCharacter);
        Assert.Same(gpm.playerRobot, gpm.player);
        Assert.False(gpm.robotBtn!.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, -20f), Round(gpm.player!.Transform.Position));
    }

    /// <summary>
    /// Levels 5 and 9 sit just outside the range and pin both of its ends at the usual 100.
    /// </summary>
    [Theory]
    [InlineData(6, 150f, 150f)]
    [InlineData(7, 150f, 150f)]
    [InlineData(8, 150f, 150f)]
    [InlineData(5, 100f, 100f)]
    [InlineData(9, 100f, 100f)]
    [InlineData(12, 100f, 100f)]
    public void Levels_6_to_8_start_with_150_of_150_health(int level, float value, float max)
    {
        using var run = Level(level);
        var gpm = run.Find<GamePlayManager>();
        Assert.Equal(value, gpm.health!.Value);
        Assert.Equal(max, gpm.health.MaxValue);
        // The health bar and the controller hold separate values, so both must start alike.
        Assert.Equal(value, gpm.player!.GetComponent<CharacterController>()!.Health);
    }

    [Fact]
    public void Level_9_leaves_the_player_where_the_scene_put_it_and_opens_no_box()
    {
        using var run = Level(9, character: 2);
        var gpm = run.Find<GamePlayManager>();
        // Level 9 has no starting point in its file, yet its level object still opens.
        Assert.True(run.Active("levels 8"));
        Assert.False(run.Active("objBox"));
        Assert.True(run.Active("mainCanvas"));
        Assert.Equal(Gearwyrm.Game.scenes.GamePlaySceneWorld.SceneStart, Round(gpm.player!.Transform.Position));
        // The menus' character number is not a form: every level starts as the robot.
        Assert.Equal(1, GameConstants.activeCharacter);
    }

    [Fact]
    public void Later_levels_put_the_player_on_their_starting_point_with_its_heading()
    {
        // Level 17 uses index 16 of the starting points.
        using var run = Level(17);
        var gpm = run.Find<GamePlayManager>();
        var start = run.Obj("startingPoints 16");
        Assert.Equal(Round(start.Transform.Position), Round(gpm.player!.Transform.Position));
        // The heading is compared to one decimal place, which leaves room for rounding in the
        // conversion to angles.
        Assert.Equal(start.Transform.EulerAngles.Y, gpm.player.Transform.EulerAngles.Y, 1);
        Assert.False(run.Active("objBox"));
    }

    [Fact]
    public void Test_mode_forces_its_level_and_character_before_anything_starts()
    {
        GameConstants.ResetForNewProcess();
        // The empty scene name keeps the host from starting, so the custom scene can be registered
        // first.
        using var run = new HostRun("");
        run.Host.Runtime.Scenes.Catalog.Add(new SceneDefinition("GamePlayTest", GamePlayScene.Prepare, (scene, prepared) =>
        {
            GamePlayScene.Build(scene, prepared);
            var lm = scene.Runtime.Entities.FindComponent<LevelManager>(includeInactive: true)!;
            // Set after Build has created the component but before the first frame, so the forced
            // values are in place when the level is chosen.
            lm.testMode = true;
            lm.level = 3;
            lm.character = 2;
        }));
        // Asks for level 7, so that finding level 3 below proves the forced value wins over the
        // one set at start.
        run.Host.Start("GamePlayTest", new[] { "GameConstants.activeLevel=7" });
        run.Host.StepFrames(1);
        Assert.Equal(3, GameConstants.activeLevel);
        Assert.Equal(2, GameConstants.activeCharacter);
        Assert.True(run.Active("levels 2"));
        Assert.Equal(LevelManager.level3Text, run.Find<DialogScript>().objText!.Text);
        // The timer started after the forced level too: 500 s for level 3.
        Assert.Equal("8:20", run.Find<gameplay.Timer>().text!.Text);
    }

    [Fact]
    public void Change_controls_sets_the_robot_cameras_follow_distance_and_height()
    {
        using var run = Level(2);
        // Called by name through the host with no argument, the same route that scripts take.
        run.Host.Call("LevelManager.changeControls", null);
        var cam = run.Obj("mainCam").GetComponent<cameras.ThirdPersonCamera>()!;
        Assert.Equal(8.1f, cam.distance);
        Assert.Equal(5.5f, cam.height);
    }

    /// <summary>
    /// Evens out tiny offsets before an exact comparison. Height keeps one decimal place against
    /// two for X and Z, so a player resting at 0.04 counts as standing at 0.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 1), MathF.Round(v.Z, 2));
}
