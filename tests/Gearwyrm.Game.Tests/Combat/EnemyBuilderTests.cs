/*
 * Checks what EnemyBuilder produces from a placement: wired components, the right model for each
 * kind, and animation clips that the model really has. The enemies are placed in an EnemyRun and
 * are mostly inspected after a few frames, because part of the wiring shows only once they have
 * woken. Several tests also search the run's log lines, since a missing part or model is reported
 * there instead of being thrown. The others cover a robot added without the builder, spacing
 * during a chase and the glow on a hit.
 */
using System.Numerics;
using Gearwyrm.Engine.Navigation;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.content;

namespace Gearwyrm.Game.Tests.Combat;

[Collection("game")]
public sealed class EnemyBuilderTests
{
    [Fact]
    public void Enemies_placed_under_a_sleeping_level_root_wake_with_it_fully_wired()
    {
        using var run = new EnemyRun();
        var root = run.Scene.CreateEntity("levels 9");
        // The root is put to sleep before anything is placed under it, so the enemies must not
        // start their timers until it wakes.
        root.SetActive(false);
        var robot = run.Scene.Instantiate(s => EnemyBuilder.Place(s, root, run.Gpm, new EnemyPlacement { Name = "mech", Position = new Vector3(0f, 0f, 60f), IsMech = true, Health = 120 }))
            .GetComponent<EnemyAI>()!;
        var spider = run.Scene.Instantiate(s => EnemyBuilder.Place(s, root, run.Gpm, new EnemyPlacement { Kind = EnemyKind.Spider, Name = "spider", Position = new Vector3(8f, 0f, 60f) }))
            .GetComponent<EnemyAI2>()!;
        run.Run.Host.RunFor(1);
        // After a whole second asleep, neither half of the muzzle fire's on and off cycle may be
        // scheduled.
        Assert.False(robot.muzzleFire!.IsInvoking("hideMuzzleFire") || robot.muzzleFire.IsInvoking("showMuzzleFire"));

        root.SetActive(true);
        run.Run.Host.StepFrames(2);
        Assert.Same(run.Gpm, spider.gpm);
        Assert.True(robot.muzzleFire.IsInvoking("hideMuzzleFire"));
        // A mech has two guns; if both fields held the same one, the second barrel would never
        // show fire.
        Assert.NotSame(robot.muzzleFire, robot.muzzleFire2);
        // The bar has to take its top and its value from the placement's Health of 120, not from
        // the default of 100.
        Assert.Equal((0f, 120f, 120f), (robot.healthBar!.MinValue, robot.healthBar.MaxValue, robot.healthBar.Value));
        Assert.Equal("target", robot.Tag);
        Assert.NotNull(robot.GetComponent<NavAgent>());
        Assert.DoesNotContain(run.Run.Lines, l => l.Contains("is not set"));
    }

    /// <summary>
    /// The mech flag outranks size: at 1.6 a plain robot becomes the giant, but a mech stays a
    /// mech, and a runner keeps its own model at that size too.
    /// </summary>
    [Theory]
    [InlineData(EnemyKind.Robot, false, 1f, "enemy_robot")]
    [InlineData(EnemyKind.Robot, true, 1f, "enemy_mech")]
    [InlineData(EnemyKind.Robot, false, 1.6f, "enemy_giant")]
    [InlineData(EnemyKind.Robot, true, 1.6f, "enemy_mech")]
    [InlineData(EnemyKind.Runner, false, 1.6f, "enemy_runner")]
    [InlineData(EnemyKind.Spider, false, 1f, "enemy_spider")]
    public void Each_kind_of_hostile_wears_its_own_build(string kind, bool mech, float scale, string model)
    {
        using var run = new EnemyRun();
        var e = run.Scene.Instantiate(s => EnemyBuilder.Place(s, null, run.Gpm, new EnemyPlacement { Kind = kind, IsMech = mech, Position = new Vector3(0f, 0f, 60f) }));
        // Grow comes after placing, so the model has to be right for the final size. At scale 1
        // the call must leave the kind's normal model in place.
        EnemyBuilder.Grow(e, scale);
        var shown = e.GetComponent<Engine.Rendering.ModelRenderer>()!.Model!;
        Assert.Equal(model, shown.Name);
        Assert.DoesNotContain(run.Run.Lines, l => l.Contains("Model not loaded"));
    }

    [Fact]
    public void A_robot_placed_without_its_parts_says_which_are_missing_and_does_not_crash()
    {
        using var run = new EnemyRun();
        var bare = run.Scene.CreateEntity("bare robot");
        // The robot starts out alerted so that its frames go through the chase and firing code,
        // which needs the missing parts; the Damage call then does the same for the hit code.
        var ai = bare.AddComponent<EnemyAI>(a => a.playerDetected = true);
        run.Run.Host.StepFrames(3);
        ai.Damage(5);
        run.Run.Host.StepFrames(1);
        Assert.Contains("EnemyAI on bare robot: gpm is not set", run.Run.Lines);
        Assert.Contains("EnemyAI on bare robot: muzzleFire is not set", run.Run.Lines);
        Assert.Contains("EnemyAI on bare robot: NavAgent is not set", run.Run.Lines);
    }

    [Fact]
    public void Enemies_chasing_the_same_player_do_not_walk_into_each_other()
    {
        using var run = new EnemyRun();
        var a = run.Robot(new Vector3(-0.5f, 0f, 60f));
        var b = run.Robot(new Vector3(0.5f, 0f, 64f));
        var c = run.Spider(new Vector3(0f, 0f, 70f));
        a.playerDetected = b.playerDetected = c.playerDetected = true;
        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            run.Run.Host.Step();
            // The two robots are compared in every frame, because they could overlap on the way
            // and be apart again at the end. The spider's distance is checked only after the run.
            closest = MathF.Min(closest, Flat(a.Transform.Position - b.Transform.Position));
        }
        float robot = 1.5f * EnemyBuilder.RobotScale;
        // Each robot counts as a circle of 1.5 times its scale, so two centres should stay two
        // radii apart, less 0.5 of slack for the avoidance. The spider uses 2.2 times its own
        // scale.
        Assert.True(closest > 2f * robot - 0.5f, $"robots came {closest} apart");
        Assert.True(Flat(a.Transform.Position - c.Transform.Position) > robot + 2.2f * EnemyBuilder.SpiderScale - 0.5f);
        // Enemies that stood still would pass the spacing checks, so both robots must also have
        // come within 32 of the player.
        Assert.True(a.Distance < 32f && b.Distance < 32f);
    }

    [Fact]
    public void A_hit_makes_the_body_glow_for_a_moment()
    {
        using var run = new EnemyRun();
        var enemy = run.Robot(new Vector3(0f, 0f, 60f));
        var body = enemy.GetComponent<Engine.Rendering.ModelRenderer>()!;
        // The materials are kept from before the hit, so the last check proves that the glow ends
        // by restoring them and not just by fading.
        var normal = body.Materials;
        run.Run.Host.StepFrames(1);
        enemy.Damage(10);
        Assert.All(body.Materials, m => Assert.Equal(new Engine.Core.Color(255, 240, 220), m.Emission));
        run.Run.Host.RunFor(0.2);
        Assert.Equal(normal, body.Materials);
    }

    [Theory]
    [InlineData(EnemyKind.Robot, true)]
    [InlineData(EnemyKind.Robot, false)]
    [InlineData(EnemyKind.Spider, false)]
    [InlineData(EnemyKind.Runner, true)]
    [InlineData(EnemyKind.Runner, false)]
    public void Every_state_of_an_enemy_plays_a_clip_its_model_has(string kind, bool onPath)
    {
        using var run = new EnemyRun();
        // An enemy without a path gets an empty array, not null, and WalkBeforeAlarm goes with the
        // path, so robots and runners are tested both patrolling and standing.
        var path = onPath ? new[] { new Vector3(0f, 0f, 60f), new Vector3(0f, 0f, 70f) } : Array.Empty<Vector3>();
        var e = run.Place(new EnemyPlacement { Kind = kind, Position = new Vector3(0f, 0f, 60f), Path = path, WalkBeforeAlarm = onPath });
        var model = e.GetComponent<Engine.Rendering.ModelRenderer>()!.Model!;
        var states = e.GetComponent<Engine.Animation.Animator>()!.Controller!.States;
        // Each state's clip is looked up in the model's own table, so a wrong name fails with the
        // model, clip and state in the message.
        Assert.All(states, s => Assert.True(model.Clips.ContainsKey(s.Clip), $"{model.Name} has no clip {s.Clip} for {s.Name}"));
        Assert.DoesNotContain(run.Run.Lines, l => l.StartsWith("Model not loaded"));
    }

    /// <summary>
    /// Length on the ground alone; height is dropped so that it cannot make two enemies seem
    /// further apart.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
