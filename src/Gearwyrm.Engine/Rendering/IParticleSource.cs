using Gearwyrm.Engine.Effects;

namespace Gearwyrm.Engine.Rendering;

/// <summary>A component whose live particles (world positions) the renderer draws as camera-facing quads.</summary>
public interface IParticleSource
{
    bool IsVisible { get; }

    /// <summary>Added onto what lies behind (fire, sparks) instead of blended over it (smoke, dust).</summary>
    bool Additive { get; }

    ReadOnlySpan<Particle> LiveParticles { get; }
}
