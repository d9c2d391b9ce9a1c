using System.Numerics;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.world;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.effects;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.options;
using Gearwyrm.Game.state;
using Gearwyrm.Game.ui;
using Gearwyrm.Game.audio;
using static Gearwyrm.Game.ui.UiKit;
using static Gearwyrm.Game.ui.UiTheme;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// The player's three forms made whole: the robot's animator, aim, gun, flames and grenade throw; the
/// dragon's body, drive, models and strike volume; the car's drive and engine; their cameras; the
/// missile; the minimap; and the on-screen attack, transformation and driving buttons with their keys.
/// Runs after the forms, the HUD and the camera rigs exist.
/// </summary>
internal static class GamePlaySceneForms
{
    public const float DragonScale = 2f;
    // The dragon's object stands at the middle of its body, as high above the ground as a transformation raises it.
    public const float DragonRise = 3f;

    private static readonly Color FireOrange = new(255, 170, 60, 230);

    public static void Build(Scene scene, GamePlayManager gpm, Entity city)
    {
        TagScenery(city);
        Robot(scene, gpm);
        Dragon(scene, gpm);
        Car(scene, gpm);
        gpm.missile = Missile;
        TransformButtons(scene, gpm);
        GamePlaySceneEffects.Build(scene, gpm);
    }

    /// <summary>Buildings and the ground are where a missile bursts harmlessly.</summary>
    private static void TagScenery(Entity city)
    {
        foreach (var child in city.Transform.Children)
        {
            if (child.Entity.Name == "ground" || child.Entity.Name.StartsWith("block ", StringComparison.Ordinal))
            {
                child.Entity.Tag = "Finish";
            }
        }
    }

    private static void Robot(Scene scene, GamePlayManager gpm)
    {
        var robot = gpm.playerRobot!;
        robot.AddComponent<Animator>(a => a.Controller = RobotAnimator());
        robot.AddComponent<RobotMotion>();

        var aimTarget = scene.CreateEntity("IKTarget");
        var gun = scene.CreateEntity("gunBarrelEnd", robot);
        gun.Transform.LocalPosition = new Vector3(1.3f, 3.4f, 1.6f);
        gun.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 8));
            p.StartColor = new Color(255, 230, 150);
            p.StartSize = 0.5f;
            p.StartSpeed = 9f;
            p.StartLifetime = 0.12f;
            p.ConeAngle = 20f;
            p.Additive = true;
        });
        gun.AddComponent<LineRenderer>(l => { l.Width = 0.18f; l.Color = new Color(255, 236, 140, 230); l.Enabled = false; });
        gun.AddComponent<AudioSource>(a => a.Clip = GameSounds.Gunshot);
        gun.AddComponent<Light>(l => { l.Color = new Color(255, 200, 120); l.Range = 14f; l.Intensity = 2.5f; l.Enabled = false; });
        var face = scene.CreateEntity("faceLight", robot);
        face.Transform.LocalPosition = new Vector3(0f, 4.6f, 1.4f);
        var faceLight = face.AddComponent<Light>(l => { l.Color = new Color(255, 210, 150); l.Range = 8f; l.Intensity = 1.5f; l.Enabled = false; });
        gun.AddComponent<PlayerShooting>(s => s.faceLight = faceLight);

        var flames = gpm.robotFlames!;
        Flames(scene, flames, length: 1f);

        robot.AddComponent<IKHandling>(ik => { ik.IKTarget = aimTarget.Transform; ik.Enabled = false; });
        // The off hand could brace the gun arm; no rule switches it on.
        robot.AddComponent<IKHandling2>(ik => { ik.IKTarget = aimTarget.Transform; ik.Enabled = false; });
        robot.AddComponent<PlayerAim>(a =>
        {
            a.aimTarget = aimTarget.Transform;
            a.muzzle = gun.Transform;
            a.flames = flames.Transform;
        });
        robot.AddComponent<GrenadeThrow>(g => { g.gpm = gpm; g.grenade = Grenade; });

        var controls = gpm.playerControls!;
        var cluster = AttackCluster(scene, controls);
        ActionButton(scene, cluster, "toggleRobotShoot", "FIRE", new Vector2(-250f, -40f), 180f, FireOrange, ControlScheme.Fire).Holding(gpm.toggleRobotShoot, FireLatches);
        gpm.missileBtn = ActionButton(scene, cluster, "toggleRobotRocket", "MISSILE", InRing(gpm, 120f), 120f, Secondary, ControlScheme.Missile).Holding(gpm.toggleRobotRocket);
        ActionButton(scene, cluster, "throwGrenade", "GRENADE", new Vector2(-80f, -290f), 120f, Good, ControlScheme.Grenade, gpm.throwGrenade);
        ActionButton(scene, cluster, "forceEffect", "PUSH", new Vector2(-250f, -290f), 120f, Quiet, ControlScheme.Push, () => gpm.forceEffect(null));
    }

    private static AnimatorController RobotAnimator() =>
        new AnimatorController("robot")
            .Bool("isWalking").Bool("throwFlame").Bool("isThrow")
            .State("Idle").State("Walk").State("Fire").State("Throw")
            .Transition(AnimatorController.AnyState, "Throw", 0.1f, ("isThrow", true))
            .Transition("Throw", "Idle", 0.25f, ("isThrow", false))
            .Transition("Idle", "Walk", 0.15f, ("isWalking", true))
            .Transition("Idle", "Fire", 0.15f, ("throwFlame", true))
            .Transition("Fire", "Walk", 0.15f, ("isWalking", true))
            .Transition("Fire", "Idle", 0.2f, ("throwFlame", false))
            .Transition("Walk", "Fire", 0.2f, ("isWalking", false), ("throwFlame", true))
            .Transition("Walk", "Idle", 0.2f, ("isWalking", false));

    private static void Flames(Scene scene, Entity flames, float length)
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
    }

    private static void Dragon(Scene scene, GamePlayManager gpm)
    {
        var dragon = gpm.playerHorse!;
        var look = dragon.GetComponent<ModelRenderer>();
        var materials = look?.Materials ?? new[] { Material.Of(new Color(60, 140, 90)) };
        if (look is not null)
        {
            // Drawn by the models under "goat", which the clips and the flight switch move.
            look.Enabled = false;
        }
        dragon.Transform.Position += new Vector3(0f, DragonRise, 0f);
        dragon.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3.6f, 4.6f, 8.5f); c.Center = new Vector3(0f, 2.3f - DragonRise, 0.5f); c.Friction = 0f; });
        dragon.AddComponent<Rigidbody>(b => { b.Mass = 2000f; b.Constraints = RigidbodyConstraints.FreezeRotation; });
        var controls = gpm.horseControls!;
        var stick = Stick(scene, controls, "dragonStick");
        var drive = dragon.AddComponent<VehicleController>(v =>
        {
            v.MaxSpeed = 50f;
            v.Acceleration = 18f;
            v.SteerRate = 100f;
            v.TurnInPlace = true;
            v.InputGate = controls;
            v.Stick = stick;
            v.OnScreenEnabled = static () => GameConstants.activeCharacter == 3;
        });

        var goat = scene.CreateEntity("goat", dragon);
        goat.Transform.LocalPosition = new Vector3(0f, -DragonRise, 0f);
        var land = Model(scene, goat, "landDragon", "dragon", materials, DragonScale);
        goat.AddComponent<ClipPlayer>(c => { c.Renderer = land; c.DefaultClip = "Idle"; });
        var dust = scene.CreateEntity("landDragon2", goat);
        dust.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        dust.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 2.5f;
            p.EmissionRate = 6f;
            p.StartColor = new Color(150, 140, 120, 90);
            p.StartSize = 1.6f;
            p.StartSpeed = 0.6f;
            p.StartLifetime = 1.4f;
        });
        dust.AddComponent<ParticleLook>(l => { l.endColor = new Color(150, 140, 120, 0); l.endSize = 2.5f; });
        var flying = scene.CreateEntity("flyingDragon", dragon);
        flying.Transform.LocalPosition = new Vector3(0f, -DragonRise + 0.5f, 0f);
        var wings = Model(scene, flying, "flyingModel", "dragon", materials, DragonScale);
        flying.AddComponent<ClipPlayer>(c => { c.Renderer = wings; c.DefaultClip = "My_Fly"; });
        flying.SetActive(false);

        gpm.dragonMissilePOS!.Transform.LocalPosition = new Vector3(0f, 6.2f, 3f);
        gpm.dragonFLames!.Transform.LocalPosition = new Vector3(0f, 4.9f, 6.8f);
        Flames(scene, gpm.dragonFLames, length: 1.2f);

        var hitBox = scene.CreateEntity("hitBox", dragon);
        hitBox.Transform.LocalPosition = new Vector3(0f, 3.2f, 6.5f);
        hitBox.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 4f, 4f); c.IsTrigger = true; });
        hitBox.SetActive(false);

        var cluster = AttackCluster(scene, controls);
        var runbutton = ActionButton(scene, cluster, "run", "RUN", new Vector2(-450f, -60f), 120f, Quiet, ControlScheme.DragonRun).Entity;
        var loader = dragon.AddComponent<AnimationLoader>(a =>
        {
            a.goat = goat;
            a.runbutton = runbutton;
            a.gpm = gpm;
            a.flyingDragon = flying;
            a.landDragon = land.Entity;
            a.landDragon2 = dust;
        });
        runbutton.GetComponent<UiButton>()!.Clicked += loader.run;
        runbutton.SetActive(false);
        var strike = dragon.AddComponent<StrikeWindow>(s => s.volume = hitBox);
        ActionButton(scene, cluster, "toggleRobotShoot", "FLAME", new Vector2(-250f, -40f), 180f, FireOrange, ControlScheme.Flame).Holding(gpm.toggleRobotShoot, FireLatches);
        gpm.missileBtn2 = ActionButton(scene, cluster, "toggleRobotRocket", "MISSILE", InRing(gpm, 120f), 120f, Secondary, ControlScheme.Missile).Holding(gpm.toggleRobotRocket);
        ActionButton(scene, cluster, "attacking", "RAM", new Vector2(-250f, -290f), 120f, Bad, ControlScheme.Ram, () =>
        {
            loader.attacking();
            strike.open(0.75f);
            CameraShake.At(scene.Runtime, dragon.Transform.Position, 0.5f);
        });
        ActionButton(scene, cluster, "Howl", "HOWL", new Vector2(-80f, -290f), 120f, Quiet, ControlScheme.Howl, loader.Howl);
        // The climb and sink keys are told only while they do something.
        var flightHint = Label(scene, controls, "flightHint", "Flying: Space climbs, C sinks", new Vector2(0f, 1f), new Vector2(360f, -40f), new Vector2(520f, 40f), 26f, align: TextAlign.Left, color: Muted).Entity;
        flightHint.SetActive(false);
        var flyButton = ActionButton(scene, cluster, "gotoHeli", "FLY", new Vector2(-420f, -290f), 120f, Secondary, ControlScheme.Fly);
        var flyLabel = flyButton.Label!;
        flyButton.Button.Clicked += () =>
        {
            drive.Flying = !drive.Flying;
            flightHint.SetActive(drive.Flying);
            if (drive.Flying)
            {
                loader.gotoHeli();
                flyLabel.Text = "LAND";
            }
            else
            {
                loader.gotoLanding();
                flyLabel.Text = "FLY";
            }
        };

        var rig = gpm.horseCam!;
        ChaseCamera(rig, dragon, distance: 24f, height: 11f, look: 2f);
    }

    private static void Car(Scene scene, GamePlayManager gpm)
    {
        var car = gpm.playerCar!;
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f, 1.5f, 4.4f); c.Center = new Vector3(0f, 0.75f, 0f); c.Friction = 0f; });
        car.AddComponent<Rigidbody>(b => { b.Mass = 1200f; b.Constraints = RigidbodyConstraints.FreezeRotation; });
        var engine = car.AddComponent<AudioSource>(a => { a.Clip = GameSounds.EngineLoop; a.Loop = true; a.Volume = 0.4f; });
        var controls = gpm.carControls!;
        var drive = car.AddComponent<VehicleController>(v =>
        {
            v.MaxSpeed = 140f;
            v.Acceleration = 16f;
            v.SteerRate = 75f;
            v.InputGate = controls;
            v.OnScreenEnabled = static () => GameConstants.activeCharacter == 3;
            v.EngineSound = engine;
        });
        var pad = Color.Lerp(Quiet, Color.Black, 0.1f);
        drive.Buttons.Left = PedalButton(scene, controls, "steerLeft", "LEFT", "A", new Vector2(0f, 1f), new Vector2(60f, -60f), pad);
        drive.Buttons.Right = PedalButton(scene, controls, "steerRight", "RIGHT", "D", new Vector2(0f, 1f), new Vector2(280f, -60f), pad);
        drive.Buttons.Gas = PedalButton(scene, controls, "gas", "GAS", "W", new Vector2(1f, 1f), new Vector2(-60f, -60f), Good);
        drive.Buttons.Brake = PedalButton(scene, controls, "brake", "BRAKE", "S", new Vector2(1f, 1f), new Vector2(-280f, -60f), Bad);
        ChaseCamera(gpm.carCam!, car, distance: 12f, height: 5f, look: 1.5f);
    }

    private static void ChaseCamera(Entity rig, Entity form, float distance, float height, float look)
    {
        if (rig.GetComponent<ThirdPersonCamera>() is { } orbit)
        {
            orbit.Enabled = false;
        }
        var chase = rig.AddComponent<VehicleCamera>(c => { c.Distance = distance; c.Height = height; c.LookHeight = look; });
        chase.Follow(form.Transform);
        rig.AddComponent<FormCameraPriority>(p => p.form = form);
    }

    /// <summary>The robot's camera too yields to the rig of whichever form is out.</summary>
    private static void TransformButtons(Scene scene, GamePlayManager gpm)
    {
        gpm.mainCam?.AddComponent<FormCameraPriority>(p => p.form = gpm.playerRobot);
        Transform(scene, gpm.robotBtn, "ROBOT", 0, ControlScheme.Robot, () => gpm.transformBtn(1));
        Transform(scene, gpm.horceBtn, "DRAGON", 1, ControlScheme.Dragon, () => gpm.transformBtn(2));
        Transform(scene, gpm.carBtn, "CAR", 2, ControlScheme.Car, () => gpm.transformBtn(3));
        gpm.carBtn?.SetActive(true);
        gpm.horceBtn?.SetActive(true);
        gpm.playerCar?.AddComponent<OwnFormButton>(o => o.button = gpm.carBtn);
        // Both rings fill together; one place shows them as one.
        if (gpm.radialProgressBar2?.GetComponent<UiRect>() is { } second && gpm.radialProgressBar?.GetComponent<UiRect>() is { } first)
        {
            second.Position = first.Position;
        }
    }

    private static void Transform(Scene scene, Entity? slot, string label, int index, ControlAction action, Action clicked)
    {
        if (slot is null)
        {
            return;
        }
        slot.GetComponent<UiRect>()!.Anchor(new Vector2(0f, 0f), new Vector2(36f + index * 180f, 150f), new Vector2(166f, 96f));
        slot.AddComponent<UiImage>(i => i.CornerRadius = 20f);
        var button = slot.AddComponent<UiButton>(b => { b.HotKey = action.Key; b.AltHotKey = action.Pad; });
        Paint(button, new Color(44, 58, 92, 220));
        button.Clicked += clicked;
        FillText(scene, slot, slot.Name + " label", label, 30f, 6f, bold: true);
    }

    /// <summary>The corner offset that centres a round button of <paramref name="size"/> in the cool-down ring.</summary>
    private static Vector2 InRing(GamePlayManager gpm, float size)
    {
        if (gpm.radialProgressBar?.GetComponent<UiRect>() is not { } ring)
        {
            return new Vector2(-80f, -80f);
        }
        // Both pivot on the bottom-right corner.
        return ring.Position - ring.Size * 0.5f + new Vector2(size, size) * 0.5f;
    }

    /// <summary>A round action button answering its keyboard key and its pad button.</summary>
    private static ButtonHandle ActionButton(Scene scene, Entity parent, string name, string caption, Vector2 corner, float diameter, Color color, ControlAction action, Action? onClick = null)
    {
        var handle = RoundButton(scene, parent, name, caption, corner, diameter, color, action.Key, onClick);
        handle.Button.AltHotKey = action.Pad;
        return handle;
    }

    /// <summary>The fire option: toggle turns the gun (or the flame) on with one press and off with the next.</summary>
    private static bool FireLatches() => GameOptions.For(Runtime.Current).GetChoice(OptionKeys.holdToFire) == "toggle";

    private static Entity AttackCluster(Scene scene, Entity controls)
    {
        var cluster = scene.CreateEntity("attacks", controls);
        cluster.AddComponent<UiRect>().Stretch();
        return cluster;
    }

    private static CharacterControllerStick Stick(Scene scene, Entity controls, string name)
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

    private static ModelRenderer Model(Scene scene, Entity parent, string name, string model, Material[] materials, float scale)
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
