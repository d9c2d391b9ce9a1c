using System.Numerics;
using System.Runtime.CompilerServices;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Physics;

/// <summary>
/// The rigid-body world of a runtime: it picks up bodies, colliders and joints as they are added,
/// runs each fixed step (<see cref="Step"/>) and answers ray casts, sphere casts and overlap queries
/// from two grids, one of scenery and one of bodies. Reports reach components through
/// <see cref="ICollisionReceiver"/>, <see cref="ITriggerReceiver"/> and <see cref="IJointBreakReceiver"/>.
/// This file holds registration, the sync with the transforms and the step; integration, contacts and
/// reports, joints and queries each have their own file.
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
    private readonly ColliderGrid grid;
    private readonly ColliderGrid bodyGrid;
    private long syncedChanges = -1;
    private readonly ContactSolver solver = new();
    private readonly Dictionary<long, ContactPair> pairLookup = new();
    private readonly List<ContactPair> pairs = new();
    private readonly List<ContactPair> endedPairs = new();
    private readonly List<ContactPair> finishedPairs = new();
    private readonly Stack<ContactPair> sparePairs = new();
    private readonly List<(ContactPair Pair, int Kind)> reports = new();
    private readonly List<(DistanceJoint Joint, float Force)> broken = new();
    private readonly List<Collider> candidates = new();
    private readonly List<Rigidbody> liveBodies = new();
    private readonly Action<Collider, Collider> pairVisitor;
    private readonly MovingGrid movingGrid = new(4f);
    private Collider[] moving = new Collider[64];
    private int movingCount;
    private bool hierarchyDirty;
    // Which colliders each body holds changes only with the structure or someone's liveness, so the lists are kept until then.
    private bool linksChanged = true;
    private Manifold manifold;
    private float stepDelta = 0.02f;

    internal PhysicsWorld(Runtime runtime, float cellSize = 8f)
    {
        this.runtime = runtime;
        grid = new ColliderGrid(cellSize);
        bodyGrid = new ColliderGrid(cellSize);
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
            if (c.IsLive && CurrentBody(c) == body)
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
        c.filedIn?.Remove(c);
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
        var body = CurrentBody(c);
        c.lastParent = c.Transform.Parent;
        if (body != c.body)
        {
            c.body = body;
            receiverEpoch++;
        }
        return body;
    }

    // Looked up, not taken up: only the step's sync may change a collider's body, as it wakes both bodies and redoes their lists.
    private Rigidbody? CurrentBody(Collider c) =>
        hierarchyDirty || c.Transform.Parent != c.lastParent ? c.Entity.GetComponentInParent<Rigidbody>() : c.body;

    /// <summary>Brings body links and scenery up to date with the transforms.</summary>
    private void SyncColliders()
    {
        bodyColliders.Clear();
        linksChanged |= structureChanged || hierarchyDirty;
        foreach (var c in colliders)
        {
            // A collider that has just appeared (activated, enabled) counts as moved, so what sleeps in it notices.
            bool live = c.IsLive;
            if (live != c.wasLive)
            {
                if (live)
                {
                    c.movedStep = StepCount + 1;
                    c.body?.WakeUp();
                }
                linksChanged = true;
            }
            c.wasLive = live;
            var before = c.body;
            var after = ResolveBody(c);
            if (before != after)
            {
                // A body that gains or loses a part stands differently: neither may sleep on the old shape.
                before?.WakeUp();
                after?.WakeUp();
                linksChanged = true;
            }
            if (after is null)
            {
                if (before is not null || c.shapeDirty || c.shapeVersion != c.Transform.Version || c.refile)
                {
                    c.UpdateShape();
                    grid.Move(c);
                    c.movedStep = StepCount + 1; // counts for the step about to run (queries sync between steps)
                }
            }
            else
            {
                bodyColliders.Add(c);
                if (c.filedIn != bodyGrid)
                {
                    c.UpdateShape();
                    bodyGrid.Insert(c);
                }
            }
        }
        hierarchyDirty = false;
        structureChanged = false;
        queryFrame = runtime.Clock.FrameCount;
    }

    /// <summary>
    /// Queries see the scenery as it stood at the first query of the frame (or the last step), so that
    /// hundreds of particle rays a frame do not each re-check every building; bodies are always current,
    /// looked over again only when something has moved since the last query.
    /// </summary>
    private void SyncForQuery()
    {
        if (structureChanged || hierarchyDirty || queryFrame != runtime.Clock.FrameCount)
        {
            SyncColliders();
            syncedChanges = -1;
        }
        SyncBodies();
    }

    /// <summary>Brings every body collider's shape and cells up to date, unless nothing has moved since the last time.</summary>
    // Inlined: every cast comes this way, and mostly nothing has moved since the last one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SyncBodies()
    {
        if (syncedChanges != runtime.TransformChanges)
        {
            ReshapeBodies();
        }
    }

    private void ReshapeBodies()
    {
        foreach (var c in bodyColliders)
        {
            Reshape(c);
        }
        syncedChanges = runtime.TransformChanges;
    }

    private void Reshape(Collider c)
    {
        // Reshaped elsewhere (a read of its bounds) still wants refiling.
        if (c.shapeDirty || c.shapeVersion != c.Transform.Version)
        {
            c.UpdateShape();
            bodyGrid.Move(c);
        }
        else if (c.refile)
        {
            bodyGrid.Move(c);
        }
    }

    /// <summary>One fixed step.</summary>
    private void Step(float dt)
    {
        StepCount++;
        stepDelta = dt;
        // 1. Bring body links and scenery up to date with the transforms.
        SyncColliders();
        // 2. Gather the live bodies and their colliders; forces and gravity into velocities.
        GatherBodies(dt);
        // 3. Pairs: moving against moving, then moving against scenery; touching pairs go to the solver.
        solver.Clear();
        movingGrid.FindPairs(moving, movingCount, pairVisitor);
        PairWithScenery();
        // 4. Velocities: contacts and joints together, then the pushes that part overlaps.
        PrepareJoints(dt);
        solver.Load();
        for (int it = 0; it < SolverIterations; it++)
        {
            solver.Iterate();
            if (joints.Count > 0)
            {
                // Joints work on the bodies themselves.
                solver.Unload();
                SolveJoints(dt);
                solver.Load();
            }
        }
        for (int it = 0; it < SolverIterations; it++)
        {
            solver.Push();
        }
        solver.Unload();
        solver.Store();
        // 5. Joints pulled past their strength break (reported with the contacts).
        CheckJointForces(dt);
        // 6. Positions from the solved velocities; the moved shapes are refiled at once, work the next step would
        //    otherwise do first, so that queries until then find the bodies where they are.
        foreach (var b in liveBodies)
        {
            Integrate(b, dt);
        }
        SyncBodies();
        // 7. Contact and trigger reports, then broken joints.
        Report();
    }

    private void GatherBodies(float dt)
    {
        liveBodies.Clear();
        foreach (var b in bodies)
        {
            bool live = b.IsLive;
            linksChanged |= live != b.wasLive;
            b.wasLive = live;
            if (live)
            {
                liveBodies.Add(b);
            }
        }
        if (linksChanged)
        {
            linksChanged = false;
            foreach (var b in bodies)
            {
                b.colliders.Clear();
            }
            foreach (var c in bodyColliders)
            {
                if (c.body is { } b && b.IsLive && c.IsLive)
                {
                    b.colliders.Add(c);
                }
            }
        }
        movingCount = 0;
        // Nothing moved since the last sync: every shape is current.
        bool current = syncedChanges == runtime.TransformChanges;
        foreach (var b in liveBodies)
        {
            Prepare(b, dt);
            foreach (var c in b.colliders)
            {
                if (!current) Reshape(c);
                AddMoving(c);
            }
        }
    }

    private void PairWithScenery()
    {
        for (int i = 0; i < movingCount; i++)
        {
            grid.PairWith(moving[i], this);
        }
    }

    internal void PairWithScenery(Collider a, Collider s)
    {
        if (s.IsLive) TryPair(a, s);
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
}
