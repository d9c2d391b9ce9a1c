namespace Gearwyrm.Engine.Effects;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the system's origin, within <see cref="ParticleSystem.ConeAngle"/> of its forward axis.</summary>
    Cone,

    /// <summary>From a point inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, flying outwards.</summary>
    Sphere,
}
