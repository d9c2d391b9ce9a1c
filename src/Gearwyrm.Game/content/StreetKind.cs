namespace Gearwyrm.Game.content;

/// <summary>How a street looks: town road, the highway, or a country lane.</summary>
public enum StreetKind
{
    Road,
    Highway,
    Country,
}
