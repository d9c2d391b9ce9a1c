using Gearwyrm.Engine.Effects;

namespace Gearwyrm.Engine.Rendering;

/// <summary>Lets the renderer draw a particle system's live particles like any other particle source.</summary>
internal sealed class ParticleSystemSource(ParticleSystem system) : IParticleSource
{
    public ParticleSystem System { get; } = system;

    public bool IsVisible => System.ParticleCount > 0 && System.IsActiveAndEnabled;

    public bool Additive => false;

    public ReadOnlySpan<Particle> LiveParticles => System.Particles;
}
