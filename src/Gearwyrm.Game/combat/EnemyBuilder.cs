using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Navigation;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.content;
using Gearwyrm.Game.effects;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.world;
using Gearwyrm.Game.audio;

namespace Gearwyrm.Game.combat;

/// <summary>
/// Builds a placed enemy whole: model and animator, body and collider, navigation agent, path, sight
/// line, gun(s) with tracer, flash and sound, death sound and the health bar over its head, every
/// field filled. A level calls <see cref="Place"/> once per enemy, under the level's root object.
/// </summary>
public static class EnemyBuilder
{
    // Muzzles of the enemy robot's arms held out to fire (its "Aim" pose), and its eye line.
    public static readonly Vector3 RightMuzzle = new(1.65f, 4.15f, 3.1f);
    public static readonly Vector3 LeftMuzzle = new(-1.65f, 4.15f, 3.1f);
    public static readonly Vector3 AimPoint = new(0f, 4.35f, 0.4f);

    // The player's robot stands 1.8 times its model; hostile robots nearly match it, spiders are wide and low, runners smaller.
    public const float RobotScale = 1.7f;
    public const float SpiderScale = 1.6f;
    public const float RunnerScale = 1.0f;

    /// <summary>Builds the placed enemy by its kind; a kind no hostile claims is a fault of the code that placed it.</summary>
    public static Entity Place(Scene scene, Entity? parent, GamePlayManager? gpm, EnemyPlacement placement) =>
        (EnemyKind.Named(placement.Kind) ?? throw new ArgumentException(
            $"No enemy kind is called \"{placement.Kind}\"; the kinds are {string.Join(", ", EnemyKind.All.Select(k => k.Name))}", nameof(placement)))
        .Build(scene, parent, gpm, placement);

    /// <summary>A gun robot placed at least this much bigger than its kind is a giant, with its own hulking build.</summary>
    public const float GiantScale = 1.3f;

    /// <summary>Gives a robot placed <paramref name="scale"/> times its size the giant's build; others keep theirs.</summary>
    public static void Grow(Entity enemy, float scale)
    {
        if (scale >= GiantScale && enemy.GetComponent<EnemyAI>() is { isMech: false } && enemy.GetComponent<ModelRenderer>() is { } r)
        {
            r.Model = ModelLibrary.Get("enemy_giant", enemy.Scene.Runtime.Log);
        }
    }

    public static Entity Robot(Scene scene, Entity? parent, GamePlayManager? gpm, EnemyPlacement p)
    {
        int health = p.Health > 0 ? p.Health : 100;
        var e = Body(scene, parent, p, radius: 1.5f, height: 6.2f, RobotScale);
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get(p.IsMech ? "enemy_mech" : "enemy_robot", scene.Runtime.Log);
            r.Materials = p.IsMech
                ? new[] { Material.Of(new Color(96, 102, 112), Surface.PaintedMetal), Material.Of(new Color(40, 42, 48), Surface.DarkMetal), Glow(new Color(255, 150, 30)) }
                : new[] { Material.Of(new Color(150, 40, 44), Surface.PaintedMetal), Material.Of(new Color(44, 44, 52), Surface.DarkMetal), Glow(new Color(255, 50, 40)) };
        });
        e.AddComponent<Animator>(a => a.Controller = EnemyAnimators.Robot(p.Path.Count > 1));
        Agent(e, p, speed: 7f, stopping: 24f, bodyRadius: 1.5f * RobotScale);
        Path(e, p, startAtOnce: true);

        var aim = Child(scene, e, "fpsCam", AimPoint);
        var gun = Gun(scene, e, "muzzleFire", RightMuzzle, gpm, aim, p.GunDamage);
        MuzzleFire? gun2 = p.IsMech ? Gun(scene, e, "muzzleFire2", LeftMuzzle, gpm, aim, p.GunDamage) : null;
        if (p.Detector)
        {
            Child(scene, e, "detector", AimPoint).AddComponent<PlayerDetect>();
        }
        var deathSound = Sound(scene, e, "deathSound", GameSounds.Explosion);
        DeathEffect(scene, e, 3f);
        var bar = HealthBar(scene, e, health, 7.4f);
        e.AddComponent<EnemyAI>(ai =>
        {
            ai.gpm = gpm;
            ai.currentHealth = health;
            ai.muzzleFire = gun;
            ai.muzzleFire2 = gun2;
            ai.stopDistance = p.StopDistance > 0f ? p.StopDistance : 30f;
            ai.isSecondEnemy = p.IsSecondEnemy;
            ai.deathSound = deathSound;
            ai.healthBar = bar;
            ai.sinkSpeed = p.SinkSpeed;
            ai.isMech = p.IsMech;
        });
        return e;
    }

    public static Entity Spider(Scene scene, Entity? parent, EnemyPlacement p)
    {
        int health = p.Health > 0 ? p.Health : 66;
        var e = Body(scene, parent, p, radius: 2.2f, height: 2.8f, SpiderScale);
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get("enemy_spider", scene.Runtime.Log);
            r.Materials = new[] { Material.Of(new Color(58, 52, 74), Surface.PaintedMetal), Material.Of(new Color(150, 150, 160), Surface.DarkMetal), Glow(new Color(255, 40, 60)) };
        });
        e.AddComponent<Animator>(a => a.Controller = EnemyAnimators.Spider());
        Agent(e, p, speed: 9f, stopping: 7f, bodyRadius: 2.2f * SpiderScale);
        var deathSound = Sound(scene, e, "deathSound", GameSounds.DeathCry);
        DeathEffect(scene, e, 1.8f);
        var bar = HealthBar(scene, e, health, 4.8f);
        e.AddComponent<EnemyAI2>(ai =>
        {
            ai.currentHealth = health;
            ai.stopDistance = p.StopDistance > 0f ? p.StopDistance : 10f;
            ai.deathSound = deathSound;
            ai.healthBar = bar;
            ai.sinkSpeed = p.SinkSpeed;
        });
        return e;
    }

    public static Entity Runner(Scene scene, Entity? parent, EnemyPlacement p)
    {
        int health = p.Health > 0 ? p.Health : 34;
        var e = Body(scene, parent, p, radius: 1.5f, height: 6.2f, RunnerScale);
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get("enemy_runner", scene.Runtime.Log);
            r.Materials = new[] { Material.Of(new Color(200, 150, 40), Surface.PaintedMetal), Material.Of(new Color(50, 50, 56), Surface.DarkMetal), Glow(new Color(255, 220, 80)) };
        });
        e.AddComponent<Animator>(a => a.Controller = EnemyAnimators.Runner(p.WalkBeforeAlarm && p.Path.Count > 1));
        Path(e, p, startAtOnce: p.WalkBeforeAlarm);
        DeathEffect(scene, e, 3f);
        var bar = HealthBar(scene, e, health, 7.4f);
        e.AddComponent<EnemyScript>();
        e.AddComponent<RunnerHealth>(h => { h.currentHealth = health; h.healthBar = bar; h.sinkSpeed = p.SinkSpeed; });
        return e;
    }

    /// <summary>The root: placed, tagged, scaled, on a kinematic body with an upright capsule (in the model's units).</summary>
    public static Entity Body(Scene scene, Entity? parent, EnemyPlacement p, float radius, float height, float scale)
    {
        var e = scene.CreateEntity(p.Name.Length > 0 ? p.Name : "enemy", parent);
        e.Tag = p.Tag;
        e.Transform.LocalScale = new Vector3(scale);
        e.Transform.Position = p.Path.Count > 0 ? p.Path[0] : p.Position ?? Vector3.Zero;
        e.Transform.EulerAngles = new Vector3(0f, p.Yaw, 0f);
        e.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = MathF.Max(height, radius * 2f);
            c.Center = new Vector3(0f, c.Height / 2f, 0f);
        });
        e.AddComponent<Rigidbody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
            b.Mass = 600f;
        });
        return e;
    }

    private static void Agent(Entity e, EnemyPlacement p, float speed, float stopping, float bodyRadius)
    {
        e.AddComponent<NavAgent>(a =>
        {
            a.Speed = p.ChaseSpeed > 0f ? p.ChaseSpeed : speed;
            a.StoppingDistance = p.ChaseStoppingDistance >= 0f ? p.ChaseStoppingDistance : stopping;
            // The enemy faces the player itself while it chases.
            a.UpdateRotation = false;
            a.Acceleration = 10f;
        });
        e.AddComponent<EnemySpacing>(s => s.radius = bodyRadius);
    }

    private static void Path(Entity e, EnemyPlacement p, bool startAtOnce)
    {
        e.AddComponent<PathMover>(m =>
        {
            m.Points = p.Path.ToList();
            m.Speed = p.PathSpeed;
            m.Loop = p.PathLoop;
            m.StartOnFirstFrame = startAtOnce && p.Path.Count > 1;
        });
    }

    private static MuzzleFire Gun(Scene scene, Entity owner, string name, Vector3 at, GamePlayManager? gpm, Entity aim, float damage)
    {
        var g = Child(scene, owner, name, at);
        g.AddComponent<LineRenderer>(l =>
        {
            // Wide and bright enough to be seen from a giant's height across a street.
            l.Width = 0.4f;
            l.Color = new Color(255, 230, 150, 240);
            l.Enabled = false;
        });
        g.AddComponent<AudioSource>(a => a.Clip = GameSounds.Gunshot);
        g.AddComponent<Light>(l =>
        {
            l.Color = new Color(255, 180, 90);
            l.Range = 14f;
            l.Intensity = 3.5f;
            l.Enabled = false;
        });
        // The flash, on a child so it can turn without turning the gun; it shows while MuzzleFire lights the gun.
        MuzzleFlash.Attach(scene, g, 2f, new Color(255, 190, 80));
        return g.AddComponent<MuzzleFire>(m =>
        {
            m.gpm = gpm;
            m.gunEnd = g.Transform;
            m.fpsCam = aim;
            m.gunDamage = new DamageRecord(damage, "bullet");
        });
    }

    public static UiSlider HealthBar(Scene scene, Entity owner, int health, float height)
    {
        var e = Child(scene, owner, "healthBar", new Vector3(0f, height, 0f));
        var slider = e.AddComponent<UiSlider>(s =>
        {
            s.MinValue = 0f;
            s.MaxValue = health;
            s.Value = health;
        });
        e.AddComponent<EnemyHealthBar>();
        owner.AddComponent<EnemyHitFlash>(f => f.healthBar = slider);
        return slider;
    }

    /// <summary>Sparks and a flash at the body's middle when it falls; dust while it sinks.</summary>
    public static void DeathEffect(Scene scene, Entity owner, float middle)
    {
        var e = Child(scene, owner, "deathEffect", new Vector3(0f, middle, 0f));
        e.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = true;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 1.2f;
            p.EmissionRate = 14f;
            p.StartColor = new Color(255, 190, 80);
            p.StartSize = 0.45f;
            p.StartSpeed = 9f;
            p.StartLifetime = 0.9f;
            p.GravityModifier = 1f;
            p.Additive = true;
        });
        e.AddComponent<Light>(l => { l.Color = new Color(255, 160, 70); l.Range = 16f; l.Intensity = 3f; });
        Explosion.Build(scene, "deathBlast", e, playOnCreate: false, size: 0.55f).SetActive(false);
        e.AddComponent<EnemyDeathEffect>();
    }

    private static AudioSource Sound(Scene scene, Entity owner, string name, string clip) =>
        Child(scene, owner, name, Vector3.Zero).AddComponent<AudioSource>(a => a.Clip = clip);

    private static Entity Child(Scene scene, Entity parent, string name, Vector3 local)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.LocalPosition = local;
        return e;
    }

    private static Material Glow(Color color) => new(color, null, color, Surface.Emissive);
}
