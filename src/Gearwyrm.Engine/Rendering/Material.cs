using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Rendering;

/// <summary>What a material slot draws with: a colour, an optional procedural texture, an emission and how it takes the light.</summary>
public sealed record Material(Color Color, string? Texture = null, Color Emission = default, Surface Surface = Surface.Matte)
{
    public static Material Of(Color color) => new(color);

    public static Material Of(Color color, Surface surface) => new(color, Surface: surface);

    /// <summary>A part's own colour and surface, where its model gives them, over the slot's.</summary>
    public Material For(ModelPart part)
    {
        if (part.Color is null && part.Surface is null)
        {
            return this;
        }
        var (color, emission, surface) = Over(part);
        return new Material(color, Texture, emission, surface);
    }

    /// <summary>What <see cref="For"/> gives, without making a material: a renderer asks this of every part every frame.</summary>
    public (Color Color, Color Emission, Surface Surface) Over(ModelPart part)
    {
        var surface = part.Surface ?? Surface;
        var color = part.Color ?? Color;
        var emission = surface == Surface.Emissive && part.Color is { } own ? own : Emission;
        return (color, emission, surface);
    }
}
