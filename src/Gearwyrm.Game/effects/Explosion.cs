using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.audio;

namespace Gearwyrm.Game.effects;

/// <summary>
/// A blast in layers, all set off when its object is shown: a fireball that swells and darkens,
/// sparks and debris thrown out and falling, smoke that rolls upward and lingers, a short flash of
/// light and the bang. <c>size</c> scales it (1 for a missile, less for a grenade's pop).
/// </summary>
public static class Explosion
{
    public static Entity Build(Scene scene, string name, Entity? parent, bool playOnCreate, float size = 1f)
    {
        var e = scene.CreateEntity(name, parent);
        // Drawn in this order: the smoke behind, the fire added over it.
        Layer(Child(scene, e, name + " smoke"), 1.4f * size, 30, 2.6f * size, 3f * size, 2.8f, new Color(58, 54, 52, 150), new Color(40, 38, 36, 0), 3.2f, additive: false, gravity: -0.12f, delay: 0.18f);
        Layer(Child(scene, e, name + " debris"), 0.6f * size, 18, 0.4f * size, 13f * size, 1.5f, new Color(40, 36, 34, 255), new Color(30, 28, 26, 0), 0.8f, additive: false, gravity: 2f);
        Layer(Child(scene, e, name + " fire"), 1.0f * size, 46, 2.4f * size, 7f * size, 0.7f, new Color(255, 210, 120), new Color(150, 30, 6, 0), 2.6f, additive: true, gravity: -0.15f);
        Layer(Child(scene, e, name + " core"), 0.4f * size, 12, 3.4f * size, 2f * size, 0.3f, new Color(255, 250, 220), new Color(255, 140, 40, 0), 1.8f, additive: true, gravity: 0f);
        Layer(Child(scene, e, name + " sparks"), 0.4f * size, 40, 0.22f * size, 22f * size, 0.8f, new Color(255, 220, 120), new Color(255, 90, 20, 0), 0.3f, additive: true, gravity: 1.2f);
        e.AddComponent<Light>(l => { l.Color = new Color(255, 150, 60); l.Range = 34f * size; l.Enabled = false; });
        e.AddComponent<LightPulse>(p => { p.peak = 5f; p.duration = 0.45f; p.flicker = 0.3f; });
        e.AddComponent<AudioSource>(a => { a.Clip = GameSounds.Explosion; a.PlayOnCreate = playOnCreate; });
        return e;
    }

    /// <summary>One burst of particles that ages from <paramref name="start"/> to <paramref name="end"/>, growing <paramref name="grow"/> times.</summary>
    internal static void Layer(Entity e, float radius, int count, float particleSize, float speed, float life, Color start, Color end, float grow, bool additive, float gravity, float delay = 0f)
    {
        e.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = radius;
            p.Loop = false;
            p.Duration = delay + 0.2f;
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(delay, count));
            p.StartColor = start;
            p.StartSize = particleSize;
            p.StartSpeed = speed;
            p.StartLifetime = life;
            p.GravityModifier = gravity;
            p.Additive = additive;
            p.MaxParticles = count * 2;
        });
        e.AddComponent<ParticleLook>(l => { l.endColor = end; l.endSize = grow; });
    }

    private static Entity Child(Scene scene, Entity parent, string name) => scene.CreateEntity(name, parent);
}
