namespace Gearwyrm.Engine.Rendering;

public enum PartShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
}
