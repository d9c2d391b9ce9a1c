using System.Numerics;

namespace Gearwyrm.Engine.Physics;

/// <summary>One point of a solid contact. <see cref="Normal"/> points from the other collider towards the receiving one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
