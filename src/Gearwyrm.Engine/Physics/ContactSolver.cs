using System.Numerics;

namespace Gearwyrm.Engine.Physics;

/// <summary>
/// Sequential impulses over the step's contact points: non-penetration, friction, restitution. Overlap
/// is pushed out separately, by a push that moves the bodies this step but is not kept as speed, so
/// bodies that start inside one another part without flying apart.
/// </summary>
internal sealed class ContactSolver
{
    private const float Baumgarte = 0.2f;
    private const float Slop = 0.005f;
    private const float MaxCorrectionSpeed = 4f;
    private const float BounceThreshold = 1f;
    private const float SettleSpeed = 0.1f;
    private const float WarmStart = 0.9f;
    private const float MatchDistanceSquared = 0.05f * 0.05f;

    private readonly Rigidbody scenery = new();
    private Constraint[] constraints = new Constraint[256];
    private int count;
    // The velocities of the bodies the step's contacts hold, side by side while the passes run: read from the bodies
    // themselves, scattered over the heap, a crowded step spends its passes waiting on memory.
    private Rigidbody[] held = new Rigidbody[64];
    private Vector3[] velocities = new Vector3[64], spins = new Vector3[64], pushes = new Vector3[64];
    private int heldCount;
    private int epoch;

    public int Count => count;

    public void Clear()
    {
        count = 0;
        Array.Clear(held, 0, heldCount);
        heldCount = 0;
        epoch++;
    }

    /// <summary>Takes up the held bodies' velocities, for the passes to work on.</summary>
    public void Load()
    {
        for (int i = 0; i < heldCount; i++)
        {
            var b = held[i];
            velocities[i] = b.v;
            spins[i] = b.w;
            pushes[i] = b.pushV;
        }
    }

    /// <summary>Hands the passes' velocities back to the bodies.</summary>
    public void Unload()
    {
        for (int i = 0; i < heldCount; i++)
        {
            var b = held[i];
            b.v = velocities[i];
            b.w = spins[i];
            b.pushV = pushes[i];
        }
    }

    private int Hold(Rigidbody b)
    {
        if (b.solverEpoch == epoch)
        {
            return b.solverSlot;
        }
        if (heldCount == held.Length)
        {
            Array.Resize(ref held, heldCount * 2);
            Array.Resize(ref velocities, heldCount * 2);
            Array.Resize(ref spins, heldCount * 2);
            Array.Resize(ref pushes, heldCount * 2);
        }
        b.solverEpoch = epoch;
        b.solverSlot = heldCount;
        held[heldCount] = b;
        return heldCount++;
    }

    /// <summary>Adds the manifold's points, starting each from the impulse its match carried last step.</summary>
    public void Add(Collider a, Collider b, in Manifold m, ContactPair pair, float dt)
    {
        if (m.Count == 0)
        {
            return;
        }
        bool flip = pair.A != a;
        var ba = a.body ?? scenery;
        var bb = b.body ?? scenery;
        float friction = (a.Friction + b.Friction) * 0.5f;
        float restitution = (a.Bounciness + b.Bounciness) * 0.5f;
        // Both bodies are the same for every point: held once, in the same order as before.
        int ia = Hold(ba), ib = Hold(bb);
        for (int i = 0; i < m.Count; i++)
        {
            if (count == constraints.Length)
            {
                Array.Resize(ref constraints, count * 2);
            }
            var p = m.Points[i];
            ref var c = ref constraints[count++];
            c.IA = ia;
            c.IB = ib;
            var ra = ba == scenery ? Vector3.Zero : p.Position - ba.solverPosition;
            var rb = bb == scenery ? Vector3.Zero : p.Position - bb.solverPosition;
            var n = p.Normal;
            var t1 = Vector3.Normalize(MathF.Abs(n.X) < 0.57f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitY));
            var t2 = Vector3.Cross(n, t1);
            c.N = Row.Of(ba, bb, ra, rb, n);
            c.T1 = Row.Of(ba, bb, ra, rb, t1);
            c.T2 = Row.Of(ba, bb, ra, rb, t2);
            c.InvMassA = ba.invMass;
            c.InvMassB = bb.invMass;
            c.Friction = friction;
            float vn = c.N.Velocity(ba, bb);
            float correction = MathF.Min(MathF.Max(p.Depth - Slop, 0f) * Baumgarte / dt, MaxCorrectionSpeed);
            // A resting contact's slight sinking is fixed with a little speed, which keeps stacks steady;
            // anything deeper is pushed out without speed.
            float settle = MathF.Min(correction, SettleSpeed);
            c.Bias = restitution > 0f && vn < -BounceThreshold ? MathF.Max(settle, -restitution * vn) : settle;
            c.PushBias = correction - settle;
            c.Push = 0f;
            c.Pair = pair;
            c.Index = i;
            c.Flip = flip;
            c.Pn = c.Pt1 = c.Pt2 = 0f;
            for (int k = 0; k < pair.PointCount; k++)
            {
                if (Vector3.DistanceSquared(pair.Points[k].Point, p.Position) < MatchDistanceSquared)
                {
                    var old = pair.Impulses[k] * (flip ? -WarmStart : WarmStart);
                    c.Pn = MathF.Max(Vector3.Dot(old, n), 0f);
                    c.Pt1 = Vector3.Dot(old, t1);
                    c.Pt2 = Vector3.Dot(old, t2);
                    c.N.Apply(ba, bb, c.InvMassA, c.InvMassB, c.Pn);
                    c.T1.Apply(ba, bb, c.InvMassA, c.InvMassB, c.Pt1);
                    c.T2.Apply(ba, bb, c.InvMassA, c.InvMassB, c.Pt2);
                    break;
                }
            }
        }
    }

    /// <summary>One velocity pass, on the velocities taken up by <see cref="Load"/>.</summary>
    public void Iterate()
    {
        var v = velocities;
        var w = spins;
        for (int i = 0; i < count; i++)
        {
            ref var c = ref constraints[i];
            ref var va = ref v[c.IA];
            ref var wa = ref w[c.IA];
            ref var vb = ref v[c.IB];
            ref var wb = ref w[c.IB];
            float lambda = (c.Bias - c.N.Velocity(va, wa, vb, wb)) * c.N.Mass;
            float next = MathF.Max(c.Pn + lambda, 0f);
            lambda = next - c.Pn;
            c.Pn = next;
            c.N.Apply(ref va, ref wa, ref vb, ref wb, c.InvMassA, c.InvMassB, lambda);

            float limit = c.Friction * c.Pn;
            float l1 = -c.T1.Velocity(va, wa, vb, wb) * c.T1.Mass;
            float n1 = Math.Clamp(c.Pt1 + l1, -limit, limit);
            c.T1.Apply(ref va, ref wa, ref vb, ref wb, c.InvMassA, c.InvMassB, n1 - c.Pt1);
            c.Pt1 = n1;
            float l2 = -c.T2.Velocity(va, wa, vb, wb) * c.T2.Mass;
            float n2 = Math.Clamp(c.Pt2 + l2, -limit, limit);
            c.T2.Apply(ref va, ref wa, ref vb, ref wb, c.InvMassA, c.InvMassB, n2 - c.Pt2);
            c.Pt2 = n2;
        }
    }

    /// <summary>One pass of the overlap push, on the push velocities taken up by <see cref="Load"/>.</summary>
    public void Push()
    {
        var p = pushes;
        for (int i = 0; i < count; i++)
        {
            ref var c = ref constraints[i];
            if (c.PushBias <= 0f)
            {
                continue;
            }
            ref var pa = ref p[c.IA];
            ref var pb = ref p[c.IB];
            float lambda = (c.PushBias - c.N.PushVelocity(pa, pb)) * c.N.Mass;
            float next = MathF.Max(c.Push + lambda, 0f);
            lambda = next - c.Push;
            c.Push = next;
            c.N.ApplyPush(ref pa, ref pb, c.InvMassA, c.InvMassB, lambda);
        }
    }

    /// <summary>Keeps the solved impulses on their pairs for the next step's warm start.</summary>
    public void Store()
    {
        for (int i = 0; i < count; i++)
        {
            ref var c = ref constraints[i];
            var impulse = c.N.Direction * c.Pn + c.T1.Direction * c.Pt1 + c.T2.Direction * c.Pt2;
            c.Pair.Impulses[c.Index] = c.Flip ? -impulse : impulse;
            c.Pair = null!;
        }
    }

    internal static float EffectiveMass(Rigidbody a, Rigidbody b, Vector3 ra, Vector3 rb, Vector3 n)
    {
        var ca = Vector3.Cross(ra, n);
        var cb = Vector3.Cross(rb, n);
        return a.invMass + b.invMass + Vector3.Dot(ca, a.MulInvInertia(ca)) + Vector3.Dot(cb, b.MulInvInertia(cb));
    }

    internal static void ApplyImpulse(Rigidbody a, Rigidbody b, Vector3 ra, Vector3 rb, Vector3 impulse)
    {
        a.v -= impulse * a.invMass;
        a.w -= a.MulInvInertia(Vector3.Cross(ra, impulse));
        b.v += impulse * b.invMass;
        b.w += b.MulInvInertia(Vector3.Cross(rb, impulse));
    }

    /// <summary>One direction of a contact: its arms, its turning response and its effective mass, worked out once per step.</summary>
    private struct Row
    {
        public Vector3 Direction, ArmA, ArmB, TurnA, TurnB;
        public float Mass;

        public static Row Of(Rigidbody a, Rigidbody b, Vector3 ra, Vector3 rb, Vector3 d)
        {
            var row = new Row { Direction = d, ArmA = Vector3.Cross(ra, d), ArmB = Vector3.Cross(rb, d) };
            row.TurnA = a.MulInvInertia(row.ArmA);
            row.TurnB = b.MulInvInertia(row.ArmB);
            float k = a.invMass + b.invMass + Vector3.Dot(row.ArmA, row.TurnA) + Vector3.Dot(row.ArmB, row.TurnB);
            row.Mass = k > 1e-9f ? 1f / k : 0f;
            return row;
        }

        public readonly float Velocity(Rigidbody a, Rigidbody b) => Velocity(a.v, a.w, b.v, b.w);

        public readonly float Velocity(in Vector3 va, in Vector3 wa, in Vector3 vb, in Vector3 wb) =>
            Vector3.Dot(vb - va, Direction) + Vector3.Dot(wb, ArmB) - Vector3.Dot(wa, ArmA);

        // The push only slides bodies apart; turning them would tip resting stacks, which friction cannot hold back.
        public readonly float PushVelocity(in Vector3 pa, in Vector3 pb) => Vector3.Dot(pb - pa, Direction);

        public readonly void ApplyPush(ref Vector3 pa, ref Vector3 pb, float invMassA, float invMassB, float lambda)
        {
            if (invMassA > 0f)
            {
                pa -= Direction * (lambda * invMassA);
            }
            if (invMassB > 0f)
            {
                pb += Direction * (lambda * invMassB);
            }
        }

        public readonly void Apply(Rigidbody a, Rigidbody b, float invMassA, float invMassB, float lambda) =>
            Apply(ref a.v, ref a.w, ref b.v, ref b.w, invMassA, invMassB, lambda);

        /// <summary>Scenery and kinematic sides (no inverse mass) are left alone.</summary>
        public readonly void Apply(ref Vector3 va, ref Vector3 wa, ref Vector3 vb, ref Vector3 wb, float invMassA, float invMassB, float lambda)
        {
            if (invMassA > 0f)
            {
                va -= Direction * (lambda * invMassA);
                wa -= TurnA * lambda;
            }
            if (invMassB > 0f)
            {
                vb += Direction * (lambda * invMassB);
                wb += TurnB * lambda;
            }
        }
    }

    private struct Constraint
    {
        public Row N, T1, T2;
        public float InvMassA, InvMassB, Friction, Bias, PushBias, Push;
        public float Pn, Pt1, Pt2;
        public ContactPair Pair;
        public int Index;
        public int IA, IB; // the two bodies' places among the held velocities
        public bool Flip;
    }
}
