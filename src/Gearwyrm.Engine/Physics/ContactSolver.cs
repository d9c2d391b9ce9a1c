using System.Numerics;

namespace Gearwyrm.Engine.Physics;

/// <summary>Sequential impulses over the step's contact points: non-penetration, friction, restitution.</summary>
internal sealed class ContactSolver
{
    private const float Baumgarte = 0.2f;
    private const float Slop = 0.005f;
    private const float MaxCorrectionSpeed = 4f;
    private const float BounceThreshold = 1f;

    private readonly Rigidbody scenery = new();
    private Constraint[] constraints = new Constraint[256];
    private int count;

    public int Count => count;

    public void Clear() => count = 0;

    private const float WarmStart = 0.9f;
    private const float MatchDistanceSquared = 0.05f * 0.05f;

    /// <summary>Adds the manifold's points, starting each from the impulse its match carried last step.</summary>
    public void Add(Collider a, Collider b, in Manifold m, ContactPair pair, float dt)
    {
        bool flip = pair.A != a;
        var ba = a.body ?? scenery;
        var bb = b.body ?? scenery;
        float friction = (a.Friction + b.Friction) * 0.5f;
        float restitution = (a.Bounciness + b.Bounciness) * 0.5f;
        for (int i = 0; i < m.Count; i++)
        {
            if (count == constraints.Length)
            {
                Array.Resize(ref constraints, count * 2);
            }
            var p = m.Points[i];
            ref var c = ref constraints[count++];
            c.A = ba;
            c.B = bb;
            c.Normal = p.Normal;
            c.RA = ba == scenery ? Vector3.Zero : p.Position - ba.solverPosition;
            c.RB = bb == scenery ? Vector3.Zero : p.Position - bb.solverPosition;
            var n = p.Normal;
            var t1 = MathF.Abs(n.X) < 0.57f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitY);
            t1 = Vector3.Normalize(t1);
            c.T1 = t1;
            c.T2 = Vector3.Cross(n, t1);
            c.NormalMass = Inverse(EffectiveMass(ba, bb, c.RA, c.RB, n));
            c.T1Mass = Inverse(EffectiveMass(ba, bb, c.RA, c.RB, c.T1));
            c.T2Mass = Inverse(EffectiveMass(ba, bb, c.RA, c.RB, c.T2));
            c.Friction = friction;
            float vn = Vector3.Dot(RelativeVelocity(ref c), n);
            float bias = MathF.Min(MathF.Max(p.Depth - Slop, 0f) * Baumgarte / dt, MaxCorrectionSpeed);
            if (restitution > 0f && vn < -BounceThreshold)
            {
                bias = MathF.Max(bias, -restitution * vn);
            }
            c.Bias = bias;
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
                    c.Pt1 = Vector3.Dot(old, c.T1);
                    c.Pt2 = Vector3.Dot(old, c.T2);
                    Apply(ref c, n * c.Pn + c.T1 * c.Pt1 + c.T2 * c.Pt2);
                    break;
                }
            }
        }
    }

    /// <summary>Keeps the solved impulses on their pairs for the next step's warm start.</summary>
    public void Store()
    {
        for (int i = 0; i < count; i++)
        {
            ref var c = ref constraints[i];
            var impulse = c.Normal * c.Pn + c.T1 * c.Pt1 + c.T2 * c.Pt2;
            c.Pair.Impulses[c.Index] = c.Flip ? -impulse : impulse;
            c.Pair = null!;
        }
    }

    public void Iterate()
    {
        for (int i = 0; i < count; i++)
        {
            ref var c = ref constraints[i];
            var vrel = RelativeVelocity(ref c);
            float vn = Vector3.Dot(vrel, c.Normal);
            float lambda = (c.Bias - vn) * c.NormalMass;
            float next = MathF.Max(c.Pn + lambda, 0f);
            lambda = next - c.Pn;
            c.Pn = next;
            Apply(ref c, c.Normal * lambda);

            float limit = c.Friction * c.Pn;
            vrel = RelativeVelocity(ref c);
            float l1 = -Vector3.Dot(vrel, c.T1) * c.T1Mass;
            float n1 = Math.Clamp(c.Pt1 + l1, -limit, limit);
            l1 = n1 - c.Pt1;
            c.Pt1 = n1;
            float l2 = -Vector3.Dot(vrel, c.T2) * c.T2Mass;
            float n2 = Math.Clamp(c.Pt2 + l2, -limit, limit);
            l2 = n2 - c.Pt2;
            c.Pt2 = n2;
            Apply(ref c, c.T1 * l1 + c.T2 * l2);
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

    private static float Inverse(float k) => k > 1e-9f ? 1f / k : 0f;

    private static Vector3 RelativeVelocity(ref Constraint c) =>
        c.B.v + Vector3.Cross(c.B.w, c.RB) - c.A.v - Vector3.Cross(c.A.w, c.RA);

    private static void Apply(ref Constraint c, Vector3 impulse) => ApplyImpulse(c.A, c.B, c.RA, c.RB, impulse);

    private struct Constraint
    {
        public Rigidbody A, B;
        public Vector3 RA, RB, Normal, T1, T2;
        public float NormalMass, T1Mass, T2Mass, Friction, Bias;
        public float Pn, Pt1, Pt2;
        public ContactPair Pair;
        public int Index;
        public bool Flip;
    }
}
