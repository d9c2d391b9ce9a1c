/*
 * Tests the spider enemy: when strikes begin to count, what alerts it, how long it flinches, and
 * how it chases and dies. Each test places a spider in an EnemyRun, hurts it through a striking
 * body or a direct Damage call, advances the host and reads its health, flags and animator.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Navigation;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.Tests.Combat;

[Collection("game")]
public sealed class EnemyAI2Tests
{
    private static bool Bool(EnemyAI2 ai, string name) => ai.GetComponent<Animator>()!.GetBool(name);

    [Fact]
    public void Strikes_count_only_from_2_s_after_it_appears_but_a_touch_by_the_player_alerts_it_at_once()
    {
        using var run = new EnemyRun();
        var spider = run.Spider(new Vector3(0f, 0f, -13f));
        Assert.Same(run.Gpm, spider.gpm);
        run.Run.Host.StepFrames(1);
        // This strike comes within the first moments, so it neither costs health nor alerts the
        // spider.
        var box = run.Strike(spider.Entity);
        run.Run.Host.StepFrames(3);
        Assert.Equal(66, spider.currentHealth);
        Assert.False(spider.playerDetected);

        // The player walks into it.
        run.Player.Transform.Position = new Vector3(0f, 0f, -16f);
        run.Run.Host.StepFrames(3);
        Assert.True(spider.playerDetected);
        Assert.True(Bool(spider, "playerDetected"));
        Assert.Equal(66, spider.currentHealth);

        // The old striking body is removed so that the next one makes a fresh contact. With hits
        // now allowed, it takes 22: 66 - 22 = 44.
        box.Destroy();
        run.Run.Host.RunFor(2);
        Assert.True(spider.allowHit);
        run.Strike(spider.Entity);
        run.Run.Host.StepFrames(3);
        Assert.Equal(44, spider.currentHealth);
    }

    [Fact]
    public void Every_hit_makes_it_flinch_for_0_65_s_counted_from_the_first_of_quick_hits()
    {
        using var run = new EnemyRun();
        var spider = run.Spider(new Vector3(0f, 0f, 40f), health: 200);
        run.Run.Host.StepFrames(1);
        spider.Damage(5);
        Assert.True(Bool(spider, "isAttacked"));
        run.Run.Host.RunFor(0.4);
        spider.Damage(5);
        run.Run.Host.RunFor(0.3);
        // This is 0.7 s after the first hit and 0.3 s after the second. Had the second restarted
        // the 0.65 s, the flag would stay up until 1.05 s and fail here.
        Assert.False(Bool(spider, "isAttacked"));
        Assert.Equal(190, spider.currentHealth);
        Assert.True(spider.playerDetected);
    }

    [Fact]
    public void It_chases_the_player_and_closes_in_then_dies_once_and_is_gone_6_s_later()
    {
        using var run = new EnemyRun();
        var spider = run.Spider(new Vector3(0f, 0f, 20f), health: 3);
        spider.playerDetected = true;
        run.Run.Host.RunFor(8);
        Assert.True(Bool(spider, "isClose"));
        Assert.Equal("Attack", spider.GetComponent<Animator>()!.CurrentState);

        // One flame particle (5) is enough for the default health of 3; a second hit counts nothing more.
        spider.Damage(5);
        spider.Damage(5);
        Assert.Equal(1, GameConstants.enemyDeadCount);
        // Counted from death, the checks fall at 1 s, 5.5 s and 6.2 s: stopped, sunk more than 3
        // units, then destroyed.
        run.Run.Host.RunFor(1);
        Assert.True(spider.GetComponent<NavAgent>()!.IsStopped);
        run.Run.Host.RunFor(4.5);
        Assert.True(spider.Transform.Position.Y < -3f);
        run.Run.Host.RunFor(0.7);
        Assert.True(spider.IsDestroyed);
        Assert.Equal(1, GameConstants.enemyDeadCount);
    }
}
