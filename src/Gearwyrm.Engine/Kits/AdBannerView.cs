namespace Gearwyrm.Engine.Kits;

/// <summary>A banner's view: where on the window the strip goes. A new view has the defaults: a slim strip at the bottom edge.</summary>
public sealed class AdBannerView
{
    public AdBannerPosition Position { get; init; } = AdBannerPosition.Bottom;

    /// <summary>Height of the strip in UI reference units (1080 high).</summary>
    public float Height { get; init; } = 64f;
}
