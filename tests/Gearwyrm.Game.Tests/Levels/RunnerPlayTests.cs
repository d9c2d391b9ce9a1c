/*
 * Places the player a set distance from the first enemy of level 15, holds one weapon key, and
 * checks that the enemy dies and is counted once. Each case pairs a form with a key, a hold time
 * and a range.
 */
using System.Numerics;
using Gearwyrm.Engine.Input;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Levels;

[Collection("game")]
public sealed class RunnerPlayTests
{
    [Theory]
    [InlineData(1, Key.F, 3.0, 16f)]
    [InlineData(1, Key.R, 0.1, 16f)]
    [InlineData(2, Key.F, 3.0, 9f)]
    [InlineData(2, Key.X, 0.1, 5f)]
    public void A_runner_in_the_players_sights_falls_to_gun_missile_flame_and_ram(int form, Key weapon, double hold, float distance)
    {
        using var run = LevelRun.Start(15);
        if (form != 1)
        {
            // The change of form needs time to finish before the weapon key is pressed.
            run.Find<GamePlayManager>().transformBtn(form);
            run.Host.RunFor(1.6);
        }
        var runner = run.Root(15).GetComponentsInChildren<EnemyScript>(true)[0];
        var at = runner.Transform.Position;
        var from = at + new Vector3(0f, 0f, -distance);
        run.Put(from, 0f);
        run.Host.StepFrames(2);
        run.Host.Input.KeyDown(weapon);
        run.Host.RunFor(hold);
        run.Host.Input.KeyUp(weapon);
        // These seconds let a hit land after the key is up, which the 0.1 s presses need.
        run.Host.RunFor(5);
        Assert.True(runner.isDead, $"the runner at {at} took {weapon} from form {form} at {from} and still stands");
        Assert.Equal(1, GameConstants.enemyDeadCount);
    }
}
