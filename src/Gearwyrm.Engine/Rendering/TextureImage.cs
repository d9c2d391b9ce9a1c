namespace Gearwyrm.Engine.Rendering;

/// <summary>RGBA pixels, top row first, and how many metres of surface one copy of the image covers.</summary>
public sealed record TextureImage(int Width, int Height, byte[] Rgba, float TileMetres)
{
    /// <summary>Each texel is a block of its own when magnified (lettering at a few texels a dot), not blended with its neighbours.</summary>
    public bool Blocky { get; init; }
}
