/*
 * Checks which contact and trigger reports reach the objects of a physics scene, and on which
 * steps. Scenes are built with SceneHarness, a ReportRecorder is added to the objects whose
 * reports matter, and Run lets the physics world step and deliver them. Assertions then read the
 * recorder's lists, where order and step numbers count as much as totals. Several tests change the
 * scene between two runs, so what was recorded before the change is part of what they check.
 */
using System.Numerics;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Engine.Tests.Physics;

public class ContactReportTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_hears_enter_stay_exit_once_per_pair_and_step()
    {
        var h = new SceneHarness();
        // The zone reaches from -1 to 1. At 4 m/s the car travels from x = -4 to x = 6 in 2.5 s,
        // so it enters and leaves well within the run.
        var zone = h.StaticBox("zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<ReportRecorder>();
        var car = h.Make("car", new Vector3(-4f, 0f, 0f));
        // Two colliders on one body: each makes its own pair with the zone.
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
        var bumper = h.Make("bumper", new Vector3(-3.5f, 0f, 0f), car);
        bumper.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        car.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Velocity = new Vector3(4f, 0f, 0f); });
        var carLog = car.AddComponent<ReportRecorder>();

        h.Run(2.5f);

        foreach (var other in new[] { "car", "bumper" })
        {
            var seen = zoneLog.Events.Where(e => e.Other == other).ToList();
            Assert.Equal(1, seen.Count(e => e.Kind == "trigger enter"));
            Assert.Equal(1, seen.Count(e => e.Kind == "trigger exit"));
            Assert.True(seen.Count(e => e.Kind == "trigger stay") > 10);
            // As many distinct steps as events means that no step brought two reports for the same
            // pair.
            Assert.Equal(seen.Count, seen.Select(e => e.Step).Distinct().Count());
            Assert.Equal("trigger enter", seen[0].Kind);
            Assert.Equal("trigger exit", seen[^1].Kind);
            var steps = seen.Select(e => e.Step).ToList();
            // First and last step differ by one less than the count, so the reports came on
            // consecutive steps without a gap.
            Assert.Equal(steps.Count - 1, steps[^1] - steps[0]);
        }
        // The body's object hears its child's pair too.
        Assert.Equal(2, carLog.Count("trigger enter"));
        Assert.Equal(2, carLog.Count("trigger exit"));
        Assert.Empty(zoneLog.Collisions);
    }

    [Fact]
    public void A_body_resting_on_a_prop_hears_enter_then_stay_every_step_with_point_and_normal()
    {
        var h = new SceneHarness();
        var prop = h.StaticBox("prop", new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 2f));
        var propLog = prop.AddComponent<ReportRecorder>();
        // The prop's top is at y = 0.5 and the ball's radius is 0.5, so at 0.999 they already
        // overlap by a millimetre. Contact therefore starts on the first step, which is why the
        // stays number exactly steps - 1.
        var ball = h.Ball("ball", new Vector3(0f, 0.999f, 0f));
        var ballLog = ball.AddComponent<ReportRecorder>();

        h.Run(1f);

        long steps = h.Physics.StepCount;
        Assert.Equal(1, ballLog.Count("collision enter"));
        Assert.Equal(steps - 1, ballLog.Count("collision stay"));
        Assert.Equal(1, propLog.Count("collision enter"));
        Assert.Equal(steps - 1, propLog.Count("collision stay"));
        // A report describes the other party: the ball is told of the prop, which has no
        // rigidbody. The normal points towards the receiver, so it is +Y for the ball and -Y for
        // the prop.
        var seenByBall = ballLog.Collisions[^1];
        Assert.Same(prop, seenByBall.Entity);
        Assert.Same(prop.GetComponent<BoxCollider>(), seenByBall.Collider);
        Assert.Null(seenByBall.Rigidbody);
        Assert.Equal(0.5f, seenByBall.Point.Y, 0.02f);
        Assert.Equal(1f, seenByBall.Normal.Y, 0.001f);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping, "a sleeping body goes on reporting its contacts");
        var seenByProp = propLog.Collisions[^1];
        Assert.Same(ball, seenByProp.Entity);
        Assert.Equal(-1f, seenByProp.Normal.Y, 0.001f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deactivating_or_destroying_an_object_ends_its_contacts(bool destroy)
    {
        var h = new SceneHarness();
        var prop = h.StaticBox("prop", new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 2f));
        var ball = h.Ball("ball", new Vector3(0f, 1f, 0f));
        var ballLog = ball.AddComponent<ReportRecorder>();
        var zone = h.StaticBox("zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
        var zoneLog = zone.AddComponent<ReportRecorder>();
        // This run lets both contacts begin, so that there is something to end.
        h.Run(0.2f);

        if (destroy)
        {
            prop.Destroy();
        }
        else
        {
            prop.SetActive(false);
        }
        // In 0.1 s without the prop the ball drops only about 5 cm and stays in the zone, so the
        // trigger contact is still open when the ball is deactivated.
        h.Run(0.1f);
        ball.SetActive(false);
        h.Run(0.1f);

        Assert.Equal(1, ballLog.Count("collision exit"));
        Assert.Equal(1, zoneLog.Count("trigger exit"));
        Assert.Equal("trigger exit", zoneLog.Events[^1].Kind);
        // The count before reactivation is the index of the first new event. It has to be an enter
        // and not a stay, because the earlier contact was closed.
        int before = zoneLog.Events.Count;
        ball.SetActive(true);
        h.Run(0.05f);
        Assert.Equal("trigger enter", zoneLog.Events[before].Kind);
    }

    [Fact]
    public void A_trigger_switched_on_around_a_sleeping_body_hears_it_enter()
    {
        var h = new SceneHarness();
        h.StaticBox("prop", new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 2f));
        var ball = h.Ball("ball", new Vector3(0f, 1f, 0f));
        var zone = h.StaticBox("zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        var log = zone.AddComponent<ReportRecorder>();
        // With the zone off from the start, the ball falls asleep without ever having met it.
        zone.SetActive(false);
        h.Run(1.5f);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);

        zone.SetActive(true);
        h.Run(0.1f);

        Assert.Equal(1, log.Count("trigger enter"));
        // At 0.02 s a step, 0.1 s holds about five steps: one enter, then stays, though the body
        // inside is asleep.
        Assert.True(log.Count("trigger stay") >= 3);
    }

    [Fact]
    public void A_receiver_may_remove_objects_while_reports_are_delivered()
    {
        var h = new SceneHarness();
        var sand = h.StaticBox("sand", new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 2f));
        sand.AddComponent<VanishOnTouch>();
        var zone = h.StaticBox("zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        zone.AddComponent<VanishOnTouch>();
        // The ball starts inside the zone but 0.2 m above the sand, so the zone switches itself
        // off first and the sand is destroyed on a later step.
        var ball = h.Ball("ball", new Vector3(0f, 1.2f, 0f));
        var log = ball.AddComponent<ReportRecorder>();

        h.Run(1f);

        Assert.True(sand.IsDestroyed);
        Assert.False(zone.ActiveSelf);
        Assert.Equal(1, log.Count("collision enter"));
        Assert.Equal(1, log.Count("collision exit"));
        // The ball must still be told of the end of both contacts, although their other halves
        // removed themselves.
        Assert.Equal(1, log.Count("trigger exit"));
        Assert.True(ball.Transform.Position.Y < -1f, "the ball falls once the sand is gone");
    }

    private sealed class VanishOnTouch : Gearwyrm.Engine.Core.Behaviour, ICollisionReceiver, ITriggerReceiver
    {
        /// <summary>
        /// Destroys its own entity at once, from within the callback, so the physics world has to
        /// cope with a pair vanishing during delivery.
        /// </summary>
        public void CollisionEnter(Collision collision) => Runtime.DestroyImmediate(Entity);

        public void TriggerEnter(Collider other) => Entity.SetActive(false);
    }

    [Theory]
    [InlineData("layers")]
    [InlineData("pair")]
    [InlineData("neither")]
    public void Ignored_layers_and_pairs_neither_touch_nor_report(string ignored)
    {
        var h = new SceneHarness();
        var ground = h.Ground();
        var ball = h.Ball("missile", new Vector3(0f, 1f, 0f));
        ball.Layer = 9;
        var log = ball.AddComponent<ReportRecorder>();
        // The ground is on layer 0 and the ball on layer 9, so this pair of layers covers their
        // contact.
        if (ignored == "layers") h.Physics.IgnoreLayerCollision(0, 9);
        if (ignored == "pair") h.Physics.IgnoreCollision(ball.GetComponent<Collider>()!, ground.GetComponent<Collider>()!);

        h.Run(1f);

        bool touches = ignored == "neither";
        Assert.Equal(touches, log.Events.Count > 0);
        // Unhindered, the ball falls about 4.9 m in a second and ends far below zero; held by the
        // ground, it rests near y = 0.5.
        Assert.Equal(touches, ball.Transform.Position.Y > 0f);
    }

    [Fact]
    public void Static_scenery_moved_by_code_is_found_where_it_now_is()
    {
        var h = new SceneHarness();
        var gate = h.StaticBox("gate", new Vector3(50f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var gateLog = gate.AddComponent<ReportRecorder>();
        h.Ball("walker", new Vector3(0f, 0f, 0f), gravity: false);
        h.Run(0.1f);
        // Nothing is recorded while the gate is 50 m away, so a later enter can come only from the
        // move.
        Assert.Empty(gateLog.Events);

        gate.Transform.Position = Vector3.Zero;
        h.Run(0.1f);

        Assert.Equal(1, gateLog.Count("trigger enter"));
        // The ball's top is at y = 0.5 and the gate's at y = 1, so a ray from above meets the gate
        // first, provided that triggers may be hit.
        Assert.True(h.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, hitTriggers: true));
        Assert.Same(gate, hit.Entity);
    }
}
