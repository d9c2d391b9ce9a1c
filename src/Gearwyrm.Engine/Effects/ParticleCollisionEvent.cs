using System.Numerics;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Engine.Effects;

/// <summary>One particle striking a collider: which system, which collider, where, and how fast it came.</summary>
public readonly record struct ParticleCollisionEvent(ParticleSystem System, Collider Collider, Vector3 Point, Vector3 Normal, Vector3 Velocity);
