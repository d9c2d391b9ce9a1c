using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Physics;

/// <summary>
/// The rigid-body world of a runtime: it picks up bodies, colliders and joints as they are added,
/// runs each fixed step (integration, contacts, joints, then the reports) and answers ray casts and
/// overlap queries. Reports reach components through <see cref="ICollisionReceiver"/>,
/// <see cref="ITriggerReceiver"/> and <see cref="IJointBreakReceiver"/>.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Objects on this layer are skipped by ray casts using <see cref="DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly Runtime runtime;
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> bodyColliders = new();
    private readonly HashSet<long> ignoredPairs = new();
    private readonly uint[] layerMatrix = Enumerable.Repeat(uint.MaxValue, 32).ToArray();
    private bool structureChanged = true;
    private int receiverEpoch = 1;
    private long queryFrame = -1;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<DistanceJoint> joints = new();
    private readonly StaticGrid grid;
    private readonly ContactSolver solver = new();
    private readonly Dictionary<long, ContactPair> pairLookup = new();
    private readonly List<ContactPair> pairs = new();
    private readonly List<ContactPair> endedPairs = new();
    private readonly List<(ContactPair Pair, int Kind)> reports = new();
    private readonly List<(DistanceJoint Joint, float Force)> broken = new();
    private readonly List<Collider> candidates = new();
    private readonly List<Rigidbody> liveBodies = new();
    private readonly Action<Collider, Collider> pairVisitor;
    private readonly MovingGrid movingGrid = new(4f);
    private Collider[] moving = new Collider[64];
    private int movingCount;
    private bool hierarchyDirty;
    private Manifold manifold;
    private float stepDelta = 0.02f;

    internal PhysicsWorld(Runtime runtime, float cellSize = 8f)
    {
        this.runtime = runtime;
        grid = new StaticGrid(cellSize);
        rayVisitor = VisitRay;
        pairVisitor = TryPair;
        runtime.PhysicsPass += Step;
        runtime.ComponentAdded += OnComponentAdded;
        runtime.EntityDeactivated += EndContactsOf;
        runtime.EntityDestroyed += EndContactsOf;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Bodies lying still for half a second stop being simulated until something stirs them.</summary>
    public bool AllowSleep { get; set; } = true;

    /// <summary>Velocity passes per step; more make stacks stiffer and cost more.</summary>
    public int SolverIterations { get; set; } = 6;

    /// <summary>Steps run so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    /// <summary>Solid and trigger pairs touching after the last step.</summary>
    public int PairCount => pairs.Count;

    /// <summary>Stops (or restarts) contacts and trigger reports between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            layerMatrix[layerA] &= ~(1u << layerB);
            layerMatrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            layerMatrix[layerA] |= 1u << layerB;
            layerMatrix[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (layerMatrix[layerA & 31] & (1u << (layerB & 31))) == 0;

    /// <summary>Stops (or restarts) contacts between two colliders, e.g. a missile and the robot that fires it.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (ignore)
        {
            ignoredPairs.Add(ContactPair.Key(a, b));
        }
        else
        {
            ignoredPairs.Remove(ContactPair.Key(a, b));
        }
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, $"PhysicsWorld: layer {layer} is outside 0 to 31");
        }
    }

    /// <summary>Scenery: live colliders without a body, in creation order (the navigation grid is built from them).</summary>
    public List<Collider> StaticColliders()
    {
        var result = new List<Collider>();
        StaticColliders(result);
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the scenery, in creation order.</summary>
    public void StaticColliders(List<Collider> results)
    {
        SyncForQuery();
        results.Clear();
        foreach (var c in colliders)
        {
            if (c.body is null && c.IsLive)
            {
                results.Add(c);
            }
        }
        results.Sort(static (a, b) => a.id.CompareTo(b.id));
    }

    /// <summary>Live colliders that move with <paramref name="body"/>.</summary>
    internal List<Collider> CollidersOf(Rigidbody body)
    {
        var result = new List<Collider>();
        foreach (var c in colliders)
        {
            if (c.IsLive && ResolveBody(c) == body)
            {
                result.Add(c);
            }
        }
        return result;
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered)
        {
            return;
        }
        c.registered = false;
        colliders.Remove(c);
        bodyColliders.Remove(c);
        structureChanged = true;
        grid.Remove(c);
        EndContacts(p => p.A == c || p.B == c);
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.registered)
        {
            b.registered = false;
            bodies.Remove(b);
            hierarchyDirty = true;
        }
    }

    internal void Unregister(DistanceJoint j)
    {
        if (j.registered)
        {
            j.registered = false;
            joints.Remove(j);
        }
    }

    private void OnComponentAdded(Component component)
    {
        structureChanged = true;
        receiverEpoch++;
        switch (component)
        {
            case Collider c:
                c.registered = true;
                colliders.Add(c);
                c.lastParent = c.Transform.Parent;
                c.body = c.Entity.GetComponentInParent<Rigidbody>();
                if (c.body is null)
                {
                    c.UpdateShape();
                    grid.Insert(c);
                    c.movedStep = StepCount + 1; // new scenery stirs what sleeps where it appears
                }
                break;
            case Rigidbody b:
                b.registered = true;
                bodies.Add(b);
                hierarchyDirty = true;
                break;
            case DistanceJoint j:
                j.registered = true;
                joints.Add(j);
                break;
        }
    }

    private Rigidbody? ResolveBody(Collider c)
    {
        if (hierarchyDirty || c.Transform.Parent != c.lastParent)
        {
            c.lastParent = c.Transform.Parent;
            var body = c.Entity.GetComponentInParent<Rigidbody>();
            if (body != c.body)
            {
                c.body = body;
                receiverEpoch++;
            }
        }
        return c.body;
    }

    /// <summary>Brings body links and scenery up to date with the transforms.</summary>
    private void SyncColliders()
    {
        bodyColliders.Clear();
        foreach (var c in colliders)
        {
            // A collider that has just appeared (activated, enabled) counts as moved, so what sleeps in it notices.
            bool live = c.IsLive;
            if (live && !c.wasLive)
            {
                c.movedStep = StepCount + 1;
                c.body?.WakeUp();
            }
            c.wasLive = live;
            var before = c.body;
            var after = ResolveBody(c);
            if (after is null)
            {
                if (before is not null || c.shapeDirty || c.shapeVersion != c.Transform.Version)
                {
                    c.UpdateShape();
                    grid.Move(c);
                    c.movedStep = StepCount + 1; // counts for the step about to run (queries sync between steps)
                }
            }
            else
            {
                bodyColliders.Add(c);
                if (before is null)
                {
                    grid.Remove(c);
                }
            }
        }
        hierarchyDirty = false;
        structureChanged = false;
        queryFrame = runtime.Clock.FrameCount;
    }

    /// <summary>
    /// Queries see the scenery as it stood at the first query of the frame (or the last step), so that
    /// hundreds of particle rays a frame do not each re-check every building; bodies are always current.
    /// </summary>
    private void SyncForQuery()
    {
        if (structureChanged || hierarchyDirty || queryFrame != runtime.Clock.FrameCount)
        {
            SyncColliders();
        }
        foreach (var c in bodyColliders)
        {
            if (c.shapeDirty || c.shapeVersion != c.Transform.Version)
            {
                c.UpdateShape();
            }
        }
    }

    /// <summary>One fixed step.</summary>
    private void Step(float dt)
    {
        StepCount++;
        stepDelta = dt;
        SyncColliders();

        liveBodies.Clear();
        foreach (var b in bodies)
        {
            b.colliders.Clear();
            if (b.IsLive)
            {
                liveBodies.Add(b);
            }
        }
        movingCount = 0;
        foreach (var c in bodyColliders)
        {
            if (c.body is { } b && b.IsLive && c.IsLive && !b.destroyed)
            {
                b.colliders.Add(c);
            }
        }
        foreach (var b in liveBodies)
        {
            Prepare(b, dt);
            foreach (var c in b.colliders)
            {
                if (c.shapeDirty || c.shapeVersion != c.Transform.Version)
                {
                    c.UpdateShape();
                }
                AddMoving(c);
            }
        }
        solver.Clear();
        movingGrid.FindPairs(moving, movingCount, pairVisitor);
        for (int i = 0; i < movingCount; i++)
        {
            var a = moving[i];
            candidates.Clear();
            grid.Query(a.bounds, candidates);
            foreach (var s in candidates)
            {
                if (s.IsLive) TryPair(a, s);
            }
        }
        candidates.Clear();

        foreach (var j in joints)
        {
            PrepareJoint(j, dt);
        }
        for (int it = 0; it < SolverIterations; it++)
        {
            solver.Iterate();
            foreach (var j in joints)
            {
                SolveJoint(j, dt);
            }
        }
        for (int it = 0; it < SolverIterations; it++)
        {
            solver.Push();
        }
        solver.Store();
        foreach (var j in joints)
        {
            if (j.registered && !j.IsBroken && JointLive(j, out _, out _))
            {
                j.CurrentForce = MathF.Abs(j.accumulatedImpulse) / dt;
                if (j.CurrentForce > j.BreakForce)
                {
                    j.IsBroken = true;
                    broken.Add((j, j.CurrentForce));
                }
            }
        }

        foreach (var b in liveBodies)
        {
            Integrate(b, dt);
        }
        Report();
    }

    private void AddMoving(Collider c)
    {
        if (movingCount == moving.Length)
        {
            Array.Resize(ref moving, movingCount * 2);
        }
        moving[movingCount] = c;
        movingCount++;
    }

    private void TryPair(Collider a, Collider b)
    {
        if (a.body is not null && a.body == b.body)
        {
            return;
        }
        if ((layerMatrix[a.Entity.Layer & 31] & (1u << (b.Entity.Layer & 31))) == 0
            || (ignoredPairs.Count > 0 && ignoredPairs.Contains(ContactPair.Key(a, b))))
        {
            return;
        }
        if (Resting(a) && Resting(b))
        {
            // Nothing on either side has moved: the pair stands as it stood, and keeps reporting.
            if (pairLookup.TryGetValue(ContactPair.Key(a, b), out var kept))
            {
                kept.LastStep = StepCount;
            }
            return;
        }
        bool trigger = a.IsTrigger || b.IsTrigger;
        if (!trigger && !(a.body?.IsDynamic ?? false) && !(b.body?.IsDynamic ?? false))
        {
            return; // kinematic against kinematic or scenery: nothing to solve or report
        }
        if (!NarrowPhase.Collide(a, b, ref manifold))
        {
            return;
        }
        var pair = Touch(a, b, trigger);
        if (!trigger)
        {
            WakeIfStirred(a, b);
            WakeIfStirred(b, a);
            solver.Add(a, b, manifold, pair, stepDelta);
            Record(pair, a);
        }
    }

    private bool Resting(Collider c) => c.body is { } b ? b.sleeping : c.movedStep < StepCount;

    /// <summary>Wakes <paramref name="c"/>'s sleeping body when what touches it is on the move.</summary>
    private void WakeIfStirred(Collider c, Collider by)
    {
        if (c.body is not { sleeping: true } sleeper)
        {
            return;
        }
        bool stirring = by.body is { } other
            ? !other.sleeping && (other.Velocity.LengthSquared() > SleepSpeed * SleepSpeed || other.AngularVelocity.LengthSquared() > SleepSpin * SleepSpin)
            : by.movedStep >= StepCount;
        if (stirring)
        {
            sleeper.WakeUp();
        }
    }

    private static void WakeBodies(ContactPair pair)
    {
        pair.A.body?.WakeUp();
        pair.B.body?.WakeUp();
    }

    private ContactPair Touch(Collider a, Collider b, bool trigger)
    {
        long key = ContactPair.Key(a, b);
        if (!pairLookup.TryGetValue(key, out var pair))
        {
            pair = a.id < b.id ? new ContactPair(a, b, trigger) : new ContactPair(b, a, trigger);
            pairLookup[key] = pair;
            pairs.Add(pair);
        }
        pair.LastStep = StepCount;
        return pair;
    }

    private void Record(ContactPair pair, Collider a)
    {
        bool flip = pair.A != a;
        Array.Clear(pair.Impulses);
        pair.PointCount = manifold.Count;
        for (int i = 0; i < manifold.Count; i++)
        {
            var p = manifold.Points[i];
            pair.Points[i] = new ContactPoint(p.Position, flip ? -p.Normal : p.Normal, -p.Depth);
        }
        var at = manifold.Points[0].Position;
        pair.RelativeVelocity = PointVelocity(pair.B, at) - PointVelocity(pair.A, at);
    }

    private static Vector3 PointVelocity(Collider c, Vector3 point) =>
        c.body is { } b ? b.v + Vector3.Cross(b.w, point - b.solverPosition) : Vector3.Zero;

    private void Prepare(Rigidbody b, float dt)
    {
        var pos = b.Transform.Position;
        var rot = b.Transform.Rotation;
        b.solverPosition = pos;
        b.solverRotation = rot;
        b.pushV = b.pushW = Vector3.Zero;
        if (b.IsKinematic)
        {
            b.invMass = 0f;
            b.invI0 = b.invI1 = b.invI2 = Vector3.Zero;
            if (b.pendingPosition is { } target)
            {
                b.v = (target - pos) / dt;
            }
            else
            {
                b.v = b.hasLastStep ? (pos - b.lastStepPosition) / dt : Vector3.Zero;
                if (b.v.LengthSquared() > TeleportSpeed * TeleportSpeed)
                {
                    b.v = Vector3.Zero; // put somewhere else by code, not swept there
                }
            }
            var toRot = b.pendingRotation ?? rot;
            var fromRot = b.pendingRotation is null ? (b.hasLastStep ? b.lastStepRotation : rot) : rot;
            b.w = AngularVelocityBetween(fromRot, toRot, dt);
            return;
        }
        if (b.sleeping && b.Transform.Version != b.sleepVersion)
        {
            b.WakeUp(); // moved by code
        }
        if (b.sleeping)
        {
            b.invMass = 0f;
            b.invI0 = b.invI1 = b.invI2 = Vector3.Zero;
            b.v = b.w = Vector3.Zero;
            return;
        }
        b.invMass = 1f / b.Mass;
        if (b.colliders.Count != b.inertiaColliders || b.Mass != b.inertiaMass || AnyReshaped(b))
        {
            b.inertiaLocal = LocalInertia(b, pos, rot);
            b.inertiaColliders = b.colliders.Count;
            b.inertiaMass = b.Mass;
        }
        WorldInverseInertia(b, rot);
        var v = b.Velocity;
        var w = b.AngularVelocity;
        if (b.UseGravity)
        {
            v += Gravity * dt;
        }
        v += b.forceAccumulator * (b.invMass * dt);
        w += b.MulInvInertia(b.torqueAccumulator) * dt;
        v *= 1f / (1f + b.Drag * dt);
        w *= 1f / (1f + b.AngularDrag * dt);
        var k = b.Constraints;
        if ((k & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((k & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((k & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        if ((k & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((k & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((k & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        float spin = w.Length();
        if (spin > b.MaxAngularVelocity)
        {
            w *= b.MaxAngularVelocity / spin;
        }
        b.v = v;
        b.w = w;
        b.forceAccumulator = Vector3.Zero;
        b.torqueAccumulator = Vector3.Zero;
    }

    private static bool AnyReshaped(Rigidbody b)
    {
        bool any = false;
        foreach (var c in b.colliders)
        {
            any |= c.reshaped;
            c.reshaped = false;
        }
        return any;
    }

    /// <summary>Mass spread over the solid colliders by volume; a body without any is a half-metre ball.</summary>
    private static Vector3 LocalInertia(Rigidbody b, Vector3 pos, Quaternion rot)
    {
        float volume = 0f;
        foreach (var c in b.colliders)
        {
            if (c.IsSolid) volume += Volume(c);
        }
        Vector3 inertia;
        if (volume <= 1e-9f)
        {
            inertia = new Vector3(0.4f * b.Mass * 0.25f);
        }
        else
        {
            inertia = Vector3.Zero;
            var inverse = Quaternion.Inverse(rot);
            foreach (var c in b.colliders)
            {
                if (!c.IsSolid) continue;
                float m = b.Mass * Volume(c) / volume;
                var d = Vector3.Transform(c.worldCenter - pos, inverse);
                inertia += ShapeInertia(c, m) + m * (new Vector3(d.LengthSquared()) - d * d);
            }
        }
        return inertia;
    }

    private static void WorldInverseInertia(Rigidbody b, Quaternion rot)
    {
        var inertia = b.inertiaLocal;
        var inv = new Vector3(Invert(inertia.X), Invert(inertia.Y), Invert(inertia.Z));
        var a0 = Vector3.Transform(Vector3.UnitX, rot);
        var a1 = Vector3.Transform(Vector3.UnitY, rot);
        var a2 = Vector3.Transform(Vector3.UnitZ, rot);
        var r0 = inv.X * a0.X * a0 + inv.Y * a1.X * a1 + inv.Z * a2.X * a2;
        var r1 = inv.X * a0.Y * a0 + inv.Y * a1.Y * a1 + inv.Z * a2.Y * a2;
        var r2 = inv.X * a0.Z * a0 + inv.Y * a1.Z * a1 + inv.Z * a2.Z * a2;
        var k = b.Constraints;
        var mask = new Vector3(
            (k & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
            (k & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
            (k & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);
        b.invI0 = r0 * mask * mask.X;
        b.invI1 = r1 * mask * mask.Y;
        b.invI2 = r2 * mask * mask.Z;
    }

    private static float Invert(float x) => x > 1e-9f ? 1f / x : 0f;

    private static float Volume(Collider c) => c.kind switch
    {
        ShapeKind.Sphere => 4f / 3f * MathF.PI * c.radius * c.radius * c.radius,
        ShapeKind.Capsule => MathF.PI * c.radius * c.radius * (Vector3.Distance(c.segmentA, c.segmentB) + 4f / 3f * c.radius),
        _ => 8f * c.halfExtents.X * c.halfExtents.Y * c.halfExtents.Z,
    };

    private static Vector3 ShapeInertia(Collider c, float m)
    {
        switch (c.kind)
        {
            case ShapeKind.Sphere:
                return new Vector3(0.4f * m * c.radius * c.radius);
            case ShapeKind.Capsule:
            {
                // Close enough: the solid box around it.
                var e = (c.bounds.Max - c.bounds.Min) * 0.5f;
                return BoxInertia(m, e);
            }
            default:
                return BoxInertia(m, c.halfExtents);
        }
    }

    private static Vector3 BoxInertia(float m, Vector3 e) =>
        m / 3f * new Vector3(e.Y * e.Y + e.Z * e.Z, e.X * e.X + e.Z * e.Z, e.X * e.X + e.Y * e.Y);

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    private void Integrate(Rigidbody b, float dt)
    {
        if (b.sleeping)
        {
            b.pendingPosition = null;
            b.pendingRotation = null;
            return;
        }
        Vector3 pos;
        Quaternion rot;
        if (b.IsKinematic)
        {
            pos = b.pendingPosition ?? b.solverPosition;
            rot = b.pendingRotation ?? b.solverRotation;
        }
        else
        {
            pos = b.solverPosition + (b.v + b.pushV) * dt;
            if (b.ContinuousCollision)
            {
                pos = Sweep(b, pos);
            }
            if (b.pendingPosition is { } target) pos = target;
            if (b.pendingRotation is { } turned)
            {
                rot = turned;
            }
            else
            {
                var turn = b.w + b.pushW;
                var spin = new Quaternion(turn.X, turn.Y, turn.Z, 0f);
                rot = Quaternion.Normalize(b.solverRotation + spin * b.solverRotation * (0.5f * dt));
            }
        }
        b.SetSolvedVelocity(b.v, b.w);
        b.pendingPosition = null;
        b.pendingRotation = null;
        if (pos != b.solverPosition) b.Transform.Position = pos;
        if (rot != b.solverRotation) b.Transform.Rotation = rot;
        b.lastStepPosition = pos;
        b.lastStepRotation = rot;
        b.hasLastStep = true;
        if (b.IsKinematic || !AllowSleep || b.jointStep == StepCount)
        {
            b.stillTime = 0f;
            return;
        }
        if (b.v.LengthSquared() < SleepSpeed * SleepSpeed && b.w.LengthSquared() < SleepSpin * SleepSpin)
        {
            b.stillTime += dt;
            if (b.stillTime >= SleepDelay)
            {
                b.sleeping = true;
                b.SetSolvedVelocity(Vector3.Zero, Vector3.Zero);
                b.sleepVersion = b.Transform.Version;
            }
        }
        else
        {
            b.stillTime = 0f;
        }
    }

    /// <summary>Stops a swept body just short of the first solid thing its centre would cross.</summary>
    private Vector3 Sweep(Rigidbody b, Vector3 to)
    {
        var motion = to - b.solverPosition;
        float length = motion.Length();
        float thickness = float.MaxValue;
        foreach (var c in b.colliders)
        {
            if (!c.IsSolid) continue;
            float t = c.kind == ShapeKind.Box ? MathF.Min(c.halfExtents.X, MathF.Min(c.halfExtents.Y, c.halfExtents.Z)) : c.radius;
            thickness = MathF.Min(thickness, t);
        }
        if (thickness == float.MaxValue || length <= thickness * 0.5f)
        {
            return to;
        }
        rayIgnore = b;
        bool hit = Raycast(b.solverPosition, motion, out var first, length + thickness, AllLayers);
        rayIgnore = null;
        if (!hit || first.Distance - thickness >= length)
        {
            return to;
        }
        return b.solverPosition + motion / length * MathF.Max(0f, first.Distance - thickness * 0.9f);
    }

    private bool JointLive(DistanceJoint j, out Rigidbody own, out Rigidbody? other)
    {
        other = j.ConnectedBody is { IsDestroyed: false } cb && cb.IsLive ? cb : null;
        var body = j.IsDestroyed ? null : j.Body;
        own = body ?? SceneryBody;
        if (j.IsDestroyed || j.IsBroken || !j.Entity.ActiveInHierarchy || body is null || !body.IsLive)
        {
            if (body is null && !j.warned && !j.IsDestroyed)
            {
                j.warned = true;
                runtime.Log.Write($"DistanceJoint on {j.Entity.Name}: no Rigidbody on its object; the joint does nothing");
            }
            return false;
        }
        return j.ConnectedBody is null || other is not null;
    }

    private void Anchors(DistanceJoint j, Rigidbody own, Rigidbody? other, out Vector3 ra, out Vector3 rb, out Vector3 pa, out Vector3 pb)
    {
        ra = Vector3.Transform(j.Anchor * own.Transform.LossyScale, own.solverRotation);
        pa = own.solverPosition + ra;
        if (other is null)
        {
            rb = Vector3.Zero;
            pb = j.ConnectedAnchor;
        }
        else
        {
            rb = Vector3.Transform(j.ConnectedAnchor * other.Transform.LossyScale, other.solverRotation);
            pb = other.solverPosition + rb;
        }
    }

    private void PrepareJoint(DistanceJoint j, float dt)
    {
        j.accumulatedImpulse = 0f;
        if (!JointLive(j, out var own, out var other))
        {
            return;
        }
        own.jointStep = StepCount;
        own.WakeUp();
        if (other is not null)
        {
            other.jointStep = StepCount;
            other.WakeUp();
        }
        Anchors(j, own, other, out _, out _, out var pa, out var pb);
        if (j.Distance < 0f)
        {
            j.Distance = Vector3.Distance(pa, pb);
        }
    }

    private void SolveJoint(DistanceJoint j, float dt)
    {
        if (!JointLive(j, out var own, out var other))
        {
            return;
        }
        Anchors(j, own, other, out var ra, out var rb, out var pa, out var pb);
        var scenery = other ?? SceneryBody;
        var d = pb - pa;
        float len = d.Length();
        var n = len > 1e-6f ? d / len : Vector3.UnitY;
        float k = ContactSolver.EffectiveMass(own, scenery, ra, rb, n);
        if (k <= 1e-9f)
        {
            return;
        }
        float error = len - j.Distance;
        var vrel = scenery.v + Vector3.Cross(scenery.w, rb) - own.v - Vector3.Cross(own.w, ra);
        float lambda = -(Vector3.Dot(vrel, n) + 0.2f * error / dt) / k;
        j.accumulatedImpulse += lambda;
        ContactSolver.ApplyImpulse(own, scenery, ra, rb, n * lambda);
    }

    private Rigidbody SceneryBody { get; } = new();

    /// <summary>Ends every pair of a deactivated or destroyed object's colliders; the other side hears it next step.</summary>
    private void EndContactsOf(Entity e) => EndContacts(p => p.A.Entity == e || p.B.Entity == e);

    private void EndContacts(Predicate<ContactPair> match)
    {
        foreach (var p in pairs)
        {
            if (!p.Ended && match(p))
            {
                p.Ended = true;
                pairLookup.Remove(ContactPair.Key(p.A, p.B));
                endedPairs.Add(p);
            }
        }
    }

    private const int Enter = 0, Stay = 1, Exit = 2;
    private const float SleepSpeed = 0.08f;
    private const float SleepSpin = 0.1f;
    private const float SleepDelay = 0.5f;

    /// <summary>A kinematic body moved faster than this between steps was placed, not driven, and pushes nothing.</summary>
    private const float TeleportSpeed = 250f;

    private void Report()
    {
        reports.Clear();
        foreach (var p in endedPairs)
        {
            WakeBodies(p);
            if (!p.IsNew) reports.Add((p, Exit));
        }
        endedPairs.Clear();
        foreach (var p in pairs)
        {
            if (p.Ended)
            {
                continue;
            }
            if (p.LastStep != StepCount)
            {
                p.Ended = true;
                pairLookup.Remove(ContactPair.Key(p.A, p.B));
                WakeBodies(p);
                reports.Add((p, Exit));
            }
            else
            {
                reports.Add((p, p.IsNew ? Enter : Stay));
                p.IsNew = false;
            }
        }
        pairs.RemoveAll(static p => p.Ended);
        foreach (var (pair, kind) in reports)
        {
            Deliver(pair, kind);
        }
        reports.Clear();
        foreach (var (joint, force) in broken)
        {
            BreakJoint(joint, force);
        }
        broken.Clear();
    }

    private void Deliver(ContactPair pair, int kind)
    {
        DeliverTo(pair, pair.A, pair.B, kind, flip: true);
        DeliverTo(pair, pair.B, pair.A, kind, flip: false);
    }

    private void DeliverTo(ContactPair pair, Collider self, Collider other, int kind, bool flip)
    {
        if (self.IsDestroyed || !HasReceivers(self))
        {
            return;
        }
        var first = self.Entity;
        var second = self.body is { IsDestroyed: false } b && b.Entity != first ? b.Entity : null;
        Collision? collision = null;
        for (int round = 0; round < 2; round++)
        {
            var e = round == 0 ? first : second;
            if (e is null || e.IsDestroyed || !e.ActiveInHierarchy)
            {
                continue;
            }
            var components = e.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.IsDestroyed || component is Behaviour { IsActiveAndEnabled: false })
                {
                    continue;
                }
                if (pair.IsTrigger)
                {
                    if (component is not ITriggerReceiver t) continue;
                    if (kind == Enter) t.TriggerEnter(other);
                    else if (kind == Stay) t.TriggerStay(other);
                    else t.TriggerExit(other);
                }
                else
                {
                    if (component is not ICollisionReceiver r) continue;
                    collision ??= MakeCollision(pair, self, other, flip);
                    if (kind == Enter) r.CollisionEnter(collision);
                    else if (kind == Stay) r.CollisionStay(collision);
                    else r.CollisionExit(collision);
                }
            }
        }
    }

    /// <summary>Whether anything on the collider's object or body object listens; remembered until a component is added anywhere.</summary>
    private bool HasReceivers(Collider c)
    {
        if (c.receiverEpoch != receiverEpoch)
        {
            c.receiverEpoch = receiverEpoch;
            c.hasReceivers = Listens(c.Entity) || (c.body is { IsDestroyed: false } b && b.Entity != c.Entity && Listens(b.Entity));
        }
        return c.hasReceivers;
    }

    private static bool Listens(Entity e)
    {
        foreach (var component in e.Components)
        {
            if (component is ICollisionReceiver or ITriggerReceiver)
            {
                return true;
            }
        }
        return false;
    }

    private static Collision MakeCollision(ContactPair pair, Collider self, Collider other, bool flip)
    {
        var points = new ContactPoint[pair.PointCount];
        for (int i = 0; i < points.Length; i++)
        {
            var p = pair.Points[i];
            points[i] = flip ? p with { Normal = -p.Normal } : p;
        }
        return new Collision(self, other, points, flip ? pair.RelativeVelocity : -pair.RelativeVelocity);
    }

    private void BreakJoint(DistanceJoint joint, float force)
    {
        if (joint.IsDestroyed)
        {
            return;
        }
        var entity = joint.Entity;
        Unregister(joint);
        joint.Teardown();
        entity.RemoveComponent(joint);
        if (entity.IsDestroyed || !entity.ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in entity.Components.ToArray())
        {
            if (component is IJointBreakReceiver r && component is not Behaviour { IsActiveAndEnabled: false })
            {
                r.JointBreak(force);
            }
        }
    }
}
