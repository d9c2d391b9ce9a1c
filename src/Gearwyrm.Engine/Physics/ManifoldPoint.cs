/*
 * Carries one contact as an immutable value, so changing a normal means building a copy.
 */
using System.Numerics;

namespace Gearwyrm.Engine.Physics;

internal readonly record struct ManifoldPoint(Vector3 Position, Vector3 Normal, float Depth);
