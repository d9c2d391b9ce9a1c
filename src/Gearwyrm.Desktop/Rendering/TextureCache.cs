using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Rendering;
using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>GPU copies of the registered textures, made on first use; an unknown name is logged once and drawn untextured.</summary>
public sealed unsafe class TextureCache(Log log) : IDisposable
{
    private readonly Dictionary<string, (Texture2D Texture, float Tile)?> textures = new(StringComparer.Ordinal);
    // Pictures made at run time (the city map) by the image itself; their makers keep one per picture.
    private readonly Dictionary<TextureImage, Texture2D> pictures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture and how many metres one copy covers, or null for an untextured surface.</summary>
    public (Texture2D Texture, float Tile)? Get(string? name)
    {
        if (name is null)
        {
            return null;
        }
        if (textures.TryGetValue(name, out var known))
        {
            return known;
        }
        var image = TextureCatalog.Generate(name);
        if (image is null)
        {
            log.Write($"Texture not found: \"{name}\" (known: {string.Join(", ", TextureCatalog.Names)})");
            textures[name] = null;
            return null;
        }
        var texture = Upload(image, TextureWrap.Repeat);
        textures[name] = (texture, image.TileMetres);
        return textures[name];
    }

    /// <summary>A picture made at run time, uploaded once and drawn whole.</summary>
    public Texture2D Get(TextureImage image)
    {
        if (!pictures.TryGetValue(image, out var texture))
        {
            texture = Upload(image, TextureWrap.Clamp);
            pictures[image] = texture;
        }
        return texture;
    }

    private static Texture2D Upload(TextureImage image, TextureWrap wrap)
    {
        var texture = Mipmaps.Load(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (image.Blocky)
        {
            Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        }
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values)
        {
            if (entry is { } t)
            {
                Raylib.UnloadTexture(t.Texture);
            }
        }
        textures.Clear();
        foreach (var texture in pictures.Values)
        {
            Raylib.UnloadTexture(texture);
        }
        pictures.Clear();
    }
}
