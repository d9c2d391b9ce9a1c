using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Physics;

/// <summary>
/// A solid contact as one of its two objects sees it: the other collider, its object and body,
/// and where they touch. <see cref="Normal"/> points from the other collider towards this one,
/// so a ball landing on the ground is told "up".
/// </summary>
public sealed class Collision
{
    internal Collision(Collider self, Collider other, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        Self = self;
        Collider = other;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The receiving side's own collider.</summary>
    public Collider Self { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public Entity Entity => Collider.Entity;

    public string Tag => Collider.Entity.Tag;

    /// <summary>The other collider's body, or null for scenery.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedBody;

    public Transform Transform => Collider.Transform;

    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>Velocity of the other side relative to this one, at the first contact point.</summary>
    public Vector3 RelativeVelocity { get; }

    public Vector3 Point => Contacts.Count > 0 ? Contacts[0].Point : Collider.Transform.Position;

    public Vector3 Normal => Contacts.Count > 0 ? Contacts[0].Normal : Vector3.UnitY;
}
