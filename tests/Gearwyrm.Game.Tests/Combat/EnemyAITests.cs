/*
 * Follows the robot enemy through a fight: spotting the player, chasing, firing from within its
 * stop distance, taking damage, dying and being counted towards the level's goal. EnemyRun
 * supplies the scene, the player and the level, and the tests either let the robot act by itself
 * or set playerDetected to skip the search. Results are read from animator flags, muzzle fire,
 * health and the shared kill count in GameConstants. Time-based rules are checked by running the
 * host to just before and just after the moment they should take effect.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Navigation;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.content;
using Gearwyrm.Game.state;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.Combat;

[Collection("game")]
public sealed class EnemyAITests
{
    private static bool Bool(EnemyAI ai, string name) => ai.GetComponent<Animator>()!.GetBool(name);

    [Fact]
    public void A_patrolling_robot_spots_the_player_leaves_its_path_chases_and_fires_until_the_health_bar_falls()
    {
        using var run = new EnemyRun();
        var enemy = run.Place(new EnemyPlacement
        {
            Name = "enemy",
            Path = new[] { new Vector3(0f, 0f, 30f), new Vector3(0f, 0f, 20f) },
            PathSpeed = 2f,
            // The sight line sweeps about the heading the robot is placed with.
            Yaw = 180f,
        }).GetComponent<EnemyAI>()!;
        run.Run.Host.RunFor(1.5);

        Assert.True(enemy.playerDetected);
        Assert.True(Bool(enemy, "playerDetected"));
        var path = enemy.GetComponent<PathMover>()!;
        // The patrol has to be switched off, or the path would go on steering the robot while it
        // chases.
        Assert.False(path.Enabled);
        Assert.False(path.IsMoving);
        Assert.InRange(Vector3.Dot(enemy.Transform.Forward, -Vector3.UnitZ), 0.99f, 1.01f);

        run.Run.Host.RunFor(8);
        // Muzzle fire and the close flag belong to the same condition, being within stopDistance,
        // so they are checked together once the chase has had time to end.
        Assert.True(enemy.Distance <= enemy.stopDistance);
        Assert.True(Bool(enemy, "isClose"));
        Assert.True(enemy.muzzleFire!.shouldShow);
        // The range leaves the number of hits open, as it depends on when the robot arrives;
        // health only has to be at 96 or below.
        Assert.InRange(run.Health, 0f, 96f);
        Assert.Equal("Aim", enemy.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void An_undetected_robot_that_is_hit_turns_to_the_player_and_chases_at_once()
    {
        using var run = new EnemyRun();
        // At yaw 0 the robot faces away from the player, so a second passes without it noticing
        // anything and the later alarm can only come from the hit.
        var enemy = run.Robot(new Vector3(0f, 0f, 60f), yaw: 0f);
        run.Run.Host.RunFor(1);
        Assert.False(enemy.playerDetected);
        Assert.False(enemy.GetComponent<NavAgent>()!.HasDestination);

        enemy.Damage(10);
        run.Run.Host.StepFrames(1);
        Assert.Equal(90, enemy.currentHealth);
        Assert.Equal(90f, enemy.healthBar!.Value);
        Assert.True(enemy.GetComponent<NavAgent>()!.HasDestination);
        Assert.InRange(Vector3.Dot(enemy.Transform.Forward, -Vector3.UnitZ), 0.99f, 1.01f);
        run.Run.Host.RunFor(1);
        // From 60 to below 58 within a second shows that it really walks, and has not just been
        // given a destination.
        Assert.True(enemy.Transform.Position.Z < 58f);
    }

    [Fact]
    public void A_robot_dies_once_at_exactly_zero_lies_3_s_sinks_3_s_and_is_removed_counted_once()
    {
        using var run = new EnemyRun();
        var enemy = run.Robot(new Vector3(0f, 0f, 60f), health: 44);
        run.Run.Host.StepFrames(1);
        // 44 - 34 leaves 10 and the robot lives; the next 10 brings it to exactly 0, which already
        // counts as dead.
        enemy.Damage(34);
        Assert.False(enemy.isDead);
        enemy.Damage(10);
        Assert.True(enemy.isDead);
        Assert.Equal(1, GameConstants.enemyDeadCount);
        enemy.Damage(34);
        Assert.Equal(1, GameConstants.enemyDeadCount);
        // A hit on the corpse still lowers the number, 0 - 34 = -34, but must not run the death a
        // second time and count another kill.
        Assert.Equal(-34, enemy.currentHealth);
        Assert.True(Bool(enemy, "isDead"));
        // The corpse is out of the fight: no missile locks on to it and it blocks nobody.
        Assert.Equal("Untagged", enemy.Tag);
        Assert.False(enemy.GetComponent<Engine.Physics.Collider>()!.Enabled);

        run.Run.Host.RunFor(1);
        Assert.True(enemy.GetComponent<NavAgent>()!.IsStopped);
        Assert.False(enemy.muzzleFire!.shouldShow);
        // The pattern accepts a detector that is missing as well as one that is disabled. Inactive
        // children are searched too, so one on a sleeping child is also checked.
        Assert.False(enemy.Entity.GetComponentInChildren<PlayerDetect>(includeInactive: true) is { Enabled: true });
        Assert.Equal("Die", enemy.GetComponent<Animator>()!.CurrentState);
        // Counted from death, this reaches 2.9 s, with the body still at ground height. At 4.9 s
        // it has sunk about 5 units and still exists, and at 6.1 s it is gone.
        run.Run.Host.RunFor(1.9);
        Assert.Equal(0f, enemy.Transform.Position.Y, 3);
        run.Run.Host.RunFor(2);
        Assert.InRange(enemy.Transform.Position.Y, -5.5f, -4.5f);
        Assert.False(enemy.IsDestroyed);
        run.Run.Host.RunFor(1.2);
        Assert.True(enemy.IsDestroyed);
        Assert.Equal(1, GameConstants.enemyDeadCount);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.01f, false)]
    public void A_distance_equal_to_the_stop_distance_counts_as_close(float shortBy, bool close)
    {
        using var run = new EnemyRun();
        var enemy = run.Robot(new Vector3(0f, 0f, 10f));
        // With no speed the robot stays put, so the distance measured in the first frame still
        // holds in the second.
        enemy.GetComponent<NavAgent>()!.Speed = 0f;
        enemy.playerDetected = true;
        run.Run.Host.StepFrames(1);
        // The first frame has filled in Distance. A stop distance equal to it counts as close; one
        // that is 0.01 shorter leaves the robot just out of range, with its gun off.
        enemy.stopDistance = enemy.Distance - shortBy;
        run.Run.Host.StepFrames(1);
        Assert.Equal(close, Bool(enemy, "isClose"));
        Assert.Equal(close, enemy.muzzleFire!.shouldShow);
    }

    [Fact]
    public void A_crouching_robot_fires_standing_for_2_s_then_crouches_3_s_and_a_mech_fires_both_guns()
    {
        using var run = new EnemyRun();
        var enemy = run.Robot(new Vector3(0f, 0f, 0f), secondEnemy: true, mech: true);
        enemy.GetComponent<NavAgent>()!.Speed = 0f;
        enemy.playerDetected = true;
        run.Run.Host.StepFrames(1);
        Assert.True(enemy.muzzleFire!.shouldShow && enemy.muzzleFire2!.shouldShow);
        Assert.False(Bool(enemy, "isCrouch"));

        // The times add up to one cycle: at 2.1 s the robot has gone down and both guns are
        // silent, and at 5.1 s it is standing and firing again.
        run.Run.Host.RunFor(2.1);
        Assert.True(Bool(enemy, "isCrouch"));
        Assert.False(enemy.muzzleFire.shouldShow || enemy.muzzleFire2.shouldShow);
        run.Run.Host.RunFor(3);
        Assert.False(Bool(enemy, "isCrouch"));
        Assert.True(enemy.muzzleFire.shouldShow && enemy.muzzleFire2.shouldShow);

        // Out of range the guns are held off every frame, whatever the cycle says.
        run.Player.Transform.Position = new Vector3(0f, 0f, -60f);
        run.Run.Host.StepFrames(2);
        Assert.False(Bool(enemy, "isClose"));
        Assert.False(enemy.muzzleFire.shouldShow || enemy.muzzleFire2.shouldShow);
    }

    [Fact]
    public void Strikes_take_34_and_each_flame_particle_3_and_both_alert_the_robot()
    {
        using var run = new EnemyRun();
        var enemy = run.Robot(new Vector3(0f, 0f, 40f));
        run.Run.Host.StepFrames(1);
        // The default health is 100, so one strike of 34 leaves 66.
        run.Strike(enemy.Entity);
        run.Run.Host.StepFrames(3);
        Assert.Equal(66, enemy.currentHealth);
        Assert.True(enemy.playerDetected);

        var flames = run.Scene.CreateEntity("robotFlames");
        flames.Transform.Position = new Vector3(0f, 3f, 30f);
        // The particles fly in a straight line because the cone has no spread, and just the two
        // from Emit exist because the system does not start by itself. They cover the 10 units to
        // the robot in 0.25 s, and each takes 3: 66 - 6 = 60.
        var system = flames.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Collision = true;
            p.ConeAngle = 0f;
            p.StartSpeed = 40f;
            p.StartLifetime = 2f;
        });
        system.Emit(2);
        run.Run.Host.StepFrames(30);
        Assert.Equal(60, enemy.currentHealth);
        Assert.Equal(60f, enemy.healthBar!.Value);
    }

    [Fact]
    public void A_robot_hunt_is_won_by_killing_the_level_target()
    {
        using var run = new EnemyRun(level: 1);
        var first = run.Robot(new Vector3(-3f, 0f, 50f));
        var second = run.Robot(new Vector3(3f, 0f, 50f));
        run.Run.Host.StepFrames(1);
        // Three hits of 34 make 102 against a health of 100: 66, 32, then -2. Both robots
        // therefore fall in the last round, which meets the target of two.
        for (int i = 0; i < 3; i++)
        {
            first.Damage(34);
            second.Damage(34);
        }
        Assert.Equal(2, GameConstants.enemyDeadCount);
        run.Run.Host.StepFrames(1);
        Assert.Equal("2 / 2", run.Gpm.kills!.Text);
        // The panel does not have to appear with the last kill, so the run goes on for a little
        // over 2 s before looking for it.
        run.Run.Host.RunFor(2.2);
        Assert.True(run.Run.Active("levelCompletePanel"));
    }

    [Fact]
    public void The_robots_gun_and_flames_bring_down_two_robots_in_turn_and_win_level_1()
    {
        using var run = new EnemyRun(level: 1);
        // In the line of the player's gun; the far one hides behind the near one until that one falls.
        var near = run.Robot(new Vector3(2.3f, 0f, 5f));
        var far = run.Robot(new Vector3(2.3f, 0f, 30f));
        run.Gpm.toggleRobotShoot(1);
        // No damage is dealt by the test itself. The 12 s have to cover both kills one after the
        // other and the wait for the panel.
        run.Run.Host.RunFor(12);

        Assert.True(near.isDead && far.isDead);
        Assert.Equal(2, GameConstants.enemyDeadCount);
        Assert.True(run.Run.Active("levelCompletePanel"));
        Assert.True(run.Run.Logged("Level Complete"));
    }
}
