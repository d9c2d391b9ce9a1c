using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Navigation;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;

[assembly: EnemyKind(EnemyKind.Spider, typeof(EnemyAI2), Order = 1)]

namespace Gearwyrm.Game.combat;

/// <summary>
/// A hostile creature without guns (the robotic spider). It waits until it notices the player, then
/// faces and chases the player; every hit makes it flinch, strikes count only from 2 s after it appears,
/// and a touch by the player alerts it. It dies once, counts one kill, sinks and is removed.
/// </summary>
public sealed class EnemyAI2 : Hostile, ICollisionReceiver
{
    /// <summary>Builds a placed spider (see <see cref="EnemyBuilder.Spider"/>).</summary>
    public static Entity Build(Scene scene, Entity? parent, GamePlayManager? gpm, content.EnemyPlacement placement) =>
        EnemyBuilder.Spider(scene, parent, placement);

    public GamePlayManager? gpm;
    public int currentHealth = 3;
    private float distance = 0f;
    public float stopDistance = 0f;
    public bool playerDetected = false;
    public bool isDead = false;
    public AudioSource? deathSound;
    public UiSlider? healthBar;
    private bool isSinking = false;
    public float sinkSpeed = 2.5f;
    public bool allowHit = false;

    public float Distance => distance;

    public override bool IsSinking => isSinking;

    protected override void Created()
    {
        gpm = Runtime.Entities.FindComponent<GamePlayManager>();
        Invoke(nameof(allowEnemyToHit), 2f);
        EnemyChecks.Require(this, Log, ("gpm (the scene's GamePlayManager)", gpm), ("deathSound", deathSound), ("healthBar", healthBar), ("NavAgent", GetComponent<NavAgent>()));
    }

    protected override void PerFrame()
    {
        if (isDead)
        {
            EnemyLife.Halt(this);
        }
        else if (gpm?.player is { IsDestroyed: false } player)
        {
            distance = Vector3.Distance(Transform.Position, player.Transform.Position);
            if (playerDetected)
            {
                EnemyAim.Face(this, player);
                GetComponent<NavAgent>()?.SetDestination(player.Transform.Position);
                changeAnimatorBool("isClose", distance <= stopDistance);
            }
        }
        if (isSinking)
        {
            Transform.Translate(-Vector3.UnitY * sinkSpeed * Clock.DeltaTime);
        }
    }

    public void Damage(int damageAmount)
    {
        playerDetected = true;
        changeAnimatorBool("playerDetected", true);
        changeAnimatorBool("isAttacked", true);
        Invoke(nameof(getUp), 0.65f);
        if (EnemyLife.Hurt(ref currentHealth, healthBar, damageAmount, isDead))
        {
            die();
            isDead = true;
        }
    }

    public void die()
    {
        EnemyLife.Die(this, deathSound);
    }

    public void destroyEnemy()
    {
        isSinking = true;
        Entity.Destroy(3f);
    }

    public void changeAnimatorBool(string boolName, bool state)
    {
        GetComponent<Animator>()?.SetBool(boolName, state);
    }

    public void allowEnemyToHit()
    {
        allowHit = true;
    }

    public void getUp()
    {
        changeAnimatorBool("isAttacked", false);
    }

    public override bool IsDead => isDead;

    public override HitEffect TakeHit(Weapon weapon)
    {
        int amount;
        switch (weapon)
        {
            case Weapon.Gun:
            case Weapon.Grenade:
                return HitEffect.None; // bullets and blasts glance off its armour
            case Weapon.Strike:
                if (!allowHit)
                {
                    return HitEffect.None;
                }
                amount = 22;
                break;
            case Weapon.Flame:
                amount = 5;
                break;
            default:
                amount = Hits.StandardDamage(weapon);
                break;
        }
        bool wasDead = isDead;
        Damage(amount);
        return isDead && !wasDead ? HitEffect.Killed : HitEffect.Hurt;
    }

    // A touch by the player alerts it without harming it.
    protected override void Touched(Collider other)
    {
        if (other.Entity.Tag == "Player")
        {
            Alert();
        }
    }

    // The player's body is solid, so bumping into the creature is a contact, not a trigger: it alerts it just the same.
    void ICollisionReceiver.CollisionEnter(Collision collision)
    {
        if (collision.Collider.Entity.Tag == "Player")
        {
            Alert();
        }
    }

    private void Alert()
    {
        playerDetected = true;
        changeAnimatorBool("playerDetected", true);
    }
}
