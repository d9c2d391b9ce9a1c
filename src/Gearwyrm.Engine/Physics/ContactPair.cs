using System.Numerics;

namespace Gearwyrm.Engine.Physics;

/// <summary>Two colliders that touched on a step; the first has the lower id. Normals point from A to B.</summary>
internal sealed class ContactPair
{
    public ContactPair(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
    }

    public Collider A { get; }

    public Collider B { get; }

    public bool IsTrigger { get; }

    public long LastStep;
    public bool IsNew = true;
    public bool Ended;
    public readonly ContactPoint[] Points = new ContactPoint[Manifold.Capacity];
    public int PointCount;
    public readonly Vector3[] Impulses = new Vector3[Manifold.Capacity]; // per point, A to B, for warm starts
    public Vector3 RelativeVelocity; // of B relative to A

    public static long Key(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;
}
