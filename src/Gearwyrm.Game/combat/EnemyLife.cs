using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Navigation;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.state;

namespace Gearwyrm.Game.combat;

/// <summary>How a hit and a death go for every enemy kind, whatever it does while alive.</summary>
internal static class EnemyLife
{
    /// <summary>Takes the hit off the health and its bar; true only for the hit that kills.</summary>
    public static bool Hurt(ref int currentHealth, UiSlider? healthBar, int damageAmount, bool isDead)
    {
        currentHealth -= damageAmount;
        if (healthBar is not null)
        {
            healthBar.Value -= damageAmount;
        }
        return currentHealth <= 0 && !isDead;
    }

    /// <summary>Counts the kill and leaves a corpse; the enemy's own destroyEnemy runs 3 s later.</summary>
    public static void Die(Behaviour enemy, AudioSource? deathSound)
    {
        deathSound?.Play();
        enemy.GetComponent<Animator>()?.SetBool("isDead", true);
        GameConstants.enemyDeadCount += 1;
        enemy.Invoke(nameof(EnemyAI.destroyEnemy), 3f);
        EnemyCorpse.Leave(enemy.Entity);
    }

    public static void Halt(Behaviour enemy)
    {
        if (enemy.GetComponent<NavAgent>() is { } agent)
        {
            agent.Stop();
            agent.IsStopped = true;
        }
    }
}
