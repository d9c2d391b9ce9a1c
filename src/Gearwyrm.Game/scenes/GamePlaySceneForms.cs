using System.Numerics;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.effects;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.options;
using Gearwyrm.Game.ui;
using Gearwyrm.Game.audio;
using static Gearwyrm.Game.ui.UiKit;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// What the three forms' builders share: their bodies, flames, attack buttons and sticks, and the
/// missile and grenade that the robot and the dragon fire.
/// </summary>
internal static class GamePlaySceneForms
{
    public static readonly Color FireOrange = new(255, 170, 60, 230);

    /// <summary>A form's object with its model, tagged as the player, where the scene puts the player.</summary>
    public static Entity Form(Scene scene, string name, string model, params Material[] materials)
    {
        var e = scene.CreateEntity(name);
        e.Tag = "Player";
        e.Transform.Position = GamePlaySceneWorld.SceneStart;
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get(model, scene.Runtime.Log);
            r.Materials = materials;
        });
        return e;
    }

    public static Entity Child(Scene scene, Entity parent, string name, Vector3 local)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.LocalPosition = local;
        return e;
    }

    /// <summary>A flame thrower on <paramref name="flames"/>; returns the light it casts ahead.</summary>
    public static Entity Flames(Scene scene, Entity flames, float length)
    {
        var sound = flames.AddComponent<AudioSource>(a => { a.Clip = GameSounds.FlameLoop; a.Loop = true; a.Volume = 0.8f; });
        flames.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 140f;
            p.StartColor = new Color(255, 225, 120, 235);
            p.StartSize = 1.1f * length;
            p.StartSpeed = 30f * length;
            p.StartLifetime = 0.55f;
            p.ConeAngle = 7f;
            p.Additive = true;
            p.Collision = true;
            p.Bounce = 0.1f;
            p.LifetimeLoss = 0.6f;
            p.MaxParticles = 400;
        });
        flames.AddComponent<ParticleLook>(l => { l.endColor = new Color(200, 40, 10, 0); l.endSize = 3.5f; l.loopSound = sound; });
        var glow = scene.CreateEntity("flameGlow", flames);
        glow.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        glow.AddComponent<Light>(l => { l.Color = new Color(255, 150, 50); l.Range = 22f; l.Intensity = 2.2f; });
        return glow;
    }

    /// <summary>The corner offset that centres a round button of <paramref name="size"/> in the cool-down ring.</summary>
    public static Vector2 InRing(float size) =>
        // Both pivot on the bottom-right corner.
        GamePlaySceneHud.RingCorner - new Vector2(GamePlaySceneHud.RingSize - size) * 0.5f;

    /// <summary>A round action button answering its keyboard key and its pad button.</summary>
    public static ButtonHandle ActionButton(Scene scene, Entity parent, string name, string caption, Vector2 corner, float diameter, Color color, ControlAction action, Action? onClick = null)
    {
        var handle = RoundButton(scene, parent, name, caption, corner, diameter, color, action.Key, onClick);
        handle.Button.AltHotKey = action.Pad;
        return handle;
    }

    /// <summary>The fire option: toggle turns the gun (or the flame) on with one press and off with the next.</summary>
    public static bool FireLatches() => GameOptions.For(Runtime.Current).GetChoice(OptionKeys.holdToFire) == "toggle";

    public static Entity AttackCluster(Scene scene, Entity controls)
    {
        var cluster = scene.CreateEntity("attacks", controls);
        cluster.AddComponent<UiRect>().Stretch();
        return cluster;
    }

    public static CharacterControllerStick Stick(Scene scene, Entity controls, string name)
    {
        var stick = Node(scene, controls, name, new Vector2(0f, 1f), new Vector2(70f, -70f), new Vector2(260f, 260f));
        stick.AddComponent<UiImage>(i => { i.Color = new Color(255, 255, 255, 40); i.CornerRadius = 130f; });
        stick.AddComponent<UiButton>(b =>
        {
            b.NormalColor = new Color(255, 255, 255, 40);
            b.HoverColor = new Color(255, 255, 255, 60);
            b.PressedColor = new Color(255, 255, 255, 70);
        });
        var knob = Node(scene, stick, name + "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        knob.AddComponent<UiImage>(i => { i.Color = new Color(255, 255, 255, 150); i.CornerRadius = 55f; });
        return stick.AddComponent<CharacterControllerStick>(s => s.Knob = knob.GetComponent<UiRect>());
    }

    public static ModelRenderer Model(Scene scene, Entity parent, string name, string model, Material[] materials, float scale)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.LocalScale = new Vector3(scale);
        return e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get(model, scene.Runtime.Log);
            r.Materials = materials;
        });
    }

    /// <summary>The homing missile, copied at the launch point of the form that fires it.</summary>
    public static Entity Missile(Scene scene)
    {
        var e = scene.CreateEntity("missile");
        var body = e.AddComponent<Rigidbody>(b => { b.Mass = 5f; b.UseGravity = false; b.ContinuousCollision = true; b.AngularDrag = 0f; });
        e.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var mod = scene.CreateEntity("missileMod", e);
        mod.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get("fx_missile", scene.Runtime.Log);
            r.Materials = new[]
            {
                Material.Of(new Color(225, 228, 232), Surface.PaintedMetal),
                Material.Of(new Color(200, 40, 36)),
                new Material(new Color(255, 200, 90), null, new Color(255, 170, 60)),
            };
        });
        var trail = scene.CreateEntity("smokeTrail", e);
        trail.Transform.LocalPosition = new Vector3(0f, 0f, -1.3f);
        trail.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var smoke = trail.AddComponent<ParticleSystem>(p =>
        {
            p.StartColor = new Color(236, 234, 230, 150);
            p.StartSize = 1.1f;
            p.StartSpeed = 1.2f;
            p.StartLifetime = 1.6f;
            p.ConeAngle = 25f;
            p.MaxParticles = 400;
        });
        trail.AddComponent<ParticleLook>(l => { l.endColor = new Color(130, 130, 134, 0); l.endSize = 3.4f; });
        // Puffs laid close along the flight path overlap into one plume, however fast the missile flies.
        trail.AddComponent<SmokeTrail>(t => t.perMetre = 2.5f);
        var exhaust = scene.CreateEntity("exhaustFlame", trail);
        exhaust.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 70f;
            p.StartColor = new Color(255, 210, 120);
            p.StartSize = 0.8f;
            p.StartSpeed = 6f;
            p.StartLifetime = 0.12f;
            p.ConeAngle = 8f;
            p.Additive = true;
            p.MaxParticles = 40;
        });
        exhaust.AddComponent<ParticleLook>(l => { l.endColor = new Color(255, 90, 20, 0); l.endSize = 0.3f; });
        var glow = scene.CreateEntity("exhaustLight", e);
        glow.Transform.LocalPosition = new Vector3(0f, 0f, -1.4f);
        glow.AddComponent<Light>(l => { l.Color = new Color(255, 170, 70); l.Range = 9f; l.Intensity = 1.8f; });
        var blast = Blast(scene, "explosion", e, playOnCreate: false);
        blast.SetActive(false);
        e.AddComponent<HomingMissile>(m =>
        {
            // Squared, like the bound it replaces: a lock-on reach of 60 m. At the default 10 m a
            // giant robot's missile locks only on what stands at its feet and sails over the rest.
            m.missileRange = 3600f;
            m.homingMissile = body;
            m.missileMod = mod;
            m.smokeTrail = smoke;
            m.missileClip = GameSounds.MissileLaunch;
            m.explosion = blast;
        });
        return e;
    }

    /// <summary>The thrown grenade, made at the robot's hand by its throw.</summary>
    public static Entity Grenade(Scene scene)
    {
        var e = scene.CreateEntity("grenade");
        e.AddComponent<Rigidbody>(b => { b.Mass = 2f; b.ContinuousCollision = true; b.Drag = 0.1f; });
        e.AddComponent<SphereCollider>(c => { c.Radius = 0.45f; c.Bounciness = 0.35f; c.Friction = 0.8f; });
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get("fx_grenade", scene.Runtime.Log);
            r.Materials = new[]
            {
                Material.Of(new Color(70, 90, 60)),
                Material.Of(new Color(40, 40, 44)),
                new Material(new Color(255, 60, 40), null, new Color(255, 40, 20)),
            };
        });
        e.Transform.LocalScale = new Vector3(1.6f);
        var blink = scene.CreateEntity("grenadeLight", e);
        blink.AddComponent<Light>(l => { l.Color = new Color(255, 60, 40); l.Range = 5f; l.Intensity = 1.5f; });
        e.AddComponent<Grenade>(g => g.explosionEffect = s => Blast(s, "grenadeBlast", null, playOnCreate: true));
        return e;
    }

    /// <summary>A fireball with sparks, debris, smoke, a flash of light and a bang; it shakes the views near it.</summary>
    private static Entity Blast(Scene scene, string name, Entity? parent, bool playOnCreate)
    {
        var e = Explosion.Build(scene, name, parent, playOnCreate, parent is null ? 0.8f : 1f);
        e.AddComponent<ShakeOnShow>();
        return e;
    }
}
