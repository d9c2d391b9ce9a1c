/*
 * Pins down what happens in a frame and when: hook order, activation, routines, steps scheduled by
 * name, destruction and errors. Each test builds a TestWorld, schedules or changes something,
 * advances it with Step, and reads the outcome from a Recorder journal or the world's log lines. A
 * stepped frame is 1/60 s of game time at normal time scale, so delays are checked by counting
 * frames. Faulty, Stepper and Special supply components that throw or expose differently declared
 * methods.
 */
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Tests.Core;

public class FrameContractTests
{
    [Fact]
    public void Hooks_run_created_then_first_frame_before_any_per_frame_then_late()
    {
        var journal = new List<string>();
        var world = new TestWorld(scene =>
        {
            scene.CreateEntity("a").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "a"; });
            scene.CreateEntity("b").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "b"; });
        });
        // Both Created hooks have already run inside the TestWorld constructor, before any Step.
        Assert.Equal(new[] { "a.created", "b.created" }, journal);

        world.Step();

        // Each phase finishes for both objects before the next begins; running a's hooks to the
        // end before b's would break this order.
        Assert.Equal(new[] { "a.created", "b.created", "a.first", "b.first", "a.frame", "b.frame", "a.late", "b.late" }, journal);
    }

    [Fact]
    public void An_object_built_inactive_is_created_when_first_activated()
    {
        var journal = new List<string>();
        Entity? hidden = null;
        var world = new TestWorld(scene =>
        {
            hidden = scene.CreateEntity("hidden");
            // The entity is made inactive before the component is added; in the other order
            // Created would run straight away.
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>(r => r.Journal = journal);
        });
        world.Step(3);
        Assert.Empty(journal);

        // Activation runs Created within the call itself, so the journal holds it before the next
        // Step.
        hidden!.SetActive(true);
        Assert.Equal(new[] { "r.created" }, journal);
        world.Step();
        Assert.Equal(new[] { "r.created", "r.first", "r.frame", "r.late" }, journal);
    }

    [Fact]
    public void At_time_scale_zero_per_frame_hooks_run_with_zero_delta_while_steps_and_waits_stand_still()
    {
        Recorder? r = null;
        var world = new TestWorld(scene => r = scene.CreateEntity("a").AddComponent<Recorder>());
        world.Step();
        // Both the step and the wait are started with 0.5 s to go while time still runs, so either
        // would show up if frozen frames counted towards them.
        r!.Invoke(nameof(Recorder.step), 0.5f);
        r.StartRoutine(r.Waiting(0.5f));
        world.Runtime.Clock.TimeScale = 0f;
        // Clearing both lists leaves only what the frozen frames add, so the count of 120 is
        // exact.
        r.Journal.Clear();
        r.Deltas.Clear();

        world.Step(120);

        Assert.Equal(120, r.Journal.Count(j => j == "r.frame"));
        Assert.All(r.Deltas, d => Assert.Equal(0f, d));
        Assert.DoesNotContain(r.Journal, j => j.StartsWith("r.step") || j.StartsWith("r.resumed"));

        world.Runtime.Clock.TimeScale = 1f;
        // Half a second is 30 frames; the 31st leaves a frame to spare.
        world.Step(31);
        Assert.Contains(r.Journal, j => j.StartsWith("r.step"));
        Assert.Contains(r.Journal, j => j.StartsWith("r.resumed"));
    }

    [Fact]
    public void A_step_scheduled_for_two_seconds_runs_on_the_frame_that_reaches_two_seconds()
    {
        Recorder? r = null;
        var world = new TestWorld(scene => r = scene.CreateEntity("a").AddComponent<Recorder>());
        // Scheduled before the first frame at game time 0: due on frame 120 (120 × 1/60 s = 2 s).
        r!.Invoke(nameof(Recorder.step), 2f);

        // 119 frames make about 1.983 s, just short of the delay, so the step must still be
        // waiting.
        world.Step(119);
        Assert.DoesNotContain(r.Journal, j => j.StartsWith("r.step"));
        world.Step();
        Assert.Contains("r.step@120", r.Journal);
    }

    [Fact]
    public void Several_pending_calls_of_one_name_all_run_and_an_unknown_name_logs_once_and_schedules_nothing()
    {
        Recorder? r = null;
        var world = new TestWorld(scene => r = scene.CreateEntity("a").AddComponent<Recorder>());
        r!.Invoke(nameof(Recorder.step), 0.1f);
        r.Invoke(nameof(Recorder.step), 0.2f);
        // The unknown name must leave one log line and no pending entry, while the two valid calls
        // beside it still run.
        r.Invoke("noSuchStep", 0.1f);

        // 30 frames are 0.5 s, past both the 0.1 s and 0.2 s delays.
        world.Step(30);

        Assert.Equal(2, r.Journal.Count(j => j.StartsWith("r.step")));
        Assert.Single(world.Lines, l => l.Contains("noSuchStep"));
        Assert.Equal(0, world.Runtime.Scheduler.PendingCount);
    }

    [Fact]
    public void Deactivation_ends_routines_but_named_steps_go_on_and_die_with_the_object()
    {
        Recorder? r = null;
        var world = new TestWorld(scene => r = scene.CreateEntity("a").AddComponent<Recorder>());
        world.Step();
        r!.StartRoutine(r.EveryFrame());
        // Due after 30 frames: 2 pass before deactivation and 40 after it, so the step falls due
        // while the entity is inactive.
        r.Invoke(nameof(Recorder.step), 0.5f);
        world.Step(2);
        r.Entity.SetActive(false);
        r.Journal.Clear();

        world.Step(40);
        Assert.DoesNotContain(r.Journal, j => j.StartsWith("r.tick"));
        Assert.Single(r.Journal, j => j.StartsWith("r.step"));

        r.Entity.SetActive(true);
        // This second step is still pending when the entity is destroyed. The journal is not
        // cleared again, so the single entry found at the end is the one from the first call.
        r.Invoke(nameof(Recorder.step), 0.5f);
        r.Entity.Destroy();
        world.Step(40);
        Assert.Single(r.Journal, j => j.StartsWith("r.step"));
        Assert.True(r.IsDestroyed);
        Assert.True(r.Entity.IsDestroyed);
    }

    [Fact]
    public void Scheduled_steps_are_dropped_with_their_scene()
    {
        var journal = new List<string>();
        var world = new TestWorld(scene => scene.CreateEntity("a").AddComponent<Recorder>(r => r.Journal = journal));
        world.Runtime.Scenes.Catalog.Add("Other", _ => { });
        // 0.2 s is 12 frames, while the load takes effect on the next one, so the scene is gone
        // before the step is due.
        world.Scene.Find("a")!.GetComponent<Recorder>()!.Invoke(nameof(Recorder.step), 0.2f);
        world.Runtime.Scenes.Load("Other");

        world.Step(30);

        Assert.DoesNotContain(journal, j => j.StartsWith("r.step"));
        // Proves that the old scene was really torn down; without it the missing step could just
        // mean that the load never happened.
        Assert.Contains("r.destroyed", journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_after_a_delay_in_game_time()
    {
        Entity? a = null, b = null;
        var world = new TestWorld(scene =>
        {
            a = scene.CreateEntity("a");
            b = scene.CreateEntity("b");
        });
        a!.Destroy();
        // Destroy only marks the entity: until the frame ends it is not destroyed and can still be
        // found by name.
        Assert.False(a.IsDestroyed);
        Assert.NotNull(world.Runtime.Entities.FindByName("a"));
        world.Step();
        Assert.True(a.IsDestroyed);
        Assert.Null(world.Runtime.Entities.FindByName("a"));

        b!.Destroy(1f);
        // A 1 s delay is 60 frames, so the entity must outlive 59 and go on the next.
        world.Step(59);
        Assert.False(b.IsDestroyed);
        world.Step();
        Assert.True(b.IsDestroyed);
    }

    /// <summary>
    /// Throws on every PerFrame call, so each frame that is stepped yields one error.
    /// </summary>
    private sealed class Faulty : Behaviour
    {
        public int Frames { get; private set; }

        protected internal override void PerFrame()
        {
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_failing_component_is_logged_by_name_and_the_frame_goes_on_when_asked_to_continue()
    {
        Recorder? after = null;
        var world = new TestWorld(scene =>
        {
            scene.CreateEntity("broken").AddComponent<Faulty>();
            after = scene.CreateEntity("fine").AddComponent<Recorder>();
        });
        // Errors leave Step unless ContinueAfterErrors is set.
        Assert.Throws<InvalidOperationException>(() => world.Step());

        world.Runtime.ContinueAfterErrors = true;
        world.Step(2);

        Assert.Equal(2, world.Lines.Count(l => l == "Error in Faulty.PerFrame on 'broken': InvalidOperationException: boom"));
        // Three frames were stepped but only two late hooks are recorded: the exception that
        // escaped the first Step cut that frame short before its late phase.
        Assert.Equal(2, after!.Journal.Count(j => j == "r.late"));
    }

    /// <summary>
    /// Base component whose methods are reached by name: one to override, one only inherited and
    /// one that throws.
    /// </summary>
    private class Stepper : Behaviour
    {
        public List<string> Calls { get; } = new();

        public virtual void turn() => Calls.Add("base turn");

        public void inherited() => Calls.Add("inherited");

        public void fail() => throw new InvalidOperationException("step broke");
    }

    /// <summary>
    /// Covers the remaining shapes a named step can have: an override, a private method and one
    /// whose return value is discarded.
    /// </summary>
    private sealed class Special : Stepper
    {
        public override void turn() => Calls.Add("own turn");

        private void hidden() => Calls.Add("hidden");

        public int counted()
        {
            Calls.Add("counted");
            return Calls.Count;
        }
    }

    [Fact]
    public void A_step_by_name_runs_the_operation_the_object_has_whether_own_private_inherited_overridden_or_returning_a_value()
    {
        Special? s = null;
        var world = new TestWorld(scene => s = scene.CreateEntity("s").AddComponent<Special>());
        world.Step();
        foreach (var name in new[] { "turn", "hidden", "inherited", "counted" })
        {
            s!.Invoke(name, 0.1f);
        }
        // The repeat first fires at 0.2 s and then every 0.1 s, after the four single calls due at
        // 0.1 s.
        s!.InvokeRepeating("turn", 0.2f, 0.1f);
        world.Step(30);

        // Four single calls plus the first two repeats make six; Take leaves out the later repeats
        // within the 0.5 s stepped, whose number does not matter here.
        Assert.Equal(new[] { "own turn", "hidden", "inherited", "counted", "own turn", "own turn" }, s.Calls.Take(6));
    }

    [Fact]
    public void A_failing_step_throws_its_own_exception_or_is_logged_by_name_when_the_frame_goes_on()
    {
        Stepper? s = null;
        var world = new TestWorld(scene => s = scene.CreateEntity("s").AddComponent<Stepper>());
        world.Step();
        s!.Invoke(nameof(Stepper.fail), 0f);
        // Assert.Throws demands the exact type, so an exception wrapped by a reflective call would
        // fail here.
        Assert.Throws<InvalidOperationException>(() => world.Step());

        world.Runtime.ContinueAfterErrors = true;
        s.Invoke(nameof(Stepper.fail), 0f);
        // Scheduled behind the failing step for the same frame, to show that one failure does not
        // stop the steps after it.
        s.Invoke(nameof(Stepper.inherited), 0f);
        world.Step();

        Assert.Contains("Error in Stepper.fail on 's': InvalidOperationException: step broke", world.Lines);
        Assert.Equal(new[] { "inherited" }, s.Calls);
    }
}
