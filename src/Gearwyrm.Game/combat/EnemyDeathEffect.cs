using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;

using Gearwyrm.Game.effects;

namespace Gearwyrm.Game.combat;

/// <summary>
/// The burst of sparks and the flash when an enemy falls, a blast in its middle and the sparks that
/// keep crackling from the wreck as it collapses, and the dust it raises as it sinks away.
/// Watches its enemy (on its parent) rather than being told, so the rules of death stay in one place.
/// </summary>
public sealed class EnemyDeathEffect : Behaviour
{
    private ParticleSystem? sparks;
    private Light? flash;
    private bool burst;
    private float flashLeft;
    private float crackleLeft;
    private float nextCrackle;

    /// <summary>Seconds the wreck keeps throwing sparks after it falls.</summary>
    public const float CrackleFor = 1.6f;

    protected override void Created()
    {
        sparks = GetComponent<ParticleSystem>();
        flash = GetComponent<Light>();
        if (flash is not null)
        {
            flash.Enabled = false;
        }
    }

    protected override void PerFrame()
    {
        if (Entity.Parent?.GetComponent<IHostile>() is not { } enemy)
        {
            return;
        }
        bool dead = enemy.IsDead;
        bool sinking = enemy.IsSinking;
        if (dead && !burst)
        {
            burst = true;
            sparks?.Emit(60);
            flashLeft = 0.25f;
            crackleLeft = CrackleFor;
            Entity.FindChild("deathBlast")?.SetActive(true);
        }
        if (crackleLeft > 0f && sparks is not null && !sinking)
        {
            crackleLeft -= Clock.DeltaTime;
            nextCrackle -= Clock.DeltaTime;
            if (nextCrackle <= 0f)
            {
                nextCrackle = 0.12f + 0.25f * (crackleLeft % 0.37f);
                Crackle(sparks);
            }
        }
        if (sinking && sparks is not null && !sparks.IsPlaying)
        {
            sparks.StartColor = new Color(150, 140, 130, 200);
            sparks.StartSpeed = 2f;
            sparks.StartSize = 1.6f;
            sparks.GravityModifier = -0.05f;
            sparks.Additive = false;
            sparks.Play();
        }
        if (flash is not null)
        {
            flashLeft -= Clock.DeltaTime;
            flash.Enabled = flashLeft > 0f;
        }
    }

    private static void Crackle(ParticleSystem sparks) => ParticleBursts.Emit(sparks, 8, 0.6f);
}
