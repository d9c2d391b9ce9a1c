/*
 * Stages a dusk set and keeps one named effect firing on it. Build lays out camera, sun, floor,
 * robot and wall, then hands the effect name, robot and wall to a Show behaviour. Show prepares
 * the chosen effect once in FirstFrame; PerFrame then animates the robot and any missile on each
 * frame, and restarts the effect when its timer runs out. The effect name ties the parts together:
 * it picks a case in both switches, and an unknown name leaves the stage with no effect.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.effects;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// The showcase's effects stage: one effect set off again and again at dusk in front of a robot, so
/// it can be looked at and photographed: explosion, impact, swap, missile, dust.
/// </summary>
public static class ShowcaseEffects
{
    /// <summary>
    /// These strings must match the case labels in Show.FirstFrame, so a new effect needs an entry
    /// here and a case there, plus one in PerFrame if it has to repeat.
    /// </summary>
    public static readonly string[] Names = { "explosion", "impact", "swap", "missile", "dust" };

    public static void Build(Scene scene, string effect)
    {
        var camera = MenuStage.Camera(scene, new Vector3(9f, 6f, -16f), new Vector3(0f, 3f, 2f), 50f);
        var sun = MenuStage.Sun(scene, new Vector3(18f, -50f, 0f), new Color(70, 80, 110), new Color(60, 62, 80), 0.55f);
        sun.FogStart = 120f;
        sun.FogEnd = 400f;
        var floor = scene.CreateEntity("floor");
        floor.AddComponent<ModelRenderer>(r =>
        {
            // The box is 0.1 thick and shifted down by half of that, so its top face lies at y =
            // 0, where the robot and wall are placed.
            r.Model = new ModelAsset { Name = "floor", Parts = new[] { new ModelPart { Name = "floor", Shape = PartShape.Box, Size = new Vector3(300f, 0.1f, 300f), Offset = new Vector3(0f, -0.05f, 0f) } } };
            r.Materials = new[] { new Material(new Color(120, 124, 120), GameTextures.Concrete, default, Surface.Concrete) };
            r.IsStatic = true;
        });
        var robot = MenuStage.Prop(scene, null, "robot", ModelLibrary.Get("robot", scene.Runtime.Log), new Vector3(-4f, 0f, 6f), yaw: 200f, scale: 1.2f, materials: RobotPaint.Full(0));
        var wall = MenuStage.Prop(scene, null, "wall", new ModelAsset { Name = "wall", Parts = new[] { new ModelPart { Name = "wall", Shape = PartShape.BevelBox, Size = new Vector3(8f, 6f, 1f), Offset = new Vector3(0f, 3f, 0f) } } },
            new Vector3(3f, 0f, 8f), materials: Material.Of(new Color(150, 146, 140), Surface.Concrete));
        var show = scene.CreateEntity("effectShow");
        show.AddComponent<Show>(s => { s.effect = effect; s.robot = robot; s.wall = wall.Transform; });
    }

    private sealed class Show : Behaviour
    {
        public string effect = "";
        public ModelRenderer? robot;
        public Transform? wall;
        private Entity? blast;
        private Impact? impact;
        private SwapBurst? swap;
        private Entity? missile;
        /// <summary>
        /// Clock time of the next firing; it starts at 0, so the first PerFrame already sets the
        /// effect off.
        /// </summary>
        private float next;
        /// <summary>
        /// The fixed seed gives the same series of hit points and heavy hits on every run, which
        /// keeps pictures comparable.
        /// </summary>
        private readonly Random random = new(3);

        protected override void FirstFrame()
        {
            switch (effect)
            {
                case "explosion":
                    blast = Explosion.Build(Entity.Scene, "blast", null, playOnCreate: false);
                    blast.Transform.Position = new Vector3(2f, 1.5f, 4f);
                    // Kept inactive until PerFrame switches it on, so that the timer there decides
                    // when the first blast starts.
                    blast.SetActive(false);
                    break;
                case "impact":
                    impact = Impact.Build(Entity.Scene);
                    break;
                case "swap":
                    swap = SwapBurst.Build(Entity.Scene, null);
                    break;
                case "missile":
                    missile = Entity.Scene.Instantiate(scenes.GamePlaySceneForms.Missile);
                    // Kinematic, and with its homing switched off below, the missile goes only
                    // where PerFrame puts it; otherwise physics or steering would compete with the
                    // scripted circle.
                    missile.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
                    missile.GetComponent<combat.HomingMissile>()!.Enabled = false;
                    break;
                case "dust":
                    FootDust.Cloud(Entity.Scene, robot!.Entity, 1.2f);
                    robot.Entity.AddComponent<FootDust>(d => { d.renderer = robot; d.feet = new[] { "footL", "footR" }; d.groundBelow = 0.35f; });
                    break;
            }
        }

        protected override void PerFrame()
        {
            float t = Clock.UnscaledTime;
            if (robot?.Model is { } model)
            {
                // Clearing the pose first keeps bones the clip doesn't move from holding old
                // values; if the model lacks the clip, the robot simply stays in the reset pose.
                robot.Pose.Reset();
                model.Clips.GetValueOrDefault(effect == "dust" ? "Walk" : "Idle")?.Sample(t, robot.Pose);
            }
            if (missile is not null)
            {
                // Round and round the stage, so the trail shows its whole length.
                float a = t * 1.4f;
                // A circle of radius 9 around x 0, z 8, with height swinging between 3 and 5; at
                // 1.4 radians a second a lap takes about 4.5 seconds.
                var at = new Vector3(MathF.Cos(a) * 9f, 4f + MathF.Sin(a * 0.7f), 8f + MathF.Sin(a) * 9f);
                // The direction of travel is the derivative of the circle, (-sin a, cos a); y is
                // left at 0, so the nose stays level while the height changes.
                var ahead = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
                missile.Transform.Position = at;
                missile.Transform.LookAt(at + ahead);
            }
            if (t < next)
            {
                return;
            }
            switch (effect)
            {
                case "explosion":
                    // Switching off and on again replays the blast, since activating an entity
                    // that is already active would change nothing.
                    blast!.SetActive(false);
                    blast.SetActive(true);
                    next = t + 2.5f;
                    break;
                case "impact" when wall is not null:
                    // Hits land up to 3 either side of the wall's middle and 1 to 5 up its height
                    // of 6; z lies 0.55 in front of its centre, 0.05 clear of the face at 0.5.
                    var p = wall.Position + new Vector3((float)random.NextDouble() * 6f - 3f, 1f + (float)random.NextDouble() * 4f, -0.55f);
                    // One hit in four, on average, is heavy.
                    impact!.Hit(p, -Vector3.UnitZ, heavy: random.Next(4) == 0);
                    next = t + 0.12f;
                    break;
                case "swap":
                    swap!.Burst(new Vector3(0f, 3f, 4f));
                    next = t + 3f;
                    break;
                default:
                    // Missile and dust run by themselves once set up, so the timer is pushed out
                    // of reach and later frames return before this switch.
                    next = float.MaxValue;
                    break;
            }
        }
    }
}
