using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Rendering;

/// <summary>What a material slot draws with: a colour, an optional procedural texture, an emission.</summary>
public sealed record Material(Color Color, string? Texture = null, Color Emission = default)
{
    public static Material Of(Color color) => new(color);
}
