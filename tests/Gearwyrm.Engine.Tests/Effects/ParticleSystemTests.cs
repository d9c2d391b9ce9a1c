/*
 * Checks particle emission, movement, wall collisions and trigger reports by running a
 * SceneHarness for set spans of game time. Emitter builds a system with simple, predictable motion
 * that each test then adjusts. Positions and counts can therefore be worked out from speed,
 * lifetime and elapsed time. ParticleHits and Painter are receivers: the first sits on the struck
 * wall, the second on the emitter's own entity.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Tests.Physics;

namespace Gearwyrm.Engine.Tests.Effects;

public class ParticleSystemTests
{
    /// <summary>
    /// A cone angle of zero sends particles straight along +Z at 10 units a second. The setup
    /// callback runs after these defaults, so a test can override any of them.
    /// </summary>
    private static ParticleSystem Emitter(SceneHarness h, Action<ParticleSystem> setup)
    {
        var e = h.Make("flames", Vector3.Zero);
        return e.AddComponent<ParticleSystem>(p =>
        {
            p.ConeAngle = 0f;
            p.StartSpeed = 10f;
            p.StartLifetime = 3f;
            setup(p);
        });
    }

    [Fact]
    public void Emission_rate_bursts_lifetime_and_gravity_shape_the_live_particles()
    {
        var h = new SceneHarness();
        var steady = Emitter(h, p => { p.EmissionRate = 30f; p.StartLifetime = 0.5f; p.StartColor = Color.Yellow; p.StartSize = 0.3f; });
        var burst = Emitter(h, p => { p.EmissionRate = 0f; p.Bursts.Add(new ParticleBurst(0.1f, 25)); p.GravityModifier = 1f; p.Loop = false; });

        // Stops at 0.05 s, before the burst due at 0.1 s; the next run brings the total to 1 s.
        h.Run(0.05f);
        Assert.Equal(0, burst.ParticleCount);
        h.Run(0.95f);

        // 0.5 s of lifetime at 30 a second.
        Assert.InRange(steady.ParticleCount, 14, 16);
        foreach (var p in steady.Particles)
        {
            Assert.Equal(Color.Yellow, p.Color);
            Assert.Equal(0.3f, p.Size);
            Assert.True(p.Age < 0.5f);
            Assert.Equal(0f, p.Position.X, 0.001f);
            Assert.Equal(0f, p.Position.Y, 0.001f);
        }
        Assert.Equal(25, burst.ParticleCount);
        // These particles are about 0.9 s old. Under gravity of 9.81 that gives a speed near -8.8
        // and a drop near 4, so the limits leave room for the step size.
        Assert.All(burst.Particles.ToArray(), p => Assert.True(p.Velocity.Y < -8f && p.Position.Y < -3f));

        steady.EmissionRate = 0f;
        // 0.6 s outlasts the 0.5 s lifetime, so particles already in flight die off and none
        // replace them.
        h.Run(0.6f);
        Assert.Equal(0, steady.ParticleCount);
    }

    [Fact]
    public void A_sphere_shape_starts_particles_inside_it_flying_outwards()
    {
        var h = new SceneHarness();
        var ps = Emitter(h, p => { p.Shape = ParticleShape.Sphere; p.ShapeRadius = 2f; p.EmissionRate = 0f; });
        // Emits directly without running a frame, so the particles are seen at their starting
        // positions.
        ps.Emit(50);
        foreach (var p in ps.Particles)
        {
            Assert.True(p.Position.Length() <= 2f + 1e-4f);
            Assert.Equal(10f, p.Velocity.Length(), 0.01f);
            // A non-negative dot product means the velocity does not point back towards the
            // centre; zero allows for a start exactly there.
            Assert.True(Vector3.Dot(p.Position, p.Velocity) >= 0f);
        }
    }

    /// <summary>
    /// The two rows are the extremes: a particle that loses none of its lifetime bounces on, one
    /// that loses all of it dies at the wall.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Particles_striking_a_wall_raise_one_report_each_and_do_not_pass_through(float lifetimeLoss)
    {
        var h = new SceneHarness();
        // Centred at Z 5 and 1 deep, the wall has its near face at 4.5, which particles reach
        // after 0.45 s.
        var wall = h.StaticBox("enemy", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
        var struck = wall.AddComponent<ParticleHits>();
        var ps = Emitter(h, p => { p.EmissionRate = 0f; p.Collision = true; p.Bounce = 0.5f; p.LifetimeLoss = lifetimeLoss; });
        ps.Emit(6);

        h.Run(1f);

        Assert.Equal(6, struck.Hits.Count);
        Assert.All(struck.Hits, hit =>
        {
            Assert.Same(ps, hit.System);
            Assert.Equal(4.5f, hit.Point.Z, 0.01f);
            Assert.Equal(-1f, hit.Normal.Z, 0.01f);
        });
        if (lifetimeLoss >= 1f)
        {
            Assert.Equal(0, ps.ParticleCount);
        }
        else
        {
            Assert.Equal(6, ps.ParticleCount);
            // A bounce of 0.5 turns a speed of 10 into about -5, so after 1 s the particles are
            // well back on the emitter's side.
            Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.Z < 4.5f && p.Velocity.Z < -4f));
        }
    }

    [Fact]
    public void Trigger_reports_let_the_owner_recolour_particles_that_entered_and_left()
    {
        var h = new SceneHarness();
        // Centred at Z 5 and 2 deep, the zone spans 4 to 6: particles enter at 0.4 s and leave at
        // 0.6 s.
        var zone = h.StaticBox("zone", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 2f), trigger: true);
        var ps = Emitter(h, p => { p.EmissionRate = 0f; p.StartSpeed = 10f; p.Triggers.Add(zone.GetComponent<BoxCollider>()!); });
        var painter = ps.Entity.AddComponent<Painter>();
        ps.Emit(4);

        // At 0.5 s the particles are at Z 5, inside the zone; the later run takes them to Z 8,
        // beyond it.
        h.Run(0.5f);
        Assert.Equal(4, painter.Entered);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(Color.Red, p.Color));

        h.Run(0.3f);
        Assert.Equal(4, painter.Left);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(Color.Green, p.Color));
        // The four fly together: one report as they enter, one as they leave.
        Assert.Equal(2, painter.Calls);
        Assert.Equal(2, h.Lines.Count(l => l == "HOJA"));
    }

    private sealed class ParticleHits : Behaviour, IParticleCollisionReceiver
    {
        public List<ParticleCollisionEvent> Hits { get; } = new();

        public void ParticleCollision(ParticleCollisionEvent collision) => Hits.Add(collision);
    }

    /// <summary>
    /// Recolours through the buffer: fetch the particles of one kind, change the copies, then hand
    /// them back. Calls counts reports, while Entered and Left count particles.
    /// </summary>
    private sealed class Painter : Behaviour, IParticleTriggerReceiver
    {
        private readonly List<Particle> buffer = new();
        public int Entered, Left, Calls;

        public void ParticleTrigger(ParticleSystem system)
        {
            Calls++;
            Entered += system.GetTriggerParticles(ParticleTriggerKind.Enter, buffer);
            for (int i = 0; i < buffer.Count; i++) buffer[i] = buffer[i] with { Color = Color.Red };
            // The new colour exists only in the buffer until this call, which must come before the
            // buffer is reused for the particles that left.
            system.SetTriggerParticles(ParticleTriggerKind.Enter, buffer);
            Left += system.GetTriggerParticles(ParticleTriggerKind.Exit, buffer);
            for (int i = 0; i < buffer.Count; i++) buffer[i] = buffer[i] with { Color = Color.Green };
            system.SetTriggerParticles(ParticleTriggerKind.Exit, buffer);
            Log.Write("HOJA");
        }
    }
}
