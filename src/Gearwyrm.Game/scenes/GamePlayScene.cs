using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Scenes;
using Gearwyrm.Game.content;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using FadeOverlay = Gearwyrm.Engine.Kits.FadeOverlay;
using Timer = Gearwyrm.Game.gameplay.Timer;
using Gearwyrm.Game.audio;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// The gameplay scene: the city, the thirty level roots (all inactive; the level setup wakes one), the
/// player's three forms with their cameras, the HUD, the boxes and the panels, all wired to the manager.
/// </summary>
public static class GamePlayScene
{
    public const string Name = state.SceneNames.GamePlay;

    public static SceneDefinition Definition => new(Name, Prepare, (scene, prepared) => Build(scene, prepared));

    /// <summary>
    /// Reads the city and the level files on workers. Loaded in the background, this waits for them; on the
    /// main thread, just before the build, it does not: the build makes what needs no file meanwhile.
    /// </summary>
    public static object? Prepare(IProgress<float> progress)
    {
        string? cityError = null;
        var reading = Task.Run<CityFile?>(() =>
        {
            CityFile read;
            try
            {
                read = CityCatalog.Current;
            }
            catch (InvalidDataException e)
            {
                // Without its city the game still runs, on bare ground.
                cityError = e.Message;
                read = CityCatalog.Bare;
            }
            // Laid out here too, so a load in the background spares the main thread the city's layout.
            GamePlaySceneCity.PlanOf(read);
            return read;
        });
        // The level files are read while the city is; only their checks wait for it.
        Prepared ReadFiles()
        {
            var errors = new List<string>();
            var levels = LevelCatalog.LoadAll(errors, progress, reading);
            return new Prepared(reading.Result!, cityError, levels, errors);
        }
        // In the background this is a worker already: it reads the levels itself rather than blocking on another.
        return Thread.CurrentThread.IsThreadPoolThread ? Task.FromResult(ReadFiles()) : Task.Run(ReadFiles);
    }

    public static void Build(Scene scene, object? prepared)
    {
        // The models are dressed after the menus' choice, also when a finished level reloads the scene.
        state.GameConstants.activeCharacter = state.MenuChoice.activeCharacter;
        var files = prepared as Task<Prepared> ?? (Task<Prepared>)Prepare(new Progress<float>())!;
        KeepLevelInRange(scene);

        var carBodyPicker = scene.CreateEntity("carBodyPicker");
        var gpm = scene.CreateEntity("gpm").AddComponent<GamePlayManager>();
        var lm = LevelSetup(scene, gpm, carBodyPicker);

        gpm.BtnSound = Sound(scene, "BtnSound", GameSounds.Click, loop: false);
        gpm.crashSound = Sound(scene, "crashSound", GameSounds.Crash, loop: false);
        gpm.typeWriterSound = Sound(scene, "typeWriterSound", GameSounds.TypingLoop, loop: true);
        gpm.listener = scene.CreateEntity("listener");

        var controls = GamePlaySceneHud.Controls(scene, gpm);
        var robot = GamePlaySceneRobot.Build(scene, gpm, controls);
        var dragon = GamePlaySceneDragon.Build(scene, gpm, controls);
        var car = GamePlaySceneCar.Build(scene, gpm, controls, carBodyPicker);
        gpm.missile = GamePlaySceneForms.Missile;
        var cameras = GamePlaySceneCameras.Build(scene, gpm, lm, robot, dragon, car);
        var hud = GamePlaySceneHud.Build(scene, gpm, controls, dragon, car);

        var timer = scene.CreateEntity("time").AddComponent<Timer>(t =>
        {
            t.gpm = gpm;
            t.text = hud.Clock;
        });
        gpm.time = timer;

        GamePlaySceneAim.Build(scene, gpm, hud, robot);
        GamePlaySceneEffects.Build(scene, gpm, robot, dragon, car);

        // What follows is made from the files, which were read while the forms were built.
        var data = files.GetAwaiter().GetResult();
        if (data.CityError is { } cityError)
        {
            scene.Runtime.Log.Write("City not loaded: " + cityError);
        }
        foreach (var error in data.Errors)
        {
            scene.Runtime.Log.Write("Level not loaded: " + error);
        }
        var time = world.Daylight.For(data.Levels[GameConstants.activeLevel - 1]);
        world.Daylight.Apply(scene.CreateEntity("sun").AddComponent<SunLight>(), time);
        GamePlaySceneWorld.City(scene, data.City);
        BuildLevels(scene, lm, data.Levels);
        world.Daylight.LightStreets(scene, time);

        var objects = GamePlaySceneMissions.Build(scene, gpm, lm, data.Levels, data.Errors, robot, dragon, car);
        var playing = data.Levels[GameConstants.activeLevel - 1];
        GamePlaySceneWork.Fit(scene, car, cameras, playing?.WorkVehicle ?? WorkVehicle.None, objects, gpm.arrow.Length > 2 ? gpm.arrow[2] : null);
        GamePlaySceneClues.Build(scene, gpm, lm, hud, playing?.Hint);
        scene.CreateEntity("soundCues").AddComponent<SoundCues>(c =>
        {
            c.gpm = gpm;
            c.timer = timer;
            c.cue = c.Entity.AddComponent<AudioSource>();
        });

        var fade = scene.CreateEntity(FadeOverlay.ObjectName);
        fade.AddComponent<FadeOverlay>();
    }

    /// <summary>
    /// The level manager. <paramref name="carBodyPicker"/> is made before it because the picker shows the
    /// car chosen in the menus as it is created, and the manager's test mode, also at creation, may force
    /// another character.
    /// </summary>
    private static LevelManager LevelSetup(Scene scene, GamePlayManager gpm, Entity carBodyPicker)
    {
        var lm = scene.CreateEntity("lm").AddComponent<LevelManager>();
        lm.gpm = gpm;
        gpm.lm = lm;
        return lm;
    }

    /// <summary>
    /// Only the level selection's numbers are levels; a --set or a damaged store can hand over another.
    /// The nearest level is played, and the log says so.
    /// </summary>
    private static void KeepLevelInRange(Scene scene)
    {
        int n = state.GameConstants.activeLevel;
        if (n is >= 1 and <= LevelCatalog.Count)
        {
            return;
        }
        int played = Math.Clamp(n, 1, LevelCatalog.Count);
        scene.Runtime.Log.Write($"GamePlay: activeLevel {n} is not a level (1 to {LevelCatalog.Count}); level {played} is played");
        state.GameConstants.activeLevel = played;
    }

    private static void BuildLevels(Scene scene, LevelManager lm, LevelFile?[] levels)
    {
        lm.levels = new Entity?[LevelCatalog.Count];
        lm.startingPoints = new Entity?[LevelCatalog.Count];
        for (int i = 0; i < LevelCatalog.Count; i++)
        {
            var root = scene.CreateEntity($"levels {i}");
            root.SetActive(false);
            lm.levels[i] = root;
            if (levels[i] is not { } level)
            {
                continue;
            }
            if (level.Start is { } at)
            {
                var start = scene.CreateEntity($"startingPoints {i}", root);
                start.Transform.Position = at.Position;
                start.Transform.EulerAngles = at.Rotation;
                lm.startingPoints[i] = start;
            }
            if (level.Level != GameConstants.activeLevel)
            {
                continue;
            }
            for (int p = 0; p < level.Props.Count; p++)
            {
                var prop = level.Props[p];
                GamePlaySceneWorld.Solid(scene, root, $"prop {p}", prop.Shape, prop.Position, prop.Size, Material.Of(prop.Color));
            }
        }
    }

    private static AudioSource Sound(Scene scene, string name, string clip, bool loop) =>
        scene.CreateEntity(name).AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = loop; });

    private sealed record Prepared(CityFile City, string? CityError, LevelFile?[] Levels, List<string> Errors);
}
