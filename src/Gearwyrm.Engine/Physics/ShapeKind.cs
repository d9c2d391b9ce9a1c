namespace Gearwyrm.Engine.Physics;

/// <summary>Collider shape families, in the order the narrow phase pairs them.</summary>
internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}
