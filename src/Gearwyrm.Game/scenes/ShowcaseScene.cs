/*
 * Builds a scene for checking the renderer, and picks one of three layouts from static fields that
 * callers set beforehand. Build tries the effect stage first, then the turntable, and otherwise
 * lays out the fixed scene through Ground, Place, Light and Hud. After that only the small
 * behaviours add motion: ClipLoop replays a model's clip and Sparks simulates particles that it
 * exposes through IParticleSource. Nearly all HUD values are constants, and its handlers write to
 * the scene's log, so a test can follow input there.
 */
using System.Numerics;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.world;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.ui;
using Gearwyrm.Game.audio;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// A fixed scene that shows every kind of thing the window draws: models under a sun and two point
/// lights, sparks, a line, and a HUD with one of every UI element. Its buttons write log lines.
/// Tests and the render benchmark use it, so its layout stays put.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>A model to inspect on a turning stand instead of the fixed layout; "*" goes through them all.</summary>
    public static string inspect = "";

    /// <summary>The clip the inspected model plays (its first when it has no clip of this name).</summary>
    public static string clip = "";

    /// <summary>The stand's heading at the start, degrees.</summary>
    public static float yaw = 0f;

    /// <summary>An effect to set off again and again on a stage of its own (explosion, impact, swap, missile, dust).</summary>
    public static string effect = "";

    public static void Build(Scene scene)
    {
        // An effect wins over an inspected model when both are set. The fields are static and
        // Build doesn't clear them, so they also decide the next build unless the caller resets
        // them.
        if (effect.Length > 0)
        {
            ShowcaseEffects.Build(scene, effect);
            return;
        }
        if (inspect.Length > 0)
        {
            ShowcaseTurntable.Build(scene, inspect, clip, yaw);
            return;
        }
        var log = scene.Runtime.Log;

        var cameraRig = scene.CreateEntity("mainCam");
        cameraRig.Transform.Position = new Vector3(2f, 7f, -17f);
        cameraRig.Transform.LookAt(new Vector3(0f, 3f, 6f));
        cameraRig.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 500f; });

        var sun = scene.CreateEntity("sun");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        sun.AddComponent<SunLight>();

        Ground(scene);
        // Five buildings stand 13 apart from x = -26 to 26, with odd ones set back from z = 30 to
        // 36. The loop count must not exceed the number of tints, or the index runs past the
        // array.
        for (int i = 0; i < 5; i++)
        {
            var tint = new[] { new Color(214, 206, 190), new Color(180, 196, 214), new Color(222, 190, 170), new Color(200, 210, 200), new Color(190, 186, 200) }[i];
            Place(scene, $"building{i + 1}", "building", new Vector3(-26f + i * 13f, 0f, 30f + (i % 2) * 6f), 0f,
                new Material(tint, GameTextures.Windows), new Material(new Color(120, 120, 124), GameTextures.Concrete), Material.Of(new Color(90, 92, 100)))
                .IsStatic = true;
        }
        foreach (var (x, z) in new[] { (-14f, 10f), (-11f, 17f), (13f, 14f), (16f, 8f), (-18f, 4f) })
        {
            // The heading comes from the x position, so the trees look different yet stay the same
            // on every build; x = -14 gives -98 degrees.
            Place(scene, "tree", "tree", new Vector3(x, 0f, z), x * 7f, Material.Of(new Color(110, 78, 50)), Material.Of(new Color(70, 150, 70))).IsStatic = true;
        }

        // Materials are passed in the order of the model's slots, so swapping two of them repaints
        // different parts.
        var robot = Place(scene, "robot", "robot", new Vector3(-5.5f, 0f, 4f), 160f,
            Material.Of(new Color(200, 205, 215), Surface.PaintedMetal), Material.Of(new Color(60, 64, 76), Surface.DarkMetal), new Material(new Color(40, 200, 255), null, new Color(60, 200, 255), Surface.Emissive));
        robot.Entity.AddComponent<ClipLoop>(c => c.Clip = "Idle");
        var dragon = Place(scene, "dragon", "dragon", new Vector3(6f, 0f, 7f), -140f,
            Material.Of(new Color(60, 140, 90)), Material.Of(new Color(220, 200, 140)), new Material(new Color(255, 200, 40), null, new Color(255, 170, 0), Surface.Emissive), Material.Of(new Color(120, 60, 70)));
        dragon.Entity.AddComponent<ClipLoop>(c => c.Clip = "Idle");
        var car = Place(scene, "car", "car", new Vector3(0.5f, 0f, -1f), 115f,
            Material.Of(new Color(210, 40, 40), Surface.PaintedMetal), Material.Of(new Color(40, 60, 80, 230), Surface.Glass), Material.Of(new Color(30, 30, 34), Surface.Rubber), new Material(Color.White, null, new Color(255, 250, 220), Surface.Emissive));
        car.Entity.AddComponent<ClipLoop>(c => c.Clip = "Drive");

        Light(scene, "warmLight", new Vector3(-3f, 2.5f, 0.5f), new Color(255, 150, 60), 12f, 2.2f);
        Light(scene, "coldLight", new Vector3(4f, 3f, 2.5f), new Color(80, 150, 255), 12f, 2.2f);

        var sparks = scene.CreateEntity("sparks");
        sparks.Transform.Position = new Vector3(-3f, 0.3f, 0.5f);
        sparks.AddComponent<Sparks>();

        var laser = scene.CreateEntity("laser");
        laser.AddComponent<LineRenderer>(l =>
        {
            // Three points make two joined segments.
            l.SetPositions(new Vector3(-4.4f, 2.6f, 3.2f), new Vector3(1f, 2.4f, 5f), new Vector3(5f, 3.2f, 6f));
            l.Width = 0.08f;
            l.Color = new Color(255, 60, 60);
        });

        var music = scene.CreateEntity("music");
        music.Tag = "Music";
        music.AddComponent<AudioSource>(a => { a.Clip = GameSounds.MusicMenus; a.Loop = true; a.Volume = 0.3f; a.PlayOnCreate = true; });
        // This source gets a clip but no request to play on creation; the HUD's missile and pause
        // handlers start it.
        var click = scene.CreateEntity("BtnSound").AddComponent<AudioSource>(a => a.Clip = GameSounds.Click);

        // Comes after the click source is made because the button handlers capture it.
        Hud(scene, log, click);
    }

    private static void Ground(Scene scene)
    {
        // A null model makes Place leave the mesh unset, so the slab can be assigned on the next
        // line; the zero position is likewise replaced below.
        var grass = Place(scene, "ground", null, Vector3.Zero, 0f, new Material(new Color(200, 230, 190), GameTextures.Grass));
        grass.Model = Slab("ground", new Vector3(120f, 0.2f, 120f));
        // The slab is 0.2 thick and centred on its position, so y = -0.1 puts the top of the grass
        // at 0, the height at which the models stand.
        grass.Transform.Position = new Vector3(0f, -0.1f, 20f);
        grass.IsStatic = true;
        // The slab is long in z, and the 90 degree heading turns that length along x, so the road
        // runs across the view.
        var road = Place(scene, "road", null, Vector3.Zero, 90f, new Material(Color.White, GameTextures.Road));
        road.Model = Slab("road", new Vector3(9f, 0.05f, 120f));
        // With a thickness of 0.05 the road reaches from y = 0.005 to 0.055. Staying just above
        // the grass keeps the two surfaces from flickering through each other.
        road.Transform.Position = new Vector3(0f, 0.03f, 20f);
        road.IsStatic = true;
    }

    /// <summary>
    /// The part has no offset, so the box is centred on the entity and callers must allow for half
    /// its height.
    /// </summary>
    private static ModelAsset Slab(string name, Vector3 size) => new()
    {
        Name = name,
        Parts = new[] { new ModelPart { Name = name, Shape = PartShape.Box, Size = size } },
    };

    /// <summary>
    /// Creates an entity with a renderer, turned about the vertical axis only. It returns the
    /// renderer rather than the entity, so callers can set IsStatic or the model, and reach the
    /// entity through it to add a ClipLoop.
    /// </summary>
    private static ModelRenderer Place(Scene scene, string name, string? model, Vector3 position, float yaw, params Material[] materials)
    {
        var e = scene.CreateEntity(name);
        e.Transform.Position = position;
        e.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return e.AddComponent<ModelRenderer>(r =>
        {
            r.Materials = materials;
            if (model is not null)
            {
                r.Model = ModelLibrary.Get(model, scene.Runtime.Log);
            }
        });
    }

    /// <summary>
    /// Lets MenuStage make the point light, then adds a sphere to the same entity, so bulb and
    /// light share one position. The light's colour serves as both the bulb's base colour and its
    /// glow.
    /// </summary>
    private static void Light(Scene scene, string name, Vector3 at, Color color, float range, float intensity)
    {
        var e = MenuStage.PointLight(scene, null, name, at, color, range, intensity).Entity;
        // A small glowing bulb shows where the light is.
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = new ModelAsset { Name = "bulb", Parts = new[] { new ModelPart { Name = "bulb", Shape = PartShape.Sphere, Size = new Vector3(0.35f) } } };
            r.Materials = new[] { new Material(color, null, color) };
        });
    }

    /// <summary>
    /// Lays out the whole HUD under one canvas. Each node takes its parent, name, anchor, offset
    /// and size: the anchor is a fraction of the parent, with (0, 0) top left and (1, 1) bottom
    /// right, so items on the right or bottom edge use negative offsets to move inwards. A parent
    /// has to be created before its children.
    /// </summary>
    private static void Hud(Scene scene, Engine.Diagnostics.Log log, AudioSource click)
    {
        var canvas = UiKit.Canvas(scene);

        // Top left: health bar with its label.
        var healthPanel = UiKit.Node(scene, canvas, "healthPanel", new Vector2(0, 0), new Vector2(30, 30), new Vector2(520, 110));
        healthPanel.AddComponent<UiImage>(i => { i.Color = new Color(10, 14, 24, 170); i.CornerRadius = 16f; i.BlocksPointer = true; });
        var healthLabel = UiKit.Node(scene, healthPanel, "healthLabel", new Vector2(0, 0), new Vector2(24, 10), new Vector2(300, 40));
        healthLabel.AddComponent<UiText>(t => { t.Text = "HEALTH"; t.FontSize = 30f; t.Align = TextAlign.Left; t.Bold = true; });
        // The width of 472 is the panel's 520 less a margin of 24 on each side.
        var health = UiKit.Node(scene, healthPanel, "health", new Vector2(0, 0), new Vector2(24, 58), new Vector2(472, 32));
        // MaxValue is set before Value, so that 72 is given against a range that already reaches
        // 100.
        health.AddComponent<UiSlider>(s => { s.MaxValue = 100f; s.Value = 72f; s.FillColor = new Color(90, 210, 100); });

        // Top right: countdown and kills.
        var timer = UiKit.Node(scene, canvas, "time", new Vector2(1, 0), new Vector2(-30, 24), new Vector2(360, 80));
        timer.AddComponent<UiText>(t => { t.Text = "02:30"; t.FontSize = 72f; t.Align = TextAlign.Right; t.Bold = true; });
        var kills = UiKit.Node(scene, canvas, "kills", new Vector2(1, 0), new Vector2(-30, 104), new Vector2(360, 50));
        kills.AddComponent<UiText>(t => { t.Text = "Kills 3 / 5"; t.FontSize = 40f; t.Align = TextAlign.Right; t.Shadow = true; t.Color = new Color(255, 220, 120); });

        // Top centre: the mission box, a panel with a wrapped text.
        var mission = UiKit.Node(scene, canvas, "dialogBox", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(760, 150));
        mission.AddComponent<UiImage>(i => { i.Color = new Color(12, 18, 34, 200); i.CornerRadius = 18f; i.BlocksPointer = true; });
        // Offset and size are zero because Stretch, on the next line, fits the text box to its
        // panel with a margin of 22.
        var missionText = UiKit.Node(scene, mission, "dialogText", new Vector2(0, 0), Vector2.Zero, Vector2.Zero);
        missionText.GetComponent<UiRect>()!.Stretch(22f);
        missionText.AddComponent<UiText>(t =>
        {
            t.Text = "Mission: destroy the five hostile robots in the harbour district before the timer runs out. Watch for snipers on the rooftops.";
            t.FontSize = 30f;
            t.Align = TextAlign.Left;
            t.VerticalAlign = 0f;
        });

        // Bottom left: the cool-down ring and a horizontal progress bar.
        var ringBack = UiKit.Node(scene, canvas, "radialProgressBar", new Vector2(0, 1), new Vector2(40, -40), new Vector2(170, 170));
        ringBack.AddComponent<UiImage>(i => { i.Color = new Color(0, 0, 0, 150); i.FillMethod = FillMethod.Radial360; i.FillAmount = 1f; });
        // At 150 inside a backing of 170, the ring leaves a dark rim 10 wide all round.
        var ring = UiKit.Node(scene, ringBack, "loadingBar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        ring.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        // The fill amount and the "62%" label below are separate constants; change them together.
        ring.AddComponent<UiImage>(i => { i.Color = new Color(255, 170, 40); i.FillMethod = FillMethod.Radial360; i.FillAmount = 0.62f; });
        var ringLabel = UiKit.Node(scene, ringBack, "ringLabel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 60));
        ringLabel.AddComponent<UiText>(t => { t.Text = "62%"; t.FontSize = 34f; t.Bold = true; });
        var barBack = UiKit.Node(scene, canvas, "fuelBack", new Vector2(0, 1), new Vector2(230, -40), new Vector2(360, 36));
        barBack.AddComponent<UiImage>(i => { i.Color = new Color(0, 0, 0, 150); i.CornerRadius = 8f; });
        // The backing is 360 by 36, so 352 by 28 leaves a border of 4 on each side.
        var bar = UiKit.Node(scene, barBack, "fuel", new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(352, 28));
        bar.AddComponent<UiImage>(i => { i.Color = new Color(70, 170, 255); i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0.4f; });
        var barLabel = UiKit.Node(scene, canvas, "fuelLabel", new Vector2(0, 1), new Vector2(230, -84), new Vector2(360, 40));
        barLabel.AddComponent<UiText>(t => { t.Text = "Boost"; t.FontSize = 28f; t.Align = TextAlign.Left; });

        // Bottom right: the action buttons; fire is a hold button, missile a click, one is disabled.
        var fire = UiKit.Button(scene, canvas, "toggleRobotShoot", "FIRE", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(220, 220), color: new Color(200, 60, 50), hotKey: Key.Space).Button;
        // Press and release are logged separately, so a log shows both ends of a hold; the other
        // buttons report only a finished click.
        fire.Pressed += () => log.Write("showcase: fire pressed");
        fire.Released += () => log.Write("showcase: fire released");
        var missile = UiKit.Button(scene, canvas, "toggleRobotRocket", "MISSILE", new Vector2(1, 1), new Vector2(-290, -40), new Vector2(200, 110), color: new Color(60, 120, 210), hotKey: Key.M).Button;
        missile.Clicked += () => { click.Play(); log.Write("showcase: missile"); };
        var locked = UiKit.Button(scene, canvas, "transformBtn", "LOCKED", new Vector2(1, 1), new Vector2(-290, -170), new Vector2(200, 90), color: new Color(60, 120, 210), hotKey: Key.T).Button;
        // The click handler below is still attached, so a "transform" line in the log would reveal
        // that a disabled button had accepted a click.
        locked.Interactable = false;
        locked.Clicked += () => log.Write("showcase: transform");

        // Top centre-left of the bottom: pause and a volume slider the player can drag.
        var pause = UiKit.Button(scene, canvas, "pauseGame", "PAUSE", new Vector2(0.5f, 1), new Vector2(-170, -40), new Vector2(200, 80), color: new Color(80, 80, 96), hotKey: Key.Escape).Button;
        // Only plays the sound and logs; the scene itself keeps running.
        pause.Clicked += () => { click.Play(); log.Write("showcase: pause"); };
        var volume = UiKit.Node(scene, canvas, "volume", new Vector2(0.5f, 1), new Vector2(140, -62), new Vector2(300, 26));
        // The handler is added after Value is set, so the starting 0.3 writes no log line. Later
        // changes are logged with two decimals, such as 0.45, and do not alter the music source.
        volume.AddComponent<UiSlider>(s => { s.Value = 0.3f; s.Interactable = true; s.FillColor = new Color(240, 200, 80); s.ValueChanged += v => log.Write($"showcase: volume {v:0.00}"); });
        var volumeLabel = UiKit.Node(scene, canvas, "volumeLabel", new Vector2(0.5f, 1), new Vector2(140, -100), new Vector2(300, 36));
        volumeLabel.AddComponent<UiText>(t => { t.Text = "Music volume"; t.FontSize = 26f; });

        // Right edge: an attitude dial whose horizon is turned about its pivot, its tick marks turning with it.
        var dial = UiKit.Node(scene, canvas, "attitude", new Vector2(1, 0.5f), new Vector2(-40, -120), new Vector2(180, 180));
        // A corner radius of 90 is half the side of 180, which rounds the square into a disc.
        dial.AddComponent<UiImage>(i => { i.Color = new Color(10, 14, 24, 170); i.CornerRadius = 90f; });
        var horizon = UiKit.Node(scene, dial, "Horisontal", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 8));
        horizon.AddComponent<UiImage>(i => i.Color = new Color(120, 220, 255));
        // The rotation takes radians, so 20 degrees becomes about 0.35. The "Roll 20°" label is a
        // constant of its own and has to be kept in step with this angle.
        horizon.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * Rotations.Deg2Rad);
        var tick = UiKit.Node(scene, horizon, "horizonTick", new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(8, 28));
        tick.AddComponent<UiImage>(i => i.Color = new Color(120, 220, 255));
        var dialLabel = UiKit.Node(scene, dial, "attitudeLabel", new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(180, 36));
        dialLabel.AddComponent<UiText>(t => { t.Text = "Roll 20°"; t.FontSize = 26f; });

        scene.CreateEntity(Gearwyrm.Engine.Kits.FadeOverlay.ObjectName).AddComponent<Gearwyrm.Engine.Kits.FadeOverlay>();
    }

    /// <summary>Plays one clip of the object's model over and over.</summary>
    private sealed class ClipLoop : Behaviour
    {
        /// <summary>
        /// Looked up afresh on each frame, so it can be changed while running; a name the model
        /// lacks leaves the pose as it was.
        /// </summary>
        public string Clip = "";
        private ModelRenderer? renderer;

        protected override void FirstFrame() => renderer = GetComponent<ModelRenderer>();

        protected override void PerFrame()
        {
            if (renderer?.Model is { } model && model.Clips.TryGetValue(Clip, out var clip))
            {
                // Sampling goes onto a cleared pose, so bones the clip doesn't touch return to
                // rest instead of keeping earlier values.
                renderer.Pose.Reset();
                // The game time is passed on without wrapping it to the clip's length, so looping
                // is left to Sample.
                clip.Sample(Clock.GameTime, renderer.Pose);
            }
        }
    }

    /// <summary>A fountain of sparks, standing in for a particle system.</summary>
    private sealed class Sparks : Behaviour, IParticleSource
    {
        /// <summary>
        /// Fixed pool: entries 0 to count - 1 are live and the rest are leftovers. At 90 sparks a
        /// second living at most 1.4 seconds, about 126 are alive at once, which fits in 160.
        /// </summary>
        private readonly Particle[] particles = new Particle[160];
        private int count;
        /// <summary>
        /// Fraction of a spark still owed from earlier frames, so the rate holds at any frame rate.
        /// </summary>
        private float carry;
        private uint seed = 12345;

        public bool IsVisible => IsActiveAndEnabled;

        public bool Additive => true;

        /// <summary>
        /// A view into the pool, not a copy: the next PerFrame rewrites what it shows, so readers
        /// should use it within the frame.
        /// </summary>
        public ReadOnlySpan<Particle> LiveParticles => particles.AsSpan(0, count);

        /// <summary>
        /// Ages and moves the live sparks first, closing the gaps left by expired ones, then adds
        /// new ones behind them. New sparks therefore start moving on the following frame.
        /// </summary>
        protected override void PerFrame()
        {
            float dt = Clock.DeltaTime;
            int alive = 0;
            for (int i = 0; i < count; i++)
            {
                var p = particles[i];
                p.Age += dt;
                if (p.Age >= p.Lifetime)
                {
                    // Skipping the copy is what removes a spark: alive stays put and a later
                    // survivor takes the slot.
                    continue;
                }
                // Velocity changes before position, so each step already uses the new speed.
                p.Velocity += new Vector3(0, -9.8f, 0) * dt;
                p.Position += p.Velocity * dt;
                float life = 1f - p.Age / p.Lifetime;
                // Fades from yellow to red and transparent as life falls from 1 to 0. Halfway,
                // life 0.5 gives green 180, blue 20 and alpha 127, the fraction being cut off by
                // the cast.
                p.Color = new Color(255, (byte)(120 + 120 * life), (byte)(40 * life), (byte)(255 * life));
                // The write index never passes the read index, so no spark is overwritten before
                // it has been read, and their order is kept.
                particles[alive++] = p;
            }
            count = alive;
            carry += dt * 90f;
            // At 60 frames a second carry grows by 1.5, so frames add one and two sparks in turn.
            // When the pool is full the loop stops and the debt stays in carry until slots come
            // free.
            while (carry >= 1f && count < particles.Length)
            {
                carry -= 1f;
                // Sideways parts lie between -0.5 and 0.5 and the upward part between 1.6 and 2.6;
                // multiplied by 4.5, sparks leave at 7.2 to 11.7 upwards and up to 2.25 along x
                // and z.
                var dir = new Vector3(Random() - 0.5f, 1.6f + Random(), Random() - 0.5f);
                particles[count++] = new Particle
                {
                    Position = Transform.Position,
                    Velocity = dir * 4.5f,
                    Color = new Color(255, 230, 120),
                    Size = 0.12f + Random() * 0.12f,
                    Lifetime = 0.8f + Random() * 0.6f,
                };
            }
        }

        /// <summary>
        /// Returns a number from 0 up to but not including 1. Each spark draws five in a fixed
        /// order, direction then size then lifetime, so adding or moving a call changes the whole
        /// pattern.
        /// </summary>
        private float Random()
        {
            // Relies on uint arithmetic wrapping at 32 bits. The starting seed 12345 becomes
            // 87628868.
            seed = seed * 1664525u + 1013904223u;
            // Dropping the low 8 bits leaves 24, which a float holds exactly, and dividing by 2 to
            // the 24th keeps the result below 1; the first value is 342300 / 16777216, about 0.02.
            return (seed >> 8) / 16777216f;
        }
    }
}
