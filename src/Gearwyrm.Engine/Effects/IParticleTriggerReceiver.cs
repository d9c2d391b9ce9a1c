namespace Gearwyrm.Engine.Effects;

/// <summary>
/// Told, on the components of a particle system's own object, in each frame in which particles
/// entered or left one of the system's <see cref="ParticleSystem.Triggers"/>. Read them with
/// <see cref="ParticleSystem.GetTriggerParticles"/>, change them, and write them back with
/// <see cref="ParticleSystem.SetTriggerParticles"/> during the call.
/// </summary>
public interface IParticleTriggerReceiver
{
    void ParticleTrigger(ParticleSystem system);
}
