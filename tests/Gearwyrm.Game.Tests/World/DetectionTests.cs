/*
 * Checks how an enemy robot's sight line finds the player, and how the heartbeat and the row of
 * health icons follow the player's condition. Each test builds its own EnemyRun, changes the scene
 * or the shared state, steps the host and compares components with values worked out separately
 * from the game clock or given inline. The hit count is static in GameConstants, so the class sits
 * in the "game" collection, whose tests xUnit runs one after another.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Combat;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.World;

[Collection("game")]
public sealed class DetectionTests
{
    private static float Yaw(Entity e) => Rotations.Wrap360(e.Transform.EulerAngles.Y);

    [Fact]
    public void The_sight_line_sweeps_140_degrees_in_half_a_second_and_back_and_keeps_sweeping_after_spotting()
    {
        using var run = new EnemyRun();
        var enemy = run.Robot(new Vector3(0f, 0f, 10f), detector: true);
        var detector = enemy.Entity.FindChild("detector")!;
        var detect = detector.GetComponent<PlayerDetect>()!;
        Assert.Equal(180f + 70f, detect.pointA.Y, 3);
        Assert.Equal(180f - 70f, detect.pointB.Y, 3);

        var yaws = new List<float>();
        double start = run.Runtime.Clock.GameTimeExact;
        for (int frame = 0; frame < 90; frame++)
        {
            run.Run.Host.Step();
            // The phase runs from 0 to 2 once a second: at 0.25 s it is 0.5 and the expected yaw
            // 180, at 0.5 s it is 1 and the yaw 110, at 0.75 s it is 1.5 and the yaw is back at
            // 180.
            double t = (run.Runtime.Clock.GameTimeExact * 2.0) % 2.0;
            float expected = (float)(250.0 - 140.0 * (t <= 1.0 ? t : 2.0 - t));
            Assert.InRange(Rotations.Wrap180(Yaw(detector) - expected), -0.05f, 0.05f);
            yaws.Add(Yaw(detector));
        }
        Assert.True(enemy.playerDetected);
        Assert.True(run.Runtime.Clock.GameTimeExact - start > 1.4);
        // The enemy now faces the player; its sight line goes on sweeping about the heading it started with.
        Assert.InRange(yaws.Max() - yaws.Min(), 130f, 140.01f);
    }

    [Fact]
    public void A_wall_between_the_sight_line_and_the_player_hides_the_player()
    {
        using var run = new EnemyRun();
        var wall = run.Scene.CreateEntity("wall");
        wall.Transform.Position = new Vector3(0f, 4f, -5f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(14f, 8f, 1f));
        var enemy = run.Robot(new Vector3(0f, 0f, 10f), detector: true);
        run.Run.Host.RunFor(2);
        Assert.False(enemy.playerDetected);

        // Detection in the same scene once the wall is gone shows that the wall alone hid the
        // player; 1.1 s leaves room for a full one-second sweep.
        wall.Destroy();
        run.Run.Host.RunFor(1.1);
        Assert.True(enemy.playerDetected);
    }

    /// <summary>
    /// A boundary value belongs to the faster band below it: 80.5 gives 1.0 but 80 gives 1.6.
    /// Healths of 20 and 0 match no band, so a fresh component keeps its starting 2.0.
    /// </summary>
    [Theory]
    [InlineData(100f, 1.0f)]
    [InlineData(80.5f, 1.0f)]
    [InlineData(80f, 1.6f)]
    [InlineData(60f, 2.1f)]
    [InlineData(40f, 3.1f)]
    [InlineData(20f, 2.0f)]
    [InlineData(0f, 2.0f)]
    public void The_heartbeat_speeds_up_by_health_band(float health, float speed)
    {
        using var run = new EnemyRun();
        run.Controller.Health = health;
        var icon = run.Scene.CreateEntity("heartBeat");
        var beat = icon.AddComponent<HeartBeat>(h => h.gpm = run.Gpm);
        run.Run.Host.StepFrames(10);
        Assert.Equal(speed, beat.speed);
        float p = PingPong(run.Runtime.Clock.GameTime * speed);
        Assert.Equal(new Vector3(p, p, 1f), icon.Transform.LocalScale);

        // At 20 or below the last band's rate stays.
        run.Controller.Health = 50f;
        run.Run.Host.StepFrames(1);
        run.Controller.Health = 10f;
        run.Run.Host.StepFrames(1);
        Assert.Equal(2.1f, beat.speed);
    }

    private static float PingPong(float t)
    {
        // For t = 2.5 the remainder 0.5 is returned as it is; for t = 3.6 the remainder 1.6 folds
        // back to 0.4.
        float c = t % 2f;
        return c <= 1f ? c : 2f - c;
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "health5")]
    [InlineData(3, "health3")]
    [InlineData(5, "health1")]
    [InlineData(6, "")]
    public void Each_hit_count_hides_its_own_health_icon(int hits, string hidden)
    {
        using var run = new EnemyRun();
        var icons = new[] { "health1", "health2", "health3", "health4", "health5" }.Select(n => run.Scene.CreateEntity(n)).ToArray();
        var display = run.Scene.CreateEntity("userHealth").AddComponent<UserHealth>(u =>
        {
            u.gpm = run.Gpm;
            (u.health1, u.health2, u.health3, u.health4, u.health5) = (icons[0], icons[1], icons[2], icons[3], icons[4]);
        });
        GameConstants.hitCount = hits;
        display.changeHealth();
        // Hit n hides icon 6 - n, so 1 hides health5 and 5 hides health1, while 0 and 6 leave all
        // five showing.
        Assert.Equal(icons.Where(i => i.Name != hidden).Select(i => i.Name), icons.Where(i => i.ActiveSelf).Select(i => i.Name));
    }
}
