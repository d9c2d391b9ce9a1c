namespace Gearwyrm.Engine.Effects;

/// <summary>Which particles of a trigger report to read or write back.</summary>
public enum ParticleTriggerKind
{
    /// <summary>Particles that came into one of the system's trigger volumes this frame.</summary>
    Enter,

    /// <summary>Particles that left one of them this frame.</summary>
    Exit,
}
