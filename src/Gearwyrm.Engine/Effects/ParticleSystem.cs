using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Engine.Effects;

/// <summary>
/// Emits, moves and ages particles in world space, once per frame in game time. The renderer draws
/// <see cref="Particles"/>. With <see cref="Collision"/> on, particles bounce off solid colliders and each
/// hit is reported to the struck object (<see cref="IParticleCollisionReceiver"/>); particles entering or
/// leaving the volumes in <see cref="Triggers"/> are reported to this object (<see cref="IParticleTriggerReceiver"/>).
/// </summary>
public sealed class ParticleSystem : Behaviour, IParticleSource
{
    private Particle[] particles = new Particle[16];
    private uint[] inside = new uint[16]; // bit per trigger volume
    private int count;
    private readonly List<int> entered = new();
    private readonly List<int> exited = new();
    private readonly List<ParticleCollisionEvent> hits = new();
    private float emitDebt;
    private float playTime;
    private int nextBurst;
    private Random random = new(1);

    /// <summary>Live particles, oldest first is not guaranteed.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int ParticleCount => count;

    ReadOnlySpan<Particle> IParticleSource.LiveParticles => Particles;

    bool IParticleSource.IsVisible => IsActiveAndEnabled && count > 0;

    /// <summary>Drawn added onto what lies behind (fire, sparks) rather than blended over it (smoke).</summary>
    public bool Additive { get; set; }

    public bool IsPlaying { get; private set; }

    public bool PlayOnAwake { get; set; } = true;

    public bool Loop { get; set; } = true;

    /// <summary>Seconds one loop lasts; bursts repeat each loop.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while playing; 0 stops new ones, the live ones fade out.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public int MaxParticles { get; set; } = 1000;

    public Color StartColor { get; set; } = Color.White;

    public float StartSize { get; set; } = 1f;

    public float StartSpeed { get; set; } = 5f;

    public float StartLifetime { get; set; } = 5f;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Multiplies the world gravity (0, -9.81, 0).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles strike solid colliders on <see cref="CollidesWith"/> (triggers are passed through).</summary>
    public bool Collision { get; set; }

    public int CollidesWith { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Share of speed kept after a bounce, 0 to 1.</summary>
    public float Bounce { get; set; } = 0.5f;

    /// <summary>Share of its lifetime a particle loses on a hit; 1 kills it there.</summary>
    public float LifetimeLoss { get; set; }

    /// <summary>Trigger volumes whose entries and exits this system reports (at most 32).</summary>
    public List<Collider> Triggers { get; } = new();

    public void Seed(int seed) => random = new Random(seed);

    /// <summary>Copies the particles that entered (or left) a trigger volume this frame into <paramref name="into"/>.</summary>
    public int GetTriggerParticles(ParticleTriggerKind kind, List<Particle> into)
    {
        into.Clear();
        foreach (int i in kind == ParticleTriggerKind.Enter ? entered : exited)
        {
            into.Add(particles[i]);
        }
        return into.Count;
    }

    /// <summary>Writes changed copies from <see cref="GetTriggerParticles"/> back, in the same order.</summary>
    public void SetTriggerParticles(ParticleTriggerKind kind, List<Particle> changed)
    {
        var indices = kind == ParticleTriggerKind.Enter ? entered : exited;
        if (changed.Count != indices.Count)
        {
            throw new ArgumentException($"ParticleSystem on {Entity.Name}: {changed.Count} particles written back for {indices.Count} {kind} particles", nameof(changed));
        }
        for (int k = 0; k < indices.Count; k++)
        {
            particles[indices[k]] = changed[k];
        }
    }

    public void Play()
    {
        if (!IsPlaying)
        {
            IsPlaying = true;
            playTime = 0f;
            nextBurst = 0;
            emitDebt = 0f;
        }
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Overwrites live particle <paramref name="index"/>, e.g. to recolour it.</summary>
    public void SetParticle(int index, Particle particle)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"ParticleSystem on {Entity.Name} has {count} live particles");
        }
        particles[index] = particle;
    }

    /// <summary>Emits <paramref name="n"/> particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n && count < MaxParticles; i++)
        {
            Spawn();
        }
    }

    protected internal override void Created()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void PerFrame() => Simulate(Clock.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        Age(dt);
        if (IsPlaying)
        {
            EmitFor(dt);
        }
        TrackTriggers();
        Report();
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                Remove(i);
                continue;
            }
            p.Velocity += gravity * dt;
            var move = p.Velocity * dt;
            float length = move.Length();
            if (Collision && length > 1e-6f && Runtime.Physics.Raycast(p.Position, move, out var hit, length, CollidesWith))
            {
                hits.Add(new ParticleCollisionEvent(this, hit.Collider, hit.Point, hit.Normal, p.Velocity));
                var reflected = Vector3.Reflect(p.Velocity, hit.Normal) * Bounce;
                p.Position = hit.Point + hit.Normal * 1e-3f;
                p.Velocity = reflected;
                p.Lifetime -= p.Lifetime * LifetimeLoss;
                if (p.Age >= p.Lifetime)
                {
                    Remove(i);
                    continue;
                }
            }
            else
            {
                p.Position += move;
            }
            i++;
        }
    }

    private void Remove(int i)
    {
        count--;
        particles[i] = particles[count];
        inside[i] = inside[count];
    }

    private void TrackTriggers()
    {
        entered.Clear();
        exited.Clear();
        if (Triggers.Count == 0)
        {
            return;
        }
        if (Triggers.Count > 32)
        {
            throw new InvalidOperationException($"ParticleSystem on {Entity.Name}: {Triggers.Count} trigger volumes, at most 32");
        }
        foreach (var t in Triggers)
        {
            _ = t.Bounds; // brings the volume's shape up to date
        }
        for (int i = 0; i < count; i++)
        {
            uint now = 0;
            var position = particles[i].Position;
            for (int k = 0; k < Triggers.Count; k++)
            {
                var t = Triggers[k];
                if (!t.IsDestroyed && t.Enabled && t.Entity.ActiveInHierarchy && t.Bounds.Contains(position) && t.OverlapsSphere(position, 0f))
                {
                    now |= 1u << k;
                }
            }
            uint before = inside[i];
            if ((now & ~before) != 0) entered.Add(i);
            if ((before & ~now) != 0) exited.Add(i);
            inside[i] = now;
        }
    }

    private void Report()
    {
        if (entered.Count > 0 || exited.Count > 0)
        {
            foreach (var component in Entity.Components.ToArray())
            {
                if (component is IParticleTriggerReceiver r && component is not Behaviour { IsActiveAndEnabled: false })
                {
                    r.ParticleTrigger(this);
                }
            }
        }
        if (hits.Count == 0)
        {
            return;
        }
        var batch = hits.ToArray();
        hits.Clear();
        foreach (var hit in batch)
        {
            var struck = hit.Collider.Entity;
            var bodyObject = hit.Collider.AttachedBody?.Entity;
            Deliver(struck, hit);
            if (bodyObject is not null && bodyObject != struck)
            {
                Deliver(bodyObject, hit);
            }
        }
    }

    private static void Deliver(Entity target, ParticleCollisionEvent hit)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in target.Components.ToArray())
        {
            if (component is IParticleCollisionReceiver r && component is not Behaviour { IsActiveAndEnabled: false })
            {
                r.ParticleCollision(hit);
            }
        }
    }

    private void EmitFor(float dt)
    {
        playTime += dt;
        while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= playTime)
        {
            Emit(Bursts[nextBurst].Count);
            nextBurst++;
        }
        emitDebt += EmissionRate * dt;
        int n = (int)emitDebt;
        emitDebt -= n;
        Emit(n);
        if (playTime >= Duration)
        {
            if (Loop)
            {
                playTime -= Duration;
                nextBurst = 0;
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    private void Spawn()
    {
        if (count == particles.Length)
        {
            Array.Resize(ref particles, particles.Length * 2);
            Array.Resize(ref inside, particles.Length);
        }
        inside[count] = 0;
        var origin = Transform.Position;
        Vector3 position, direction;
        if (Shape == ParticleShape.Sphere)
        {
            direction = RandomUnit();
            position = origin + direction * ShapeRadius * MathF.Cbrt((float)random.NextDouble());
        }
        else
        {
            direction = Transform.TransformDirection(RandomInCone(ConeAngle));
            position = origin;
        }
        particles[count++] = new Particle
        {
            Position = position,
            Velocity = direction * StartSpeed,
            Color = StartColor,
            Size = StartSize,
            Age = 0f,
            Lifetime = StartLifetime,
        };
    }

    private Vector3 RandomUnit()
    {
        float z = (float)random.NextDouble() * 2f - 1f;
        float a = (float)random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A direction around +Z, uniform over the cap of the given half-angle.</summary>
    private Vector3 RandomInCone(float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * Rotations.Deg2Rad);
        float z = 1f - (float)random.NextDouble() * (1f - cosMax);
        float a = (float)random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
