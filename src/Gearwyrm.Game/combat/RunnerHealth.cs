using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.combat;

[assembly: EnemyKind(EnemyKind.Runner, typeof(RunnerHealth), Order = 2)]

namespace Gearwyrm.Game.combat;

/// <summary>
/// What kills a runner: the player's strikes, flames and weapons wear down its health; at 0 the
/// runner dies (<see cref="EnemyScript.Death"/>), lies still for 3 s, sinks and is removed.
/// </summary>
public sealed class RunnerHealth : Hostile
{
    /// <summary>Builds a placed runner (see <see cref="EnemyBuilder.Runner"/>).</summary>
    public static Entity Build(Scene scene, Entity? parent, gameplay.GamePlayManager? gpm, content.EnemyPlacement placement) =>
        EnemyBuilder.Runner(scene, parent, placement);

    public int currentHealth = 3;
    public UiSlider? healthBar;
    public float sinkSpeed = 2.5f;
    private bool isSinking;

    public override bool IsSinking => isSinking;

    public void Damage(int damageAmount)
    {
        var runner = GetComponent<EnemyScript>();
        if (runner is null || runner.isDead)
        {
            return;
        }
        currentHealth -= damageAmount;
        if (healthBar is not null)
        {
            healthBar.Value -= damageAmount;
        }
        if (currentHealth <= 0)
        {
            runner.Death();
            EnemyCorpse.Leave(Entity);
            Invoke(nameof(sink), 3f);
        }
    }

    public void sink()
    {
        isSinking = true;
        Entity.Destroy(3f);
    }

    protected override void PerFrame()
    {
        if (isSinking)
        {
            Transform.Translate(-Vector3.UnitY * sinkSpeed * Clock.DeltaTime);
        }
    }

    public override bool IsDead => GetComponent<EnemyScript>()?.isDead ?? false;

    public override HitEffect TakeHit(Weapon weapon)
    {
        if (IsDead)
        {
            return HitEffect.None;
        }
        Damage(Hits.StandardDamage(weapon));
        return IsDead ? HitEffect.Killed : HitEffect.Hurt;
    }
}
