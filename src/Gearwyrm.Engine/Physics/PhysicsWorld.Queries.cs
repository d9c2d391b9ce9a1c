using System.Numerics;
using System.Runtime.CompilerServices;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Physics;

// Ray casts, sphere casts and overlap queries.
public sealed partial class PhysicsWorld
{
    private readonly List<RaycastHit> castHits = new();
    private readonly List<Collider> found = new();

    // State of the cast in flight (one at a time, on the main thread).
    private Vector3 rayOrigin, rayDir, rayInverse;
    private float castRadius;
    private bool castAll;
    private int rayMask;
    private bool rayTriggers;
    // The nearest hit so far of each kind, kept in parts: the hit itself is made once, for the winner.
    private Collider? sceneryHit, bodyHit;
    private float sceneryDistance, bodyDistance;
    private Vector3 sceneryNormal, bodyNormal;
    private Rigidbody? rayIgnore;

    /// <summary>The first collider along the ray within <paramref name="maxDistance"/>; triggers only when asked. Shapes the ray starts inside are passed through.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        Cast(origin, 0f, direction, out hit, maxDistance, layerMask, hitTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every collider along the ray, nearest first, as many as <paramref name="results"/> holds; returns how many.</summary>
    public int Raycast(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        CastAll(origin, 0f, direction, results, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// The first collider a ball of <paramref name="radius"/> meets when moved along the ray: the hit's distance is how
    /// far its centre travels, its point where it touches. Shapes the ball already touches at the start are passed through
    /// (<see cref="CheckSphere"/> tells those).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        Cast(origin, MathF.Max(0f, radius), direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider the moving ball meets, nearest first, as many as <paramref name="results"/> holds; returns how many.</summary>
    public int SphereCast(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        CastAll(origin, MathF.Max(0f, radius), direction, results, maxDistance, layerMask, hitTriggers);

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, bool includeTriggers = false)
    {
        Overlapping(center, radius, layerMask, includeTriggers);
        bool any = found.Count > 0;
        found.Clear();
        return any;
    }

    /// <summary>Every collider touching the sphere, ordered by creation (stable from call to call).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        Overlapping(center, radius, layerMask, includeTriggers);
        var result = found.ToArray();
        found.Clear();
        return result;
    }

    /// <summary>The colliders touching the sphere, ordered by creation, as many as <paramref name="results"/> holds; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        Overlapping(center, radius, layerMask, includeTriggers);
        int n = Math.Min(found.Count, results.Length);
        for (int i = 0; i < n; i++)
        {
            results[i] = found[i];
        }
        found.Clear();
        return n;
    }

    private void Overlapping(Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        SyncForQuery();
        var box = new Aabb(center - new Vector3(radius), center + new Vector3(radius));
        candidates.Clear();
        grid.Query(box, candidates);
        bodyGrid.Query(box, candidates);
        found.Clear();
        foreach (var c in candidates)
        {
            if (c.IsLive && (includeTriggers || !c.IsTrigger) && InMask(c, layerMask) && c.OverlapsSphere(center, radius))
            {
                found.Add(c);
            }
        }
        candidates.Clear();
        found.Sort(static (a, b) => a.id.CompareTo(b.id));
    }

    private bool Cast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (!Begin(origin, radius, direction, maxDistance, layerMask, hitTriggers, all: false))
        {
            return false;
        }
        Walk(maxDistance);
        // A body wins a tie with scenery.
        bool body = bodyHit is not null && (sceneryHit is null || bodyDistance <= sceneryDistance);
        var c = body ? bodyHit : sceneryHit;
        if (c is null)
        {
            return false;
        }
        float t = body ? bodyDistance : sceneryDistance;
        var normal = body ? bodyNormal : sceneryNormal;
        hit = new RaycastHit(c, rayOrigin + rayDir * t - normal * castRadius, normal, t);
        return true;
    }

    private int CastAll(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance, int layerMask, bool hitTriggers)
    {
        if (!Begin(origin, radius, direction, maxDistance, layerMask, hitTriggers, all: true))
        {
            return 0;
        }
        castHits.Clear();
        Walk(maxDistance);
        castAll = false;
        castHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        int n = Math.Min(castHits.Count, results.Length);
        for (int i = 0; i < n; i++)
        {
            results[i] = castHits[i];
        }
        castHits.Clear();
        return n;
    }

    private bool Begin(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, bool all)
    {
        // Nothing is hit from nowhere (and the walk's box tests may then assume finite numbers).
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f) || !(float.IsFinite(origin.X) && float.IsFinite(origin.Y) && float.IsFinite(origin.Z)))
        {
            return false;
        }
        SyncForQuery();
        rayOrigin = origin;
        rayDir = Vector3.Normalize(direction);
        rayInverse = Vector3.One / rayDir;
        castRadius = radius;
        castAll = all;
        rayMask = layerMask;
        rayTriggers = hitTriggers;
        sceneryHit = bodyHit = null;
        return true;
    }

    private void Walk(float maxDistance) =>
        ColliderGrid.Raycast(grid, bodyGrid, this, rayOrigin, rayDir, rayInverse, maxDistance, castRadius);

    /// <summary>Tests one collider, whose grown bounds the grid found in the way, against the cast in flight; returns the distance still worth searching.</summary>
    // Out of line: only a few colliders a cast meets get this far, and inlined it would swell the chain's loop and frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal float VisitRay(Collider c, Entity entity, float best)
    {
        // The grid hands over the entity beside the collider, so reading it need not wait for the collider's own fields.
        if (!c.LiveOn(entity) || (c.IsTrigger && !rayTriggers) || !InMask(entity.Layer, rayMask) || (rayIgnore is not null && c.body == rayIgnore))
        {
            return best;
        }
        bool touched = castRadius == 0f
            ? c.Raycast(rayOrigin, rayDir, rayInverse, best, out float t, out var normal)
            : c.SphereCast(rayOrigin, rayDir, rayInverse, castRadius, best, out t, out normal);
        if (!touched || t > best)
        {
            return best;
        }
        if (castAll)
        {
            castHits.Add(new RaycastHit(c, rayOrigin + rayDir * t - normal * castRadius, normal, t));
            return best;
        }
        if (c.filedIn == bodyGrid)
        {
            bodyHit = c;
            bodyDistance = t;
            bodyNormal = normal;
        }
        else
        {
            sceneryHit = c;
            sceneryDistance = t;
            sceneryNormal = normal;
        }
        return t;
    }

    private static bool InMask(Collider c, int mask) => InMask(c.Entity.Layer, mask);

    private static bool InMask(int layer, int mask) => (mask & (1 << (layer & 31))) != 0;
}
