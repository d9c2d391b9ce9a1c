using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.world;

/// <summary>The game's texture names, what materials and images put in their Texture field, and what draws each.</summary>
public static class GameTextures
{
    public const string Windows = "windows";
    public const string Road = "road";
    public const string Grass = "grass";
    public const string Concrete = "concrete";
    public const string Metal = "metal";
    public const string Stripes = "stripes";
    public const string Asphalt = "asphalt";
    public const string Water = "water";

    public static IReadOnlyList<string> Names { get; } = new[] { Windows, Road, Grass, Concrete, Metal, Stripes, Asphalt, Water };

    /// <summary>Registers every name with the engine; called by each host as it starts.</summary>
    public static void Register()
    {
        TextureCatalog.Register(Windows, TextureGenerators.WindowFacade);
        TextureCatalog.Register(Road, TextureGenerators.RoadMarkings);
        TextureCatalog.Register(Grass, TextureGenerators.GrassField);
        TextureCatalog.Register(Concrete, static () => TextureGenerators.Speckle(128, 200, 22, 8f));
        TextureCatalog.Register(Metal, TextureGenerators.BrushedMetal);
        TextureCatalog.Register(Stripes, TextureGenerators.HazardStripes);
        TextureCatalog.Register(Asphalt, TextureGenerators.Asphalt);
        TextureCatalog.Register(Water, TextureGenerators.Ripples);
    }
}
