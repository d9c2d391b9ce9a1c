namespace Gearwyrm.Engine.Rendering;

public enum PartShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,

    /// <summary>A box with rounded edges that catch the light; <see cref="ModelPart.Bevel"/> sets how far they round.</summary>
    BevelBox,

    /// <summary>A tyre turning about X: width in X, diameter in Y and Z, with shoulders, sidewalls and a dished face.</summary>
    Wheel,

    /// <summary>A thin membrane spread along +X from its root, leading edge at +Z, trailing edge cut into scallops between the fingers.</summary>
    Wing,

    /// <summary>Draws nothing: a joint that carries and turns its children (a wheel's steering knuckle).</summary>
    None,
}
