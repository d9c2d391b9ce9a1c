namespace Gearwyrm.Engine.Effects;

/// <summary>
/// Told, on the components of a struck collider's object (and of its body's object when that sits
/// higher up), once for each particle that hits it.
/// </summary>
public interface IParticleCollisionReceiver
{
    void ParticleCollision(ParticleCollisionEvent collision);
}
