/*
 * Checks that normal registration gives six scene names and development registration gives those
 * six plus two more, with the names sorted so that the order of registration does not matter.
 */
using Gearwyrm.Engine.Scenes;

namespace Gearwyrm.Game.Tests.Hosting;

public sealed class SceneCatalogueTests
{
    [Fact]
    public void The_game_offers_its_six_scenes_and_the_development_scenes_only_when_asked()
    {
        var game = new SceneCatalog();
        GameScenes.Register(game);
        Assert.Equal(new[] { "CharacterSelection", "CutScene", "GamePlay", "LevelSelection", "MainMenu", "VehicleSelection" }, game.Names.Order());

        var development = new SceneCatalog();
        GameScenes.RegisterDevelopment(development);
        Assert.Equal(game.Names.Append("Showcase").Append("TestScene").Order(), development.Names.Order());
    }
}
