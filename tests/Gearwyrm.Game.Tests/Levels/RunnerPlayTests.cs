using System.Numerics;
using Gearwyrm.Engine.Input;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Levels;

[Collection("game")]
public sealed class RunnerPlayTests
{
    [Theory]
    [InlineData(Key.F, 3.0)]
    [InlineData(Key.R, 0.1)]
    public void A_runner_in_the_robots_sights_falls_to_its_gun_and_its_missile(Key weapon, double hold)
    {
        using var run = LevelRun.Start(15);
        var runner = run.Root(15).GetComponentsInChildren<EnemyScript>(true)[0];
        var at = runner.Transform.Position;
        var from = at + new Vector3(0f, 0f, -16f);
        run.Put(from, 0f);
        run.Host.StepFrames(2);
        run.Host.Input.KeyDown(weapon);
        run.Host.RunFor(hold);
        run.Host.Input.KeyUp(weapon);
        run.Host.RunFor(5);
        Assert.True(runner.isDead, $"the runner at {at} took {weapon} from {from} and still stands");
        Assert.Equal(1, GameConstants.enemyDeadCount);
    }
}
