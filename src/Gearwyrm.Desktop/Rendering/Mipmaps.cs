using Gearwyrm.Engine.Rendering;
using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// Textures with their smaller levels made on the CPU. Mesa's software GL makes them by drawing into the
/// texture, and the scene it drew with may go on naming the texture as its target: from then on every draw
/// that samples it waits for the rasteriser to finish, in some runs and not others.
/// </summary>
public static unsafe class Mipmaps
{
    /// <summary>Uploads a picture with all its levels.</summary>
    public static Texture2D Load(TextureImage picture)
    {
        fixed (byte* pixels = picture.Rgba)
        {
            var view = new Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var image = Raylib.ImageCopy(view);
            Raylib.ImageMipmaps(ref image);
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            return texture;
        }
    }

    /// <summary>Gives a texture already uploaded without levels (a font's atlas) all its levels.</summary>
    public static void Add(ref Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        Raylib.ImageMipmaps(ref image);
        var withLevels = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadTexture(texture);
        texture = withLevels;
    }
}
