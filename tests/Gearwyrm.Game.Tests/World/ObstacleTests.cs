/*
 * Checks what ends or hinders a run: obstacle volumes that lose the level, the "End" volume that
 * wins it, barriers that toggle on a timer, and a chain whose breaking fails the level. Obstacle
 * tests go through AtObstacle, which places the volume round the robot so that the first steps
 * afterwards register the entry. Outcomes are then read from log lines, panels and component state
 * on both sides of the expected delay. The barrier test needs no level and uses a bare
 * WorldFixture instead.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;
using Gearwyrm.Game.world;
using Timer = Gearwyrm.Game.gameplay.Timer;

namespace Gearwyrm.Game.Tests.World;

[Collection("game")]
public sealed class ObstacleTests
{
    /// <summary>
    /// The two materials are told apart by reference, so the flash checks rely on these very
    /// instances being assigned to the renderer.
    /// </summary>
    private static readonly Material warning = Material.Of(new Color(255, 0, 0));
    private static readonly Material own = Material.Of(new Color(90, 90, 90));

    /// <summary>Level 11 running, with an obstacle volume of the tag placed round the robot on its starting point.</summary>
    private static HostRun AtObstacle(string tag, out Obstacles obstacle, out GamePlayManager gpm)
    {
        GameConstants.ResetForNewProcess();
        var run = new HostRun("GamePlay", "GameConstants.activeLevel=11");
        run.Host.StepFrames(2);
        // A local is needed because C# does not let a lambda capture an out parameter, and the
        // obstacle's setup below uses the manager.
        var manager = run.Find<GamePlayManager>();
        var e = run.Runtime.Scenes.Active!.CreateEntity("obstacle");
        e.Tag = tag;
        // Raising the centre by 3 makes the 6-high box reach from the robot's position to 6 units
        // above it.
        e.Transform.Position = manager.player!.Transform.Position + new Vector3(0f, 3f, 0f);
        e.AddComponent<ModelRenderer>(r => r.Materials = new[] { own });
        e.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 6f, 4f); c.IsTrigger = true; });
        obstacle = e.AddComponent<Obstacles>(o => { o.gpm = manager; o.materialToRender = warning; });
        gpm = manager;
        return run;
    }

    [Fact]
    public void Driving_into_an_obstacle_freezes_the_player_flashes_crashes_and_loses_three_seconds_later()
    {
        using var run = AtObstacle("obstacle", out var obstacle, out var gpm);
        var player = gpm.player!;
        // W stays down for the whole test, so an unchanged position at the end shows that the
        // freeze holds against input.
        run.Host.Input.KeyDown(Key.W);
        run.Host.StepFrames(2);
        var frozenAt = player.Transform.Position;

        Assert.True(run.Logged("player triggered False"));
        Assert.True(run.Logged("Obstacles 'obstacle' entered by 'playerRobot'"));
        Assert.True(player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(gpm.crashSound!.IsPlaying);
        var renderer = obstacle.GetComponent<ModelRenderer>()!;
        // The flash alternates at half-second steps: warning on entry, own at 0.5 s, warning again
        // at 1 s.
        Assert.Same(warning, renderer.Materials[0]);
        run.Host.RunFor(0.5);
        Assert.Same(own, renderer.Materials[0]);
        run.Host.RunFor(0.5);
        Assert.Same(warning, renderer.Materials[0]);

        // This brings the wait to 2.8 s, just short of the three-second loss; the next 0.3 s
        // crosses it.
        run.Host.RunFor(1.8);
        Assert.False(run.Active("levelFailPanel"));
        run.Host.RunFor(0.3);
        Assert.True(run.Active("levelFailPanel"));
        Assert.True(run.Active("mainCanvas"));
        Assert.True(Vector3.Distance(frozenAt, player.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Two_entries_make_two_flash_chains_and_one_loss()
    {
        using var run = AtObstacle("obstacle", out _, out var gpm);
        run.Host.StepFrames(2);
        var player = gpm.player!;
        var inside = player.Transform.Position;
        // Moving 30 units takes the robot well outside the 4-unit box, and the frames in between
        // let the exit register so that the return counts as a second entry.
        player.Transform.Position = inside + new Vector3(0f, 0f, 30f);
        run.Host.StepFrames(3);
        player.Transform.Position = inside;
        run.Host.StepFrames(3);
        Assert.Equal(2, run.Count("player triggered False"));

        // Four seconds outlast the loss delay of both entries, so a second loss would have shown
        // up in these counts.
        run.Host.RunFor(4);
        Assert.Equal(1, run.Count("Game Over False"));
        Assert.Equal(1, run.Count("ads: show interstitial 3"));
    }

    [Fact]
    public void An_animated_obstacle_stops_its_animation_when_hit()
    {
        using var run = AtObstacle("obstacle", out var obstacle, out _);
        obstacle.isAnimator = true;
        var animator = obstacle.Entity.AddComponent<Animator>();
        run.Host.StepFrames(2);
        Assert.True(run.Logged("player triggered True"));
        Assert.True(run.Logged("stop"));
        Assert.Equal(0f, animator.Speed);
    }

    [Fact]
    public void Reaching_the_end_hides_the_hud_at_once_and_wins_three_seconds_later()
    {
        using var run = AtObstacle("End", out _, out var gpm);
        // The "End" tag takes the winning branch of the same component: the HUD goes at once, and
        // the win panel brings it back after three seconds.
        run.Host.StepFrames(2);
        Assert.True(run.Logged("player triggered"));
        Assert.False(run.Active("mainCanvas"));
        Assert.True(gpm.player!.GetComponent<Rigidbody>()!.IsKinematic);
        run.Host.RunFor(2.8);
        Assert.False(run.Active("levelCompletePanel"));
        run.Host.RunFor(0.3);
        Assert.True(run.Active("levelCompletePanel"));
        Assert.True(run.Active("mainCanvas"));
        // Winning moves the stored level on from 11 to 12.
        Assert.Equal(12, GameConstants.activeLevel);
    }

    [Fact]
    public void Something_else_than_the_player_passes_an_obstacle_unharmed()
    {
        using var run = AtObstacle("obstacle", out _, out var gpm);
        // No frame has run since the obstacle was created, so the tag is already changed when the
        // overlap is first noticed.
        gpm.player!.Tag = "Untagged";
        run.Host.RunFor(4);
        Assert.False(run.Logged("player triggered False"));
        Assert.False(run.Active("levelFailPanel"));
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(1.5f)]
    public void A_barrier_toggles_every_period_and_a_pole_lifts_for_the_player_only(float period)
    {
        // Both are assigned inside the fixture's setup callback, which has to run during
        // construction for the uses below to find them.
        Animator? animator = null;
        Entity? walker = null;
        using var run = new WorldFixture(scene =>
        {
            var pole = scene.CreateEntity("pole");
            pole.Tag = "pole";
            pole.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f, 2f, 2f); c.IsTrigger = true; });
            animator = pole.AddComponent<Animator>(a => a.Controller = new AnimatorController("barrier").Bool("goBack").Bool("goUp").State("Down"));
            pole.AddComponent<AnimationSet>(s => { s.animator = animator; s.time = period; });
            walker = scene.CreateEntity("walker");
            walker.Tag = "Enemy";
            walker.Transform.Position = new Vector3(0f, 0f, 20f);
            walker.AddComponent<Rigidbody>(b => b.UseGravity = false);
            walker.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        });
        var flags = new List<bool>();
        for (int i = 1; i <= 4; i++)
        {
            // Sampling 0.05 s either side of each multiple pins the toggle down. With a period of
            // 1.5, goBack is false at 1.45, true at 1.55, still true at 2.95 and false at 3.05.
            run.Host.RunUntil(period * i - 0.05);
            flags.Add(animator!.GetBool("goBack"));
            run.Host.RunUntil(period * i + 0.05);
            flags.Add(animator.GetBool("goBack"));
        }
        Assert.Equal(new[] { false, true, true, false, false, true, true, false }, flags);

        walker!.Transform.Position = Vector3.Zero;
        run.Host.StepFrames(3);
        Assert.False(animator!.GetBool("goUp"));
        walker.Tag = "Player";
        // Changing the tag while inside is not a new entry, so the walker is taken out and brought
        // back as the player.
        walker.Transform.Position = new Vector3(0f, 0f, 20f);
        run.Host.StepFrames(3);
        walker.Transform.Position = Vector3.Zero;
        run.Host.StepFrames(3);
        Assert.True(animator.GetBool("goUp"));
    }

    [Fact]
    public void A_broken_chain_loses_the_level_while_the_clock_still_runs()
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("GamePlay", "GameConstants.activeLevel=12");
        run.Host.StepFrames(2);
        var scene = run.Runtime.Scenes.Active!;
        var load = scene.CreateEntity("load");
        load.Transform.Position = new Vector3(0f, 60f, 0f);
        load.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        load.AddComponent<Rigidbody>(b => b.Mass = 5f);
        // The load hangs 3 units below its anchor. At a gravity near 9.8 its mass of 5 pulls with
        // about 49, more than twice the break force, so its own weight snaps the joint.
        load.AddComponent<DistanceJoint>(j => { j.ConnectedAnchor = new Vector3(0f, 63f, 0f); j.BreakForce = 20f; });
        load.AddComponent<ChainBreak>();
        run.Host.RunFor(1);

        Assert.True(GameConstants.isLevelFail);
        Assert.Contains(run.Lines, l => l.StartsWith("chain broke: ", StringComparison.Ordinal));
        Assert.True(run.Active("levelFailPanel"));
        // Plenty of time left shows that the loss came from the chain and not from the countdown.
        Assert.True(run.Find<Timer>().timeLeft > 100f);
    }
}
