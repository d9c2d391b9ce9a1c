/*
 * Places runner enemies in a live level and checks how they answer the alarm, how they die and how
 * kills are counted. The alarm and the kill count are static members of GameConstants, which
 * EnemyRun resets before it opens the level, so each test builds its EnemyRun before touching
 * them. Sharing the "game" collection keeps these tests from running in parallel with others that
 * use the same state.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.content;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Combat;

[Collection("game")]
public sealed class EnemyScriptTests
{
    /// <summary>
    /// The first leg runs 40 units straight along Z, so progress early in the walk can be read from
    /// Z alone.
    /// </summary>
    private static readonly Vector3[] Route = { new(-3f, 0f, 40f), new(-3f, 0f, 80f), new(3f, 0f, 80f) };

    private static EnemyScript Runner(EnemyRun run, bool walking) =>
        run.Place(new EnemyPlacement { Kind = EnemyKind.Runner, Name = "runner", Path = Route, PathSpeed = 1.5f, WalkBeforeAlarm = walking })
            .GetComponent<EnemyScript>()!;

    /// <summary>
    /// Levels 6 and 7 raise the speed to 3 and log "1"; the rest keep the placed 1.5 and log "2".
    /// Level 7 changes the speed without setting a standing runner moving.
    /// </summary>
    [Theory]
    [InlineData(6, true, 3f, "1")]
    [InlineData(7, false, 3f, "1")]
    [InlineData(1, true, 1.5f, "2")]
    [InlineData(3, true, 1.5f, "2")]
    [InlineData(5, true, 1.5f, "2")]
    [InlineData(8, true, 1.5f, "2")]
    [InlineData(12, true, 1.5f, "2")]
    public void The_alarm_starts_or_speeds_up_runners_by_level(int level, bool started, float speed, string line)
    {
        using var run = new EnemyRun(level);
        var runner = Runner(run, walking: false);
        var path = runner.GetComponent<PathMover>()!;
        run.Run.Host.StepFrames(2);
        Assert.False(path.IsMoving);

        GameConstants.isAlert = true;
        run.Run.Host.StepFrames(2);
        Assert.True(runner.alertCheck);
        Assert.Equal(started, path.IsMoving);
        Assert.Equal(speed, path.Speed);
        Assert.True(run.Run.Logged(line));
        Assert.True(runner.GetComponent<Animator>()!.GetBool("isRun"));
        // The alarm stays on for both frames, so a single log line shows that the runner reacts
        // once and not on each frame.
        Assert.Equal(1, run.Run.Count(line));
    }

    [Fact]
    public void A_dead_runner_ignores_the_alarm_stays_put_and_counts_one_kill_however_often_it_is_killed()
    {
        using var run = new EnemyRun(7);
        var runner = Runner(run, walking: true);
        run.Run.Host.RunFor(1);
        var path = runner.GetComponent<PathMover>()!;
        Assert.True(path.IsMoving);

        runner.Death();
        runner.Death();
        Assert.Equal(1, GameConstants.enemyDeadCount);
        GameConstants.isAlert = true;
        run.Run.Host.StepFrames(2);
        // The dead runner still marks the alarm as noticed, but neither its path nor its run
        // animation starts.
        Assert.True(runner.alertCheck);
        Assert.False(path.IsMoving);
        Assert.False(runner.GetComponent<Animator>()!.GetBool("isRun"));
        Assert.True(runner.GetComponent<Animator>()!.GetBool("isDead"));
    }

    [Fact]
    public void Hits_wear_a_runner_down_it_dies_sinks_and_is_removed()
    {
        using var run = new EnemyRun(2);
        var runner = Runner(run, walking: true);
        var health = runner.GetComponent<RunnerHealth>()!;
        run.Run.Host.StepFrames(1);
        run.Strike(runner.Entity);
        run.Run.Host.StepFrames(3);
        Assert.True(runner.isDead);
        Assert.Equal(1, GameConstants.enemyDeadCount);
        // Damage to a runner that is already dead must not add a second kill.
        health.Damage(34);
        Assert.Equal(1, GameConstants.enemyDeadCount);
        run.Run.Host.RunFor(6.2);
        Assert.True(runner.IsDestroyed);
    }

    [Fact]
    public void A_runner_already_on_its_way_is_not_snapped_back_to_the_start_by_the_alarm()
    {
        using var run = new EnemyRun(3);
        var runner = Runner(run, walking: true);
        run.Run.Host.RunFor(2);
        float walked = runner.Transform.Position.Z;
        // Two seconds at 1.5 from Z 40 reach about 43, so 42 leaves room for frame timing.
        Assert.True(walked > 42f);
        GameConstants.isAlert = true;
        run.Run.Host.StepFrames(1);
        Assert.True(runner.Transform.Position.Z >= walked);
        Assert.True(runner.GetComponent<PathMover>()!.IsMoving);
    }
}
