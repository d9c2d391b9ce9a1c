using Gearwyrm.Engine.Scenes;
using Gearwyrm.Game.scenes;

namespace Gearwyrm.Game;

/// <summary>Every scene of the game, by name; and, for development, the scenes that are not the game's.</summary>
public static class GameScenes
{
    /// <summary>The scene the application opens on.</summary>
    public const string StartScene = CutSceneScene.Name;

    public static void Register(SceneCatalog catalog)
    {
        world.GameTextures.Register();
        audio.GameSounds.Register();
        content.ContentJson.Warm();
        combat.EnemyKind.Warm();
        catalog.Add(CutSceneScene.Name, CutSceneScene.Build);
        catalog.Add(MainMenuScene.Name, MainMenuScene.Build);
        catalog.Add(CharacterSelectionScene.Name, CharacterSelectionScene.Build);
        catalog.Add(VehicleSelectionScene.Name, VehicleSelectionScene.Build);
        catalog.Add(LevelSelectionScene.Name, LevelSelectionScene.Build);
        catalog.Add(GamePlayScene.Definition);
    }

    /// <summary>The game's scenes and the development ones: the host's test scene and the model showcase.</summary>
    public static void RegisterDevelopment(SceneCatalog catalog)
    {
        Register(catalog);
        catalog.Add(development.TestScene.Name, development.TestScene.Build);
        catalog.Add(ShowcaseScene.Name, ShowcaseScene.Build);
    }
}
