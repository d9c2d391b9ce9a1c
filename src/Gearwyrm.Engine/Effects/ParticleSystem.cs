using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Effects;

/// <summary>
/// Emits, moves and ages particles in world space. The renderer draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] particles = new Particle[16];
    private int count;
    private float emitDebt;
    private float playTime;
    private int nextBurst;
    private Random random = new(1);

    /// <summary>Live particles, oldest first is not guaranteed.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public int ParticleCount => count;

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

    public void Seed(int seed) => random = new Random(seed);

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
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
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
        }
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
