/*
 * Selects the window edge for a banner strip; Bottom is the zero value.
 */
namespace Gearwyrm.Engine.Kits;

public enum AdBannerPosition
{
    Bottom,
    Top,
}
