using System.Collections.Concurrent;

namespace Gearwyrm.Engine.Rendering;

/// <summary>
/// The textures a game names, each with the generator that draws it. The game registers its names at
/// start; the renderer asks for an image by the name a material carries.
/// </summary>
public static class TextureCatalog
{
    private static readonly ConcurrentDictionary<string, Func<TextureImage>> generators = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a name; registering the same generator again is harmless, so every host may do it.</summary>
    public static void Register(string name, Func<TextureImage> generator)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        generators[name] = generator;
    }

    public static IReadOnlyList<string> Names => generators.Keys.Order(StringComparer.Ordinal).ToArray();

    public static bool Exists(string? name) => name is not null && generators.ContainsKey(name);

    /// <summary>The image for a name, or null for a name nobody registered.</summary>
    public static TextureImage? Generate(string name) => generators.TryGetValue(name, out var make) ? make() : null;
}
