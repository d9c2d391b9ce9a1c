using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;

namespace Gearwyrm.Game.combat;

/// <summary>
/// The burst of sparks and the flash when an enemy falls, and the dust it raises as it sinks away.
/// Watches its enemy (on its parent) rather than being told, so the rules of death stay in one place.
/// </summary>
public sealed class EnemyDeathEffect : Behaviour
{
    private ParticleSystem? sparks;
    private Light? flash;
    private bool burst;
    private float flashLeft;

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
}
