using Gearwyrm.Engine.Scenes;
using Gearwyrm.Game.scenes;

namespace Gearwyrm.Game;

/// <summary>Every scene of the game, by name.</summary>
public static class GameScenes
{
    /// <summary>The scene the application opens on.</summary>
    public const string StartScene = CutSceneScene.Name;

    public static void Register(SceneCatalog catalog)
    {
        world.GameTextures.Register();
        audio.GameSounds.Register();
        content.ContentJson.Warm();
        catalog.Add(TestScene.Name, TestScene.Build);
        catalog.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        catalog.Add(CutSceneScene.Name, CutSceneScene.Build);
        catalog.Add(MainMenuScene.Name, MainMenuScene.Build);
        catalog.Add(CharacterSelectionScene.Name, CharacterSelectionScene.Build);
        catalog.Add(VehicleSelectionScene.Name, VehicleSelectionScene.Build);
        catalog.Add(LevelSelectionScene.Name, LevelSelectionScene.Build);
        catalog.Add(GamePlayScene.Definition);
    }
}
