using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Physics;

/// <summary>
/// A solid contact as one of its two objects sees it: the other collider, its object and body,
/// and where they touch. <see cref="Normal"/> points from the other collider towards this one,
/// so a ball landing on the ground is told "up". Each side of a touching pair is told through one
/// object, refilled for every report, so a receiver copies what it wants to keep past the call.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] points = new ContactPoint[Manifold.Capacity];
    private readonly ArraySegmentList view;

    internal Collision()
    {
        view = new ArraySegmentList(points);
    }

    /// <summary>The receiving side's own collider.</summary>
    public Collider Self { get; private set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's object.</summary>
    public Entity Entity => Collider.Entity;

    public string Tag => Collider.Entity.Tag;

    /// <summary>The other collider's body, or null for scenery.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedBody;

    public Transform Transform => Collider.Transform;

    public IReadOnlyList<ContactPoint> Contacts => view;

    /// <summary>Velocity of the other side relative to this one, at the first contact point.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public Vector3 Point => Contacts.Count > 0 ? Contacts[0].Point : Collider.Transform.Position;

    public Vector3 Normal => Contacts.Count > 0 ? Contacts[0].Normal : Vector3.UnitY;

    /// <summary>Fills this side's view of the pair: its points with the normal turned towards this side when <paramref name="flip"/>.</summary>
    internal Collision Fill(ContactPair pair, Collider self, Collider other, bool flip)
    {
        Self = self;
        Collider = other;
        for (int i = 0; i < pair.PointCount; i++)
        {
            var p = pair.Points[i];
            points[i] = flip ? p with { Normal = -p.Normal } : p;
        }
        view.Count = pair.PointCount;
        RelativeVelocity = flip ? pair.RelativeVelocity : -pair.RelativeVelocity;
        return this;
    }

    /// <summary>The first points of an array, as a list that stays the same object.</summary>
    private sealed class ArraySegmentList(ContactPoint[] items) : IReadOnlyList<ContactPoint>
    {
        public int Count { get; set; }

        public ContactPoint this[int index] => (uint)index < (uint)Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<ContactPoint> GetEnumerator()
        {
            for (int i = 0; i < Count; i++)
            {
                yield return items[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
