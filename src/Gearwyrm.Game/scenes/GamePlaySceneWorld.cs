using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.content;

namespace Gearwyrm.Game.scenes;

/// <summary>The gameplay scene's world: the city with its life, and the solids levels add to it.</summary>
internal static class GamePlaySceneWorld
{
    /// <summary>Where the scene puts the player before a level moves it (level 9 does not): a street of its own.</summary>
    public static readonly Vector3 SceneStart = new(-40f, 0f, 150f);

    public static Entity City(Scene scene, CityFile city)
    {
        var root = GamePlaySceneCity.Build(scene, GamePlaySceneCity.PlanOf(city));
        GamePlaySceneCityLife.Build(scene, root, city);
        TagScenery(root);
        return root;
    }

    /// <summary>Buildings and the ground are where a missile bursts harmlessly.</summary>
    private static void TagScenery(Entity city)
    {
        foreach (var child in city.Transform.Children)
        {
            if (child.Entity.Name == "ground" || child.Entity.Name.StartsWith("block ", StringComparison.Ordinal))
            {
                child.Entity.Tag = "Finish";
            }
        }
    }

    /// <summary>A solid primitive: drawn, and in the way of whoever walks into it.</summary>
    public static ModelRenderer Solid(Scene scene, Entity parent, string name, PartShape shape, Vector3 position, Vector3 size, Material material)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.Position = position;
        var renderer = e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = new ModelAsset { Name = name, Parts = new[] { new ModelPart { Name = name, Shape = shape, Size = size } } };
            r.Materials = new[] { material };
        });
        GamePlaySceneSolids.Centered(e, size);
        return renderer;
    }
}
