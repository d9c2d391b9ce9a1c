using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Effects;

/// <summary>One live particle of a particle system, drawn as a camera-facing quad.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;
}
