/*
 * Assembles the player's robot in one pass and returns a RobotForm with the parts that other scene
 * code works on, such as the body that carries a guidance arrow. Build also registers the body,
 * missile point, flames and missile button on the GamePlayManager, and the attack buttons call
 * back into that same manager. Later steps use entities made by earlier ones: the aim needs the
 * gun, the flames and the IK target, so the order matters. Animator supplies the state machine as
 * named flags and timed transitions.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.audio;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.gameplay;
using static Gearwyrm.Game.ui.UiTheme;
using static Gearwyrm.Game.scenes.GamePlaySceneForms;

namespace Gearwyrm.Game.scenes;

/// <summary>The robot, the form every level starts in: its body and walk, animator, aim, gun, flames, grenade throw and attack buttons.</summary>
internal static class GamePlaySceneRobot
{
    // Giant: twice a man's size is too small among towers, so the robot stands 1.8 times its model.
    public const float Scale = 1.8f;

    public static RobotForm Build(Scene scene, GamePlayManager gpm, OnScreenControls controls)
    {
        var robot = Form(scene, "playerRobot", "robot",
            Material.Of(new Color(200, 205, 215), Surface.PaintedMetal), Material.Of(new Color(60, 64, 76), Surface.DarkMetal), new Material(new Color(40, 200, 255), null, new Color(60, 200, 255), Surface.Emissive));
        // Child offsets below are in model units and grow with this scale: the gun's 3.4 up
        // becomes 3.4 x 1.8 = 6.12 units in the world. Changing Scale moves muzzle, flames and
        // lights along with the body.
        robot.Transform.LocalScale = new Vector3(Scale);
        menus.RobotPaint.Fit(robot);
        var controller = robot.AddComponent<CharacterController>(c =>
        {
            c.WalkSpeed = 9f;
            c.RunSpeed = 18f;
            // The same group that the attack buttons are built into further down, so walking is
            // tied to the robot's own controls.
            c.InputGate = controls.Robot;
            c.Stick = controls.RobotStick;
        });
        // As wide as the shoulders, so the arms never go into a wall.
        GamePlaySceneSolids.Walker(robot, radius: 1.3f, height: 5.2f);
        gpm.playerRobot = robot;
        // Both fields start on the same entity: playerRobot is this form, player the form in
        // control, and a level begins as the robot.
        gpm.player = robot;
        gpm.missilePOS = Child(scene, robot, "missilePOS", new Vector3(0.9f, 3.6f, 1.2f));
        var flames = Child(scene, robot, "robotFlames", new Vector3(0f, 3.2f, 1.4f));
        // Inactive from the start, so the fire effect built under it further down stays unseen
        // until the entity is switched on.
        flames.SetActive(false);
        gpm.robotFlames = flames;

        robot.AddComponent<Animator>(a => a.Controller = Animator());
        robot.AddComponent<RobotMotion>();

        // Has no parent, so it does not move or turn with the robot; the IK components and
        // PlayerAim all share its transform.
        var aimTarget = scene.CreateEntity("IKTarget");
        var gun = scene.CreateEntity("gunBarrelEnd", robot);
        gun.Transform.LocalPosition = new Vector3(1.3f, 3.4f, 1.6f);
        gun.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.1f;
            // With no steady emission the burst is the only source: one play gives 8 sparks at
            // time 0, and without looping it ends there.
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
        // The face light hangs on the robot rather than on the gun, so it has to be handed over
        // explicitly.
        gun.AddComponent<PlayerShooting>(s => s.faceLight = faceLight);

        var glow = Flames(scene, flames, length: 1f);

        robot.AddComponent<IKHandling>(ik => { ik.IKTarget = aimTarget.Transform; ik.Enabled = false; });
        // The off hand could brace the gun arm; no rule switches it on.
        robot.AddComponent<IKHandling2>(ik => { ik.IKTarget = aimTarget.Transform; ik.Enabled = false; });
        // Works on the same target transform as the IK, so aim and arm cannot drift to different
        // points.
        var aim = robot.AddComponent<PlayerAim>(a =>
        {
            a.aimTarget = aimTarget.Transform;
            a.muzzle = gun.Transform;
            a.flames = flames.Transform;
        });
        robot.AddComponent<GrenadeThrow>(g => { g.gpm = gpm; g.grenade = Grenade; });

        var cluster = AttackCluster(scene, controls.Robot);
        // FIRE and MISSILE pass their toggle methods through Holding; GRENADE and PUSH take a
        // plain action instead. PUSH needs a lambda because forceEffect expects an argument.
        ActionButton(scene, cluster, "toggleRobotShoot", "FIRE", new Vector2(-250f, -40f), 180f, FireOrange, ControlScheme.Fire).Holding(gpm.toggleRobotShoot, FireLatches);
        gpm.missileBtn = ActionButton(scene, cluster, "toggleRobotRocket", "MISSILE", InRing(120f), 120f, Secondary, ControlScheme.Missile).Holding(gpm.toggleRobotRocket);
        ActionButton(scene, cluster, "throwGrenade", "GRENADE", new Vector2(-80f, -290f), 120f, Good, ControlScheme.Grenade, gpm.throwGrenade);
        ActionButton(scene, cluster, "forceEffect", "PUSH", new Vector2(-250f, -290f), 120f, Quiet, ControlScheme.Push, () => gpm.forceEffect(null));
        return new RobotForm(robot, controller, aim, gun, flames, glow);
    }

    /// <summary>
    /// The flag names are plain strings and must match those set by the code that drives the
    /// animator. Walking outranks fire: with isWalking and throwFlame both true, Fire goes to Walk
    /// and stays there; when isWalking drops, Walk returns to Fire because throwFlame still holds.
    /// A throw can start from any state but ends only in Idle, so a walking robot passes through
    /// Idle before it walks again.
    /// </summary>
    private static AnimatorController Animator() =>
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
}
