/*
 * Assembles the dragon form. The root entity carries the collider, rigid body, drive,
 * AnimationLoader and strike window, while two children show the same model: "goat" for the ground
 * and "flyingDragon" for the air. Build stores the root, the launch point and the flames on the
 * GamePlayManager, then wires the buttons to that manager, the loader and the strike volume.
 * Entities are made before the components and click handlers that hold them, so the order of the
 * steps matters. GamePlaySceneEffects later uses the returned DragonForm for flame light and foot
 * dust.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using static Gearwyrm.Game.ui.UiKit;
using static Gearwyrm.Game.ui.UiTheme;
using static Gearwyrm.Game.scenes.GamePlaySceneForms;

namespace Gearwyrm.Game.scenes;

/// <summary>The dragon: its body and drive, the walking and flying models, flames, strike volume and attack buttons.</summary>
internal static class GamePlaySceneDragon
{
    /// <summary>
    /// Applied to the two visible models only; the collider, hit box and launch offsets are written
    /// at full size and must be changed by hand along with it.
    /// </summary>
    public const float Scale = 2f;
    // The dragon's object stands at the middle of its body, as high above the ground as a transformation raises it.
    public const float Rise = 3f;

    public static DragonForm Build(Scene scene, GamePlayManager gpm, OnScreenControls controls)
    {
        Material[] materials =
        {
            Material.Of(new Color(60, 140, 90)), Material.Of(new Color(220, 200, 140)), new Material(new Color(255, 200, 40), null, new Color(255, 170, 0), Surface.Emissive), Material.Of(new Color(120, 60, 70)),
        };
        var dragon = Form(scene, "playerHorse", "dragon", materials);
        dragon.SetActive(false);
        gpm.playerHorse = dragon;
        var missileAt = Child(scene, dragon, "dragonMissilePOS", new Vector3(0f, 3.4f, 3f));
        gpm.dragonMissilePOS = missileAt;
        var flames = Child(scene, dragon, "dragonFLames", new Vector3(0f, 3.4f, 3f));
        flames.SetActive(false);
        gpm.dragonFLames = flames;

        // Drawn by the models under "goat", which the clips and the flight switch move.
        dragon.GetComponent<ModelRenderer>()!.Enabled = false;
        // The root goes up by Rise and the model holders below go down by it, so the ground
        // model's base stays at the start height: 3 - 3 = 0.
        dragon.Transform.Position += new Vector3(0f, Rise, 0f);
        // The centre is 2.3 - 3 = -0.7 and half the height is 2.3, so the box's underside lies at
        // -3, level with the ground model's base.
        dragon.AddComponent<BoxCollider>(c => { c.Size = new Vector3(3.6f, 4.6f, 8.5f); c.Center = new Vector3(0f, 2.3f - Rise, 0.5f); c.Friction = 0f; });
        dragon.AddComponent<Rigidbody>(b => { b.Mass = 2000f; b.Constraints = RigidbodyConstraints.FreezeRotation; });
        var stick = Stick(scene, controls.Dragon, "dragonStick");
        var drive = dragon.AddComponent<VehicleController>(v =>
        {
            v.MaxSpeed = 50f;
            v.Acceleration = 18f;
            v.SteerRate = 100f;
            v.TurnInPlace = true;
            v.InputGate = controls.Dragon;
            v.Stick = stick;
            // Read anew at each call, so a change of activeCharacter needs no rewiring here.
            v.OnScreenEnabled = static () => GameConstants.activeCharacter == 3;
        });

        var goat = scene.CreateEntity("goat", dragon);
        goat.Transform.LocalPosition = new Vector3(0f, -Rise, 0f);
        var land = Model(scene, goat, "landDragon", "dragon", materials, Scale);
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
        // Half a unit higher than the ground model: -3 + 0.5 = -2.5.
        flying.Transform.LocalPosition = new Vector3(0f, -Rise + 0.5f, 0f);
        var wings = Model(scene, flying, "flyingModel", "dragon", materials, Scale);
        flying.AddComponent<ClipPlayer>(c => { c.Renderer = wings; c.DefaultClip = "My_Fly"; });
        flying.SetActive(false);

        // Replaces the offsets given when these two were created; gpm holds the same entities, so
        // it sees the new places.
        missileAt.Transform.LocalPosition = new Vector3(0f, 6.2f, 3f);
        flames.Transform.LocalPosition = new Vector3(0f, 4.9f, 6.8f);
        // Length scales both particle size and speed: 30 * 1.2 = 36, which over a 0.55 lifetime
        // carries a flame roughly 20 units.
        var glow = Flames(scene, flames, length: 1.2f);

        var hitBox = scene.CreateEntity("hitBox", dragon);
        hitBox.Transform.LocalPosition = new Vector3(0f, 3.2f, 6.5f);
        // A trigger detects overlap without pushing. It reaches from 4.5 to 8.5 ahead of the root,
        // while the body's box ends at 4.75, so nearly all of it lies in front of the dragon.
        hitBox.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 4f, 4f); c.IsTrigger = true; });
        hitBox.SetActive(false);

        var cluster = AttackCluster(scene, controls.Dragon);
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
        // The loader needs the button's entity and the button needs the loader's method, so the
        // button is made first and its click is attached here.
        runbutton.GetComponent<UiButton>()!.Clicked += loader.run;
        runbutton.SetActive(false);
        var strike = dragon.AddComponent<StrikeWindow>(s => s.volume = hitBox);
        // FireLatches is passed as a method, not as its result, so the fire option need not be
        // settled while the scene is being built.
        ActionButton(scene, cluster, "toggleRobotShoot", "FLAME", new Vector2(-250f, -40f), 180f, FireOrange, ControlScheme.Flame).Holding(gpm.toggleRobotShoot, FireLatches);
        gpm.missileBtn2 = ActionButton(scene, cluster, "toggleRobotRocket", "MISSILE", InRing(120f), 120f, Secondary, ControlScheme.Missile).Holding(gpm.toggleRobotRocket);
        ActionButton(scene, cluster, "attacking", "RAM", new Vector2(-250f, -290f), 120f, Bad, ControlScheme.Ram, () =>
        {
            loader.attacking();
            strike.open(0.75f);
            // The position is read at the click, so the shake starts from where the dragon is
            // then.
            CameraShake.At(scene.Runtime, dragon.Transform.Position, 0.5f);
        });
        ActionButton(scene, cluster, "Howl", "HOWL", new Vector2(-80f, -290f), 120f, Quiet, ControlScheme.Howl, loader.Howl);
        // The climb and sink keys are told only while they do something.
        var flightHint = Label(scene, controls.Dragon, "flightHint", "Flying: Space climbs, C sinks", new Vector2(0f, 1f), new Vector2(360f, -40f), new Vector2(520f, 40f), 26f, align: TextAlign.Left, color: Muted).Entity;
        flightHint.SetActive(false);
        var flyButton = ActionButton(scene, cluster, "gotoHeli", "FLY", new Vector2(-420f, -290f), 120f, Secondary, ControlScheme.Fly);
        var flyLabel = flyButton.Label!;
        flyButton.Button.Clicked += () =>
        {
            // Flying is flipped first and the hint, the loader call and the caption all follow
            // from its new value. The first press makes it true: the hint appears, gotoHeli runs
            // and the caption becomes LAND. Code that sets Flying elsewhere would leave these
            // three behind.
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
        // Hands over the ground model's renderer, not the flying one, so the foot dust built from
        // it belongs to the walking dragon.
        return new DragonForm(dragon, land, flames, glow);
    }
}
