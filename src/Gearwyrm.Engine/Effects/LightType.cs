/*
 * Tells point lights from spot lights; the directional light is SunLight's.
 */
namespace Gearwyrm.Engine.Effects;

public enum LightType
{
    Point,
    Spot,
}
