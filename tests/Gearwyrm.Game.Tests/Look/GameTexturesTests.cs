/*
 * Starts each scene in turn, gathers the texture names used by its model materials and interface
 * images, and checks that the catalogue knows them all. The names listed by GameTextures are
 * checked with every scene as well, whether or not the scene uses them.
 */
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.Look;

[Collection("game")]
public sealed class GameTexturesTests
{
    [Theory]
    [InlineData("CutScene")]
    [InlineData("MainMenu")]
    [InlineData("CharacterSelection")]
    [InlineData("VehicleSelection")]
    [InlineData("LevelSelection")]
    [InlineData("GamePlay")]
    [InlineData("Showcase")]
    public void Every_texture_a_scene_names_is_registered_once_the_game_has_started(string scene)
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun(scene);
        var named = new HashSet<string>();
        foreach (var entity in run.Runtime.Entities.All())
        {
            foreach (var component in entity.Components)
            {
                switch (component)
                {
                    case ModelRenderer r:
                        // A material may have no texture; OfType drops those nulls, as the pattern
                        // for images below does.
                        named.UnionWith(r.Materials.Select(m => m.Texture).OfType<string>());
                        break;
                    case UiImage { Texture: { } texture }:
                        named.Add(texture);
                        break;
                }
            }
        }
        // Assert.All reports every name that fails, so one run lists all the missing textures of a
        // scene.
        Assert.All(named.Concat(GameTextures.Names), name => Assert.True(TextureCatalog.Exists(name), $"\"{name}\" is not registered"));
    }
}
