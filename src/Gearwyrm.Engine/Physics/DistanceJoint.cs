using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Physics;

/// <summary>
/// Holds an anchor on its object's body at a fixed distance from an anchor on <see cref="ConnectedBody"/>
/// (or from the world point <see cref="ConnectedAnchor"/> when there is none). When holding needs more than
/// <see cref="BreakForce"/> newtons the joint breaks: the components of its object hear
/// <see cref="IJointBreakReceiver.JointBreak"/> with that force and the joint is removed.
/// </summary>
public sealed class DistanceJoint : Component
{
    internal float accumulatedImpulse;
    internal bool registered;
    internal bool warned;

    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>Attachment point in the own body's space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Attachment point in the connected body's space, or in world space without a connected body.</summary>
    public Vector3 ConnectedAnchor { get; set; }

    /// <summary>Kept distance; when negative it is measured on the first physics step.</summary>
    public float Distance { get; set; } = -1f;

    public float BreakForce { get; set; } = float.PositiveInfinity;

    public bool IsBroken { get; internal set; }

    /// <summary>Force the joint needed on the last step, newtons.</summary>
    public float CurrentForce { get; internal set; }

    internal Rigidbody? Body => Entity.GetComponent<Rigidbody>();

    internal override void Teardown()
    {
        if (!destroyed)
        {
            Runtime.Physics.Unregister(this);
        }
        base.Teardown();
    }
}
