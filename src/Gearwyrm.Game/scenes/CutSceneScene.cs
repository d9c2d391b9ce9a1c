/*
 * Builds the intro as one city shared by three shots, each an entity that holds its own camera,
 * props and caption. Build sets the night sky, creates the meteor sounds, the city and the shots,
 * and leaves only the first shot active. The shots, sounds and loading display then go to
 * CutSceneScript, which has the references needed to move from one shot to the next. Because a
 * shot's parts hang under its entity, switching that entity switches view, scenery and words
 * together. Random choices use fixed seeds, so the layout repeats from run to run.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.effects;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.world;
using Gearwyrm.Game.menus;
using Gearwyrm.Game.options;
using Gearwyrm.Game.ui;
using Gearwyrm.Game.audio;
using static Gearwyrm.Game.ui.UiKit;
using static Gearwyrm.Game.ui.UiTheme;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// The intro in three shots: meteors fall on the city at night; the robot rises from the impact;
/// the robot stands beside its dragon and car forms.
/// </summary>
public static class CutSceneScene
{
    public const string Name = state.SceneNames.CutScene;

    private static readonly Color Night = new(8, 10, 24);

    public static void Build(Scene scene)
    {
        var sun = MenuStage.Sun(scene, new Vector3(35f, 30f, 0f), Night, new Color(40, 44, 70), 0.35f);
        // The last row of towers stands at z = 106, which is 166 units beyond the first camera's z
        // of -60, so it lies partway into the fog and well short of its end.
        sun.FogStart = 80f;
        sun.FogEnd = 320f;
        // Its own deep night: windows lit, stars out, a glow low on the horizon over the city.
        sun.Night = 1f;
        sun.ZenithColor = new Color(2, 3, 10);
        sun.SkyColor = new Color(22, 20, 40);
        sun.CloudCover = 0.2f;
        sun.ShadowStrength = 0.35f;
        // One source for each clip lets the impacts overlap. Nothing is played here; the array is
        // handed to the script in clip order.
        var sounds = new AudioSource[3];
        string[] clips = { GameSounds.Meteor1, GameSounds.Meteor2, GameSounds.Meteor3 };
        for (int i = 0; i < 3; i++)
        {
            sounds[i] = scene.CreateEntity("meteorSound " + i).AddComponent<AudioSource>();
            sounds[i].Clip = clips[i];
        }
        City(scene);
        var first = FirstShot(scene);
        var second = SecondShot(scene);
        var third = ThirdShot(scene);
        // The later shots are built up front and only switched off, so changing shots needs no
        // loading. Leaving one active would put its camera and caption up along with the first
        // shot's.
        second.SetActive(false);
        third.SetActive(false);

        Music(scene);
        var canvas = Canvas(scene);
        var loading = Loading(scene, canvas);
        scene.CreateEntity("cutScene").AddComponent<CutSceneScript>(c =>
        {
            c.firstScene = first;
            c.secondScene = second;
            c.thirdScene = third;
            c.loading = loading;
            c.meteorSound = sounds;
        });
    }

    // The streets and towers every shot looks at.
    private static void City(Scene scene)
    {
        // The ground reaches 200 units each way from the origin, past the outermost building walls
        // at x = 69 and z = 111.
        MenuStage.Prop(scene, null, "ground", MenuStage.Shape("ground", PartShape.Box, new Vector3(400f, 0.2f, 400f)), new Vector3(0f, -0.2f, 0f), materials: new Material(new Color(40, 42, 50), GameTextures.Concrete));
        // The seed fixes the skyline. Each building draws its height, then red, green and blue, so
        // an extra draw anywhere in the loop changes every later building.
        var rng = new Random(3);
        int n = 0;
        for (int gx = -4; gx <= 4; gx++)
        {
            for (int gz = -1; gz <= 6; gz++)
            {
                // Skips the nine cells with gx and gz from -1 to 1, leaving 63 of the 72 as
                // buildings. The second and third shots stage their props in this gap. Skipping
                // before any draw means the empty cells use up no random numbers.
                if (Math.Abs(gx) <= 1 && gz <= 1)
                {
                    continue; // the square where the meteor strikes
                }
                // The upper bound of Next is exclusive, so heights run from 10 to 49.
                float h = 10f + rng.Next(0, 40);
                // Red and green fall between 60 and 99 and blue between 80 and 119, so the casts
                // cannot overflow and the tints lean to blue.
                var tint = new Color((byte)(60 + rng.Next(0, 40)), (byte)(60 + rng.Next(0, 40)), (byte)(80 + rng.Next(0, 40)));
                // Cells are 16 units apart and the boxes 10 wide, which leaves streets of 6. The
                // shift of 10 puts row gz = 0 at z = 10.
                var building = MenuStage.Prop(scene, null, "building " + ++n, MenuStage.Shape("building", PartShape.Box, new Vector3(10f, h, 10f)),
                    new Vector3(gx * 16f, 0f, gz * 16f + 10f), materials: new Material(tint, GameTextures.Windows, new Color(24, 20, 10)));
                building.IsStatic = true;
            }
        }
    }

    private static Entity FirstShot(Scene scene)
    {
        var shot = scene.CreateEntity("firstScene");
        var camera = MenuStage.Camera(scene, new Vector3(-20f, 30f, -60f), new Vector3(0f, 24f, 30f), 55f);
        camera.Transform.SetParent(shot.Transform, keepWorldPosition: true);
        // A slow drift to the side and forward. World space keeps it level, although the camera
        // itself looks slightly down.
        camera.AddComponent<ConstantMotion>(m => { m.Translation = new Vector3(1.2f, 0f, 0.8f); m.InWorldSpace = true; });
        // Kept apart from the city's generator, so changing the meteors does not alter the
        // skyline, nor the other way round.
        var rng = new Random(11);
        for (int i = 0; i < 10; i++)
        {
            // Start points lie within x -60 to 39, y 40 to 129 and z 0 to 69, spread over the city
            // ahead of the camera.
            var meteor = MenuStage.Prop(scene, shot, "meteor " + (i + 1), MenuStage.Library("fx_meteor", new Vector3(3.2f)),
                new Vector3(-60f + rng.Next(0, 100), 40f + rng.Next(0, 90), 0f + rng.Next(0, 70)), materials: new Material(new Color(255, 170, 80), null, new Color(255, 140, 40)));
            // Sideways speed is 8 to 12 and downward speed 22 to 31, so the meteors fall steeply,
            // all slanting the same way but not in step.
            meteor.Entity.AddComponent<MeteorFall>(m => m.velocity = new Vector3(8f + rng.Next(0, 5), -22f - rng.Next(0, 10), 2f));
            // Fire streaming off the rock, then smoke laid along its path: one plume, not a string of beads.
            Trail(scene, meteor.Entity, "trail", i, new Color(255, 190, 90, 230), new Color(200, 50, 10, 0), 2.6f, 0.55f, additive: true, perMetre: 1.6f);
            // The offset of 50 gives smoke seeds 50 to 59 against 0 to 9 for fire, so no two
            // trails share a pattern. Smoke lives 2.2 against 0.55, four times as long, and so
            // hangs behind after the flame is gone.
            Trail(scene, meteor.Entity, "smoke", i + 50, new Color(90, 76, 70, 150), new Color(40, 36, 40, 0), 2.2f, 2.2f, additive: false, perMetre: 0.9f);
            MenuStage.PointLight(scene, meteor.Entity, "glow", Vector3.Zero, new Color(255, 140, 50), 30f, 1.5f);
        }
        Caption(scene, shot, "Night falls on the city. Then the sky catches fire.");
        return shot;
    }

    /// <summary>A trail laid along the meteor's fall, from <paramref name="start"/> fading to <paramref name="end"/>.</summary>
    private static void Trail(Scene scene, Entity meteor, string name, int seed, Color start, Color end, float size, float life, bool additive, float perMetre)
    {
        // As a child of the meteor the emitter travels with it.
        var trail = scene.CreateEntity(name, meteor);
        trail.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        trail.AddComponent<ParticleSystem>(p =>
        {
            p.StartColor = start;
            p.StartSize = size;
            p.StartSpeed = 1.5f;
            p.StartLifetime = life;
            p.ConeAngle = 20f;
            p.Additive = additive;
            p.MaxParticles = 300;
            p.Seed(seed);
        });
        // The additive flag also tells fire from smoke here: fire shrinks as it fades, while smoke
        // swells.
        trail.AddComponent<ParticleLook>(l => { l.endColor = end; l.endSize = additive ? 0.5f : 3f; });
        // No EmissionRate is set above, unlike the crater's systems; the density is given to
        // SmokeTrail by distance instead, so a change of fall speed need not thin the plume.
        trail.AddComponent<SmokeTrail>(t => t.perMetre = perMetre);
    }

    private static Entity SecondShot(Scene scene)
    {
        var shot = scene.CreateEntity("secondScene");
        MenuStage.Camera(scene, new Vector3(0f, 4f, -20f), new Vector3(0f, 7f, 0f), 50f).Transform.SetParent(shot.Transform, keepWorldPosition: true);
        // Sits at the origin, inside the square that City leaves clear.
        MenuStage.Prop(scene, shot, "crater", MenuStage.Library("fx_crater", new Vector3(16f, 0.3f, 16f)), Vector3.Zero);
        var fire = scene.CreateEntity("craterFire", shot);
        fire.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        fire.AddComponent<ParticleSystem>(p =>
        {
            // At 50 a second, each living 1.1 seconds, about 55 flames are alive at once. The same
            // sum gives 63 puffs of smoke and 66 embers below, which helps when changing a rate or
            // a lifetime.
            p.EmissionRate = 50f;
            p.StartColor = new Color(255, 150, 50, 200);
            p.StartSize = 1.6f;
            p.StartSpeed = 3.5f;
            p.StartLifetime = 1.1f;
            p.ConeAngle = 30f;
            p.Additive = true;
            p.Seed(5);
        });
        fire.AddComponent<ParticleLook>(l => { l.endColor = new Color(200, 40, 10, 0); l.endSize = 2.2f; });
        var smoke = scene.CreateEntity("craterSmoke", shot);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        smoke.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        smoke.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 14f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 3.5f;
            p.StartColor = new Color(70, 62, 60, 150);
            p.StartSize = 3f;
            p.StartSpeed = 1.2f;
            p.StartLifetime = 4.5f;
            // Negative gravity makes the smoke drift upwards; the embers use -0.15 and so are
            // lifted more strongly.
            p.GravityModifier = -0.06f;
            p.Seed(6);
        });
        smoke.AddComponent<ParticleLook>(l => { l.endColor = new Color(40, 38, 42, 0); l.endSize = 3.2f; });
        var embers = scene.CreateEntity("craterEmbers", shot);
        embers.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        embers.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 30f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 4f;
            p.StartColor = new Color(255, 200, 90);
            p.StartSize = 0.25f;
            p.StartSpeed = 2.5f;
            p.StartLifetime = 2.2f;
            p.GravityModifier = -0.15f;
            p.Additive = true;
            p.Seed(7);
        });
        embers.AddComponent<ParticleLook>(l => { l.endColor = new Color(255, 60, 10, 0); l.endSize = 0.4f; });
        var robot = MenuStage.Prop(scene, shot, "risingRobot", MenuStage.Library("robot", new Vector3(3f, 8f, 2f)), new Vector3(0f, -9f, 0f), yaw: 180f, scale: 1.2f, materials: RobotPaint.Full(0));
        robot.Entity.AddComponent<PathMover>(m =>
        {
            // The first point repeats the position the robot is placed at, so the rise begins
            // without a jump; change both together. The climb is 9.1 units, about 3.8 seconds at a
            // speed of 2.4 a second, and a shorter shot would cut it off.
            m.Points = new List<Vector3> { new(0f, -9f, 0f), new(0f, 0.1f, 0f) };
            m.Speed = 2.4f;
            // Without looping the robot stays at the top, and with FaceTravel off it keeps its yaw
            // of 180 instead of turning towards its upward path.
            m.Loop = false;
            m.FaceTravel = false;
        });
        MenuStage.PointLight(scene, shot, "craterGlow", new Vector3(0f, 2f, -3f), new Color(255, 110, 40), 26f, 2f).Entity.AddComponent<Flicker>();
        Caption(scene, shot, "From the crater, something rises.");
        return shot;
    }

    private static Entity ThirdShot(Scene scene)
    {
        var shot = scene.CreateEntity("thirdScene");
        var pivot = scene.CreateEntity("orbit", shot);
        // Only the pivot turns, and the camera hung under it is swept round the origin at a
        // constant height and distance. At 9 degrees a second a full circle takes 40 seconds.
        pivot.AddComponent<ConstantMotion>().Rotation = new Vector3(0f, 9f, 0f);
        MenuStage.Camera(scene, new Vector3(0f, 6f, -24f), new Vector3(0f, 4f, 0f), 50f).Transform.SetParent(pivot.Transform, keepWorldPosition: true);
        // Takes paint 0, as the rising robot did, so both shots show the same robot. It stands on
        // the orbit's centre with the dragon and car to either side.
        MenuStage.Prop(scene, shot, "robotForm", MenuStage.Library("robot", new Vector3(3f, 8f, 2f)), new Vector3(0f, 0f, 0f), yaw: 180f, materials: RobotPaint.Full(0));
        var dragon = MenuStage.Prop(scene, shot, "dragonForm", MenuStage.Library("dragon", new Vector3(4f, 3f, 7f)), new Vector3(-9f, 0f, 2f), yaw: 150f, materials: MenuStage.DragonMaterials);
        // Standing, breathing, wings folded; its rest pose is the spread of flight.
        dragon.Entity.AddComponent<ClipPlayer>(c => { c.Renderer = dragon; c.DefaultClip = "Idle"; });
        MenuStage.Prop(scene, shot, "carForm", MenuStage.Library("car", new Vector3(2f, 1.4f, 4.5f)), new Vector3(8f, 0f, 1f), yaw: 210f, materials: CarBodies.SaloonPaint);
        MenuStage.PointLight(scene, shot, "heroLight", new Vector3(0f, 10f, -8f), new Color(200, 220, 255), 30f, 1.6f);
        Caption(scene, shot, "Robot. Dragon. Car. One guardian: GEARWYRM.");
        return shot;
    }

    /// <summary>
    /// Each shot gets its own canvas under its entity, so the words come and go with the shot.
    /// </summary>
    private static void Caption(Scene scene, Entity shot, string text)
    {
        var canvas = scene.CreateEntity("captionCanvas", shot);
        canvas.AddComponent<Gearwyrm.Engine.Ui.UiCanvas>();
        // On a dark band, so the words read over fire and night alike; the captions option can turn them off.
        var band = Box(scene, canvas, "captionBand", Bottom, new Vector2(0f, -70f), new Vector2(1660f, 110f), new Color(0, 0, 0, 170), 18f);
        var label = Label(scene, band, "caption", text, Middle, Vector2.Zero, new Vector2(1600f, 90f), 48f, bold: true);
        label.Color = new Color(240, 235, 225);
        // The option is read once, while the scene is built, so a later change does not reach
        // captions already made. Hiding the band hides the label inside it.
        band.SetActive(GameOptions.For(scene.Runtime).GetBool(OptionKeys.captions));
    }
}
