using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Kits;

/// <summary>Moves and turns its object by fixed amounts per second of game time, every frame while enabled.</summary>
public sealed class ConstantMotion : Behaviour
{
    /// <summary>Units per second, in the object's own axes unless <see cref="InWorldSpace"/>.</summary>
    public Vector3 Translation { get; set; }

    /// <summary>Euler degrees per second about the object's own axes.</summary>
    public Vector3 Rotation { get; set; }

    public bool InWorldSpace { get; set; }

    protected internal override void PerFrame()
    {
        float dt = Clock.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        if (Translation != Vector3.Zero)
        {
            Transform.Translate(Translation * dt, InWorldSpace);
        }
        if (Rotation != Vector3.Zero)
        {
            Transform.Rotate(Rotation * dt, InWorldSpace);
        }
    }
}
