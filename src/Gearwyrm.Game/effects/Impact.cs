using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.effects;

/// <summary>
/// Where shots strike: a spray of sparks off the surface, a white-hot flash and a blink of light. One
/// object serves a whole scene (its particles live in the world, so it can move on at once); guns
/// find it by <see cref="ObjectName"/>.
/// </summary>
public sealed class Impact : Behaviour
{
    public const string ObjectName = "impacts";

    private ParticleSystem? sparks;
    private ParticleSystem? flash;
    private LightPulse? blink;

    /// <summary>Makes the scene's impact object: sparks, a flash and a light.</summary>
    public static Impact Build(Scene scene)
    {
        var e = scene.CreateEntity(ObjectName);
        var sparks = scene.CreateEntity("impactSparks", e);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.EmissionRate = 0f;
            p.ConeAngle = 55f;
            p.StartColor = new Color(255, 226, 150);
            p.StartSize = 0.32f;
            p.StartSpeed = 14f;
            p.StartLifetime = 0.45f;
            p.GravityModifier = 1.4f;
            p.Additive = true;
            p.MaxParticles = 240;
        });
        sparks.AddComponent<ParticleLook>(l => { l.endColor = new Color(255, 90, 20, 0); l.endSize = 0.3f; });
        var flash = scene.CreateEntity("impactFlash", e);
        flash.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.EmissionRate = 0f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.15f;
            p.StartColor = new Color(255, 250, 230);
            p.StartSize = 2.4f;
            p.StartSpeed = 0.5f;
            p.StartLifetime = 0.12f;
            p.Additive = true;
            p.MaxParticles = 32;
        });
        flash.AddComponent<ParticleLook>(l => { l.endColor = new Color(255, 160, 60, 0); l.endSize = 1.8f; });
        e.AddComponent<Light>(l => { l.Color = new Color(255, 200, 130); l.Range = 8f; l.Enabled = false; });
        e.AddComponent<LightPulse>(p => { p.peak = 2.5f; p.duration = 0.12f; p.fireOnShow = false; });
        return e.AddComponent<Impact>();
    }

    private static (Scene Scene, Impact? Impact) known;

    /// <summary>The scene's impact object, or null where the scene has none; looked up once per scene.</summary>
    public static Impact? In(Scene scene)
    {
        if (!ReferenceEquals(known.Scene, scene) || known.Impact is { IsDestroyed: true })
        {
            known = (scene, scene.Find(ObjectName)?.GetComponent<Impact>());
        }
        return known.Impact;
    }

    protected override void Created()
    {
        sparks = Entity.FindChild("impactSparks")?.GetComponent<ParticleSystem>();
        flash = Entity.FindChild("impactFlash")?.GetComponent<ParticleSystem>();
        blink = GetComponent<LightPulse>();
    }

    /// <summary>A strike at <paramref name="point"/> on a surface facing <paramref name="normal"/>; <paramref name="heavy"/> for a blow rather than a bullet.</summary>
    public void Hit(Vector3 point, Vector3 normal, bool heavy = false)
    {
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        Transform.Position = point + n * 0.1f;
        if (sparks is not null)
        {
            sparks.Transform.LookAt(sparks.Transform.Position + n);
            ParticleBursts.Emit(sparks, heavy ? 36 : 16, 0.6f);
        }
        if (flash is not null)
        {
            ParticleBursts.Emit(flash, heavy ? 3 : 1, 0.3f);
        }
        blink?.Fire();
    }
}
