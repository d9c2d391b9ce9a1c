/*
 * Checks how Rigidbody behaves in play: resting, stacking, sleeping and waking, pushing,
 * explosions, rotation and fast motion. Bodies are set up through SceneHarness, and Run or
 * Runtime.Tick advances frames in which physics steps of 0.02 s take place. Outcomes are read from
 * transforms and velocities, mostly within tolerances, because the solver settles near the ideal
 * value and not exactly on it. Two small behaviours supply motion: Slide moves a transform every
 * frame, and Steer turns a body on every physics step.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The crate's top is at y = 0.5, and the rest height adds the distance from the body's centre
    /// to its underside: 0.5 for sphere, unit box and lying capsule, 1 for the upright capsule of
    /// height 2.
    /// </summary>
    [Theory]
    [InlineData("sphere", 1.0f)]
    [InlineData("box", 1.0f)]
    [InlineData("upright capsule", 1.5f)]
    [InlineData("lying capsule", 1.0f)]
    public void A_dropped_body_comes_to_rest_on_a_box(string shape, float restHeight)
    {
        var h = new SceneHarness();
        h.StaticBox("crate", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f));
        // Starting slightly off centre keeps the landing from being perfectly symmetrical; the
        // body may then drift no more than 0.2 m along X.
        var body = h.Make(shape, new Vector3(0.1f, 5f, -0.2f));
        switch (shape)
        {
            case "sphere": body.AddComponent<SphereCollider>(c => c.Radius = 0.5f); break;
            case "box": body.AddComponent<BoxCollider>(); break;
            case "upright capsule": body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; }); break;
            // Direction 0 lays the capsule along X, so it rests on its side.
            default: body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; c.Direction = 0; }); break;
        }
        var rb = body.AddComponent<Rigidbody>(b => b.Mass = 3f);

        h.Run(4f);

        // The body may sink in by 3 cm but may hover by no more than 1 cm.
        Assert.InRange(body.Transform.Position.Y, restHeight - 0.03f, restHeight + 0.01f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        Assert.True(rb.AngularVelocity.Length() < 0.1f, $"still turning at {rb.AngularVelocity}");
        Assert.InRange(body.Transform.Position.X, -0.1f, 0.3f);
    }

    [Fact]
    public void A_box_stack_stays_standing()
    {
        var h = new SceneHarness();
        h.Ground();
        var boxes = new List<Entity>();
        for (int i = 0; i < 4; i++)
        {
            // The spacing of 1.01 leaves a gap of 1 cm under each upper box, so the stack has to
            // settle before it can stand.
            var e = h.Make($"box{i}", new Vector3(0f, 0.5f + i * 1.01f, 0f));
            e.AddComponent<BoxCollider>();
            e.AddComponent<Rigidbody>();
            boxes.Add(e);
        }

        h.Run(5f);

        for (int i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].Transform.Position;
            // Settled boxes have their centres at 0.5 + i; the slack is mostly downwards, for the
            // sinking that adds up through the stack.
            Assert.InRange(p.Y, 0.5f + i - 0.06f, 0.5f + i + 0.02f);
            Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.05f);
        }
    }

    [Theory]
    [InlineData("force")]
    [InlineData("ball lands on it")]
    [InlineData("support destroyed")]
    [InlineData("support moved")]
    [InlineData("moved by code")]
    [InlineData("kinematic shove")]
    public void A_sleeping_body_wakes_when_something_stirs_it(string stir)
    {
        var h = new SceneHarness();
        var support = h.StaticBox("support", new Vector3(0f, -0.5f, 0f), new Vector3(3f, 1f, 3f));
        var crate = h.Make("crate", new Vector3(0f, 0.5f, 0f));
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        h.Run(1.5f);
        // The crate must be asleep here, or the waking checked below would prove nothing.
        Assert.True(body.IsSleeping);

        switch (stir)
        {
            case "force": body.AddForce(new Vector3(0f, 0f, 300f), ForceMode.Impulse); break;
            case "ball lands on it": h.Ball("ball", new Vector3(0.3f, 3f, 0f)); break;
            case "support destroyed": support.Destroy(); break;
            // The support then covers x from 1 to 4, while the crate ends at x = 0.5, so nothing
            // is left beneath it.
            case "support moved": support.Transform.Position += new Vector3(2.5f, 0f, 0f); break;
            case "moved by code": crate.Transform.Position += new Vector3(0f, 2f, 0f); break;
            default:
                // The ram's front is at x = -1.1 and the crate's side at -0.5. At 3 m/s the gap
                // closes in 0.2 s, well inside the second that follows.
                var ram = h.Make("ram", new Vector3(-1.6f, 0.5f, 0f));
                ram.AddComponent<BoxCollider>();
                ram.AddComponent<Rigidbody>(b => b.IsKinematic = true);
                ram.AddComponent<Slide>(m => m.Speed = new Vector3(3f, 0f, 0f));
                break;
        }
        // Taken after the stir, so that a move made by code does not itself count as the crate
        // having moved.
        var before = crate.Transform.Position;
        bool woke = false;
        for (int frame = 0; frame < 60; frame++)
        {
            h.Runtime.Tick(1f / 60f);
            // Gathered over all frames, since the crate may wake and be asleep again by the end.
            woke |= !body.IsSleeping;
        }

        Assert.True(woke, $"{stir}: the crate slept through it");
        // A ball landing on top may wake the crate without shifting it, so this case asks for
        // waking alone.
        if (stir != "ball lands on it")
        {
            Assert.True(Vector3.Distance(before, crate.Transform.Position) > 0.1f, $"{stir}: the crate stayed at {crate.Transform.Position}");
        }
    }

    /// <summary>
    /// A negative height means that the crate must fall below it; otherwise the height is where it
    /// must come to rest, within 5 cm.
    /// </summary>
    [Theory]
    [InlineData("collider disabled", -1f)]
    [InlineData("part deactivated", -1f)]
    [InlineData("part moved to another body", -1f)]
    [InlineData("part moved, then a blast asks the body for its parts", -1f)]
    [InlineData("part put on again", 0.5f)]
    [InlineData("collider added below", 1.5f)]
    public void A_body_stands_on_the_colliders_it_holds_now(string change, float height)
    {
        // The body holds its box through a child: what the child does in play decides what the body stands on.
        var h = new SceneHarness();
        h.Ground();
        var crate = h.Make("crate", new Vector3(0f, 0.6f, 0f));
        // With rotation frozen the crate cannot tip, so its height depends just on which colliders
        // carry it.
        var body = crate.AddComponent<Rigidbody>(b => b.Constraints = RigidbodyConstraints.FreezeRotation);
        var part = h.Make("part", new Vector3(0f, 0.6f, 0f), crate);
        var box = part.AddComponent<BoxCollider>();
        var other = h.Make("other", new Vector3(20f, 5f, 0f));
        // The other body is kinematic, so it stays in place, far off, when it is given the part.
        other.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        h.Run(1f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        switch (change)
        {
            case "collider disabled": box.Enabled = false; break;
            case "part deactivated": part.SetActive(false); break;
            case "part moved to another body": part.Transform.SetParent(other.Transform); break;
            case "part moved, then a blast asks the body for its parts":
                part.Transform.SetParent(other.Transform);
                // The blast is 100 m away with a radius of 1, so it pushes nothing. It is there to
                // make the body look up its colliders straight after the part has left.
                body.AddExplosionForce(1f, new Vector3(100f, 0f, 0f), 1f);
                break;
            case "part put on again":
                part.SetActive(false);
                // A frame has to pass between switching off and on, or the two calls would cancel
                // out before the engine ran.
                h.Runtime.Tick(1f / 60f);
                part.SetActive(true);
                break;
            default:
                crate.Transform.Position += new Vector3(0f, 1.2f, 0f);
                // The leg's centre is 1 m below the crate's and its underside 1.5 m below, hence
                // the rest height of 1.5. Raising the crate by 1.2 first puts that underside about
                // 0.2 m above the ground.
                var leg = h.Make("leg", crate.Transform.Position + new Vector3(0f, -1f, 0f), crate);
                leg.AddComponent<BoxCollider>();
                break;
        }
        h.Run(1f);

        if (height < 0f)
        {
            Assert.True(crate.Transform.Position.Y < height, $"{change}: the crate still stands at {crate.Transform.Position}");
        }
        else
        {
            Assert.InRange(crate.Transform.Position.Y, height - 0.05f, height + 0.05f);
        }
    }

    [Fact]
    public void Bodies_placed_inside_one_another_part_without_flying_apart()
    {
        var h = new SceneHarness();
        var a = h.Ball("a", new Vector3(0f, 0f, 0f), gravity: false);
        // The radii add up to 1 and the centres are 0.6 apart, so the balls begin 0.4 m deep in
        // each other.
        var b = h.Ball("b", new Vector3(0.6f, 0f, 0f), gravity: false);

        h.Run(1f);

        Assert.InRange(Vector3.Distance(a.Transform.Position, b.Transform.Position), 0.98f, 1.1f);
        // The overlap has to be resolved without leaving its correction behind as speed.
        Assert.True(b.GetComponent<Rigidbody>()!.Velocity.Length() < 0.15f, $"b flies off at {b.GetComponent<Rigidbody>()!.Velocity}");
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_is_not_pushed_back()
    {
        var h = new SceneHarness();
        h.Ground();
        var crate = h.Make("crate", new Vector3(2f, 0.5f, 0f));
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>(b => b.Mass = 50f);
        var plough = h.Make("plough", new Vector3(0f, 0.5f, 0f));
        // At 3 m wide the plough is broader than the crate, so the crate cannot easily slip off
        // its side.
        plough.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 1f, 3f));
        plough.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        var mover = plough.AddComponent<Slide>(s => s.Speed = new Vector3(2f, 0f, 0f));

        h.Run(3f);

        float ploughX = plough.Transform.Position.X;
        Assert.InRange(ploughX, 5.9f, 6.1f);
        // Touching unit boxes have centres 1 m apart; 0.95 allows for 5 cm of overlap while
        // pushing.
        Assert.True(crate.Transform.Position.X > ploughX + 0.95f, $"crate at {crate.Transform.Position.X}, plough at {ploughX}");
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        // Both limits are the same, so the height must be exactly 0.5: neither gravity nor the
        // crate may move the plough.
        Assert.InRange(plough.Transform.Position.Y, 0.5f, 0.5f);
    }

    [Fact]
    public void Explosion_force_falls_off_with_distance_and_stops_at_the_radius()
    {
        var h = new SceneHarness();
        var near = h.Ball("near", new Vector3(1.5f, 0f, 0f), gravity: false);
        var middle = h.Ball("middle", new Vector3(3f, 0f, 0f), gravity: false);
        var outside = h.Ball("outside", new Vector3(6f, 0f, 0f), gravity: false);
        var lifted = h.Ball("lifted", new Vector3(0f, 0f, 2.5f), gravity: false);
        h.Run(0.1f);

        foreach (var e in new[] { near, middle, outside })
        {
            e.GetComponent<Rigidbody>()!.AddExplosionForce(1000f, Vector3.Zero, 5f);
        }
        lifted.GetComponent<Rigidbody>()!.AddExplosionForce(1000f, Vector3.Zero, 5f, upwardsModifier: 2f);
        // Two frames last about 0.033 s, long enough for a physics step of 0.02 s to apply the
        // forces.
        h.Run(1f / 60f * 2f);

        // Distances are to the nearest surface: 1, 2.5 and 5.5 against a radius of 5.
        float vNear = near.GetComponent<Rigidbody>()!.Velocity.X;
        float vMiddle = middle.GetComponent<Rigidbody>()!.Velocity.X;
        // The force fades linearly to nothing at the radius and acts for a single step on a mass
        // of 1: 1000 * 0.8 * 0.02 = 16 m/s here, and 1000 * 0.5 * 0.02 = 10 m/s for the middle
        // ball.
        Assert.Equal(1000f * (1f - 1f / 5f) * 0.02f, vNear, 0.5f);
        Assert.Equal(1000f * (1f - 2.5f / 5f) * 0.02f, vMiddle, 0.5f);
        Assert.Equal(Vector3.Zero, outside.GetComponent<Rigidbody>()!.Velocity);
        var lift = lifted.GetComponent<Rigidbody>()!.Velocity;
        // The blast is level with the ball, so the upward part of its speed comes from
        // upwardsModifier.
        Assert.True(lift.Y > 0f && lift.Z > 0f, $"lift {lift}");
    }

    [Fact]
    public void Move_rotation_turns_the_body_on_the_physics_step_and_frozen_axes_hold()
    {
        var h = new SceneHarness();
        var missile = h.Ball("missile", Vector3.Zero, gravity: false);
        var steer = missile.AddComponent<Steer>(s => s.TurnPerStep = 20f);
        var frozen = h.Make("frozen", new Vector3(0f, 0.5f, 10f));
        frozen.AddComponent<BoxCollider>();
        var frozenBody = frozen.AddComponent<Rigidbody>(b => b.Constraints = RigidbodyConstraints.FreezeRotation);
        // The frozen box gets a real twist, so its unchanged rotation shows the constraint at
        // work.
        frozenBody.AddTorque(new Vector3(0f, 0f, 50f), ForceMode.Impulse);

        h.Run(1f / 60f * 6f);

        long steps = h.Physics.StepCount;
        float yaw = Rotations.Wrap180(missile.Transform.EulerAngles.Y);
        // Six frames give about five steps, or 100 degrees. A longer run that went past 180 would
        // wrap round and no longer equal 20 * steps.
        Assert.Equal(20f * steps, yaw, 0.5f);
        Assert.True(steer.Steps == steps);
        Assert.Equal(0f, Rotations.Angle(frozen.Transform.Rotation, Quaternion.Identity), 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fast_small_body_stops_at_a_thin_wall_only_when_swept(bool continuous)
    {
        var h = new SceneHarness();
        // The wall fills z from 9.75 to 10.25. A ball of radius 0.2 at z = 9 or z = 11 does not
        // reach it, so without sweeping no step ever sees an overlap.
        var wall = h.StaticBox("wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 0.5f));
        var wallLog = wall.AddComponent<ReportRecorder>();
        // 2 m a step: from z = 1 the unswept ball is at 9 on one step and at 11 on the next.
        var missile = h.Ball("missile", new Vector3(0f, 0f, 1f), radius: 0.2f, gravity: false);
        missile.GetComponent<Rigidbody>()!.ContinuousCollision = continuous;
        missile.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 100f);

        h.Run(0.5f);

        Assert.Equal(continuous ? 1 : 0, wallLog.Count("collision enter"));
        // Unswept, the missile flies on for some 50 m; swept, it must still be on the near side of
        // the wall's middle.
        Assert.Equal(continuous, missile.Transform.Position.Z < 10f);
    }

    [Fact]
    public void Mass_must_be_positive()
    {
        var h = new SceneHarness();
        var rb = h.Ball("ball", Vector3.Zero).GetComponent<Rigidbody>()!;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        // The message has to name the entity as well as the property, so that the culprit can be
        // found in a large scene.
        Assert.Contains("Rigidbody.Mass on ball", e.Message);
    }

    private sealed class Slide : Behaviour
    {
        public Vector3 Speed;

        /// <summary>
        /// Writes the transform and not the body's velocity, scaled by frame time so that the speed
        /// holds whatever the frame rate.
        /// </summary>
        protected internal override void PerFrame() => Transform.Position += Speed * Clock.DeltaTime;
    }

    private sealed class Steer : Behaviour
    {
        public float TurnPerStep;
        public int Steps;

        protected internal override void PhysicsStep()
        {
            // Counting comes before turning, so the first step already aims at one full
            // TurnPerStep. The angle is worked out afresh from the count, not added to the current
            // rotation, so errors do not build up.
            Steps++;
            var body = GetComponent<Rigidbody>()!;
            body.MoveRotation(Rotations.Euler(0f, TurnPerStep * Steps, 0f));
        }
    }
}
