using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;

namespace Gearwyrm.Game.effects;

/// <summary>
/// Lays its particle system's smoke along the path its object travels, a fixed number per metre
/// and spread between this frame's place and the last, so a fast missile or meteor leaves a
/// continuous plume instead of a string of puffs. Emits only while the system plays.
/// </summary>
public sealed class SmokeTrail : Behaviour
{
    public float perMetre = 3f;

    /// <summary>A jump longer than this (a meteor sent back up) starts a new trail.</summary>
    public float breakAt = 25f;

    private ParticleSystem? system;
    private Vector3 last;
    private float carry;
    private bool started;

    protected override void Created()
    {
        system = GetComponent<ParticleSystem>();
        if (system is not null)
        {
            system.EmissionRate = 0f;
        }
    }

    protected override void OnEnabled() => started = false;

    protected override void PerFrame()
    {
        if (system is null)
        {
            return;
        }
        var now = Transform.Position;
        if (!started || !system.IsPlaying || Vector3.Distance(now, last) > breakAt)
        {
            last = now;
            started = true;
            carry = 0f;
            return;
        }
        float distance = Vector3.Distance(now, last);
        carry += distance * perMetre;
        int n = (int)carry;
        carry -= n;
        for (int i = 0; i < n; i++)
        {
            ParticleBursts.Emit(system, 1, 0.35f, Vector3.Lerp(last, now, (i + 1f) / n));
        }
        last = now;
    }
}
