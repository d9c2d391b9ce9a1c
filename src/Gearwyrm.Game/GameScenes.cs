using Gearwyrm.Engine.Scenes;
using Gearwyrm.Game.scenes;

namespace Gearwyrm.Game;

/// <summary>Every scene of the game, by name.</summary>
public static class GameScenes
{
    /// <summary>The scene the application opens on.</summary>
    public const string StartScene = TestScene.Name;

    public static void Register(SceneCatalog catalog)
    {
        catalog.Add(TestScene.Name, TestScene.Build);
        catalog.Add(GamePlayScene.Definition);
    }
}
