using System.Numerics;

namespace Gearwyrm.Engine.Physics;

/// <summary>Two colliders that touched on a step; the first has the lower id. Normals point from A to B.</summary>
internal sealed class ContactPair
{
    public ContactPair(Collider a, Collider b, bool isTrigger)
    {
        Reset(a, b, isTrigger);
    }

    public Collider A { get; private set; } = null!;

    public Collider B { get; private set; } = null!;

    public bool IsTrigger { get; private set; }

    /// <summary>As new, for two other colliders: ended pairs are kept for reuse, so touching makes no garbage.</summary>
    public void Reset(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
        LastStep = 0;
        IsNew = true;
        Ended = false;
        ListenEpoch = 0;
        PointCount = 0;
        Array.Clear(Points);
        Array.Clear(Impulses);
        RelativeVelocity = default;
    }

    public long LastStep;
    public bool IsNew = true;
    public bool Ended;
    public int ListenEpoch; // the receiver epoch at which Listens was last worked out (0: never; epochs start at 1)
    public bool Listens; // whether either side has anything to tell
    public readonly ContactPoint[] Points = new ContactPoint[Manifold.Capacity];
    public int PointCount;
    public readonly Vector3[] Impulses = new Vector3[Manifold.Capacity]; // per point, A to B, for warm starts
    public Vector3 RelativeVelocity; // of B relative to A
    private Collision? toA, toB; // what each side is told, made when first told

    /// <summary>The report for <paramref name="self"/>'s side, refilled.</summary>
    public Collision Report(Collider self, Collider other, bool flip)
    {
        var c = self == A ? (toA ??= new Collision()) : (toB ??= new Collision());
        return c.Fill(this, self, other, flip);
    }

    public static long Key(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;
}
