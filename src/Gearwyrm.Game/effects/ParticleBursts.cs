using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;

namespace Gearwyrm.Game.effects;

/// <summary>
/// Emits particles that differ from one another: a spread of speeds, lifetimes and places, so a
/// burst reads as fire or grit rather than a cloud of equal dots.
/// </summary>
public static class ParticleBursts
{
    private static readonly Random Shared = new(977);

    /// <summary>Emits <paramref name="n"/> at <paramref name="at"/> (the system's own place when null), each varied by up to <paramref name="spread"/> of its speed and lifetime.</summary>
    public static void Emit(ParticleSystem system, int n, float spread = 0.4f, Vector3? at = null, Vector3 push = default)
    {
        int before = system.ParticleCount;
        system.Emit(n);
        var live = system.Particles;
        var offset = at is { } place ? place - system.Transform.Position : Vector3.Zero;
        for (int i = before; i < live.Length; i++)
        {
            var p = live[i];
            float k = 1f + spread * (2f * (float)Shared.NextDouble() - 1f);
            p.Velocity = p.Velocity * k + push;
            p.Lifetime *= 2f - k;
            p.Position += offset;
            system.SetParticle(i, p);
        }
    }
}
