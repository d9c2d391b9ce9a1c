using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Navigation;

/// <summary>
/// Walks its object over the scene's walkable grid to <see cref="Destination"/>, around buildings,
/// speeding up, turning and braking to halt within <see cref="StoppingDistance"/>. Setting the same
/// or a nearby destination every frame is cheap: the path is searched again only when the goal has
/// moved by more than <see cref="RepathDistance"/> and at most every <see cref="RepathInterval"/> seconds.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private readonly List<Vector3> path = new();
    private int corner;
    private Vector3 pathGoal;
    private float sinceSearch = float.PositiveInfinity;
    private bool wantsPath;
    private float speedNow;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Metres per second squared, for speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent halts this far from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    public float RepathDistance { get; set; } = 1f;

    public float RepathInterval { get; set; } = 0.25f;

    public Vector3 Destination { get; private set; }

    public bool HasDestination { get; private set; }

    /// <summary>Held in place: keeps its destination, does not move until resumed.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath => HasDestination && corner < path.Count;

    /// <summary>False when the last search could not reach the destination (the agent walks as near as it can).</summary>
    public bool PathComplete { get; private set; } = true;

    public Vector3 Velocity { get; private set; }

    /// <summary>Corners still ahead, the destination last.</summary>
    public IReadOnlyList<Vector3> Corners => path.GetRange(corner, path.Count - corner);

    /// <summary>Distance along the path still to walk.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination) return 0f;
            float total = 0f;
            var from = Flat(Transform.Position);
            for (int i = corner; i < path.Count; i++)
            {
                total += Vector2.Distance(from, Flat(path[i]));
                from = Flat(path[i]);
            }
            return total;
        }
    }

    public bool SetDestination(Vector3 destination)
    {
        Destination = destination;
        HasDestination = true;
        if (path.Count == 0 || Vector2.Distance(Flat(destination), Flat(pathGoal)) > RepathDistance)
        {
            wantsPath = true;
        }
        else if (path.Count > 0)
        {
            // Near the old goal: nudge the last corner instead of searching again.
            path[^1] = destination with { Y = path[^1].Y };
            pathGoal = destination;
        }
        return true;
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    public void ResetPath()
    {
        HasDestination = false;
        path.Clear();
        corner = 0;
        Velocity = Vector3.Zero;
        speedNow = 0f;
    }

    /// <summary>Puts the agent somewhere at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        path.Clear();
        corner = 0;
        wantsPath = HasDestination;
    }

    protected internal override void PerFrame()
    {
        float dt = Clock.DeltaTime;
        sinceSearch += dt;
        if (!HasDestination || dt <= 0f)
        {
            return;
        }
        if (wantsPath && (sinceSearch >= RepathInterval || path.Count == 0))
        {
            Search();
        }
        if (IsStopped)
        {
            Velocity = Vector3.Zero;
            speedNow = 0f;
            return;
        }
        Walk(dt);
    }

    private void Search()
    {
        wantsPath = false;
        sinceSearch = 0f;
        pathGoal = Destination;
        PathComplete = Runtime.Navigation.Grid.FindPath(Transform.Position, Destination, path);
        corner = 0;
    }

    private void Walk(float dt)
    {
        var position = Transform.Position;
        float remaining = RemainingDistance;
        if (corner >= path.Count || remaining <= StoppingDistance + 1e-4f)
        {
            Velocity = Vector3.Zero;
            speedNow = 0f;
            return;
        }
        // Brake so as to halt at the stopping distance, not beyond it.
        float room = remaining - StoppingDistance;
        float wanted = MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * room));
        speedNow = Rotations.MoveTowards(speedNow, wanted, Acceleration * dt);
        float travel = MathF.Min(speedNow * dt, room);
        var direction = Vector3.Zero;
        while (travel > 0f && corner < path.Count)
        {
            var target = path[corner] with { Y = position.Y };
            var toTarget = target - position;
            float distance = toTarget.Length();
            if (distance <= travel)
            {
                position = target;
                travel -= distance;
                if (distance > 1e-5f) direction = toTarget / distance;
                corner++;
                continue;
            }
            direction = toTarget / distance;
            position += direction * travel;
            travel = 0f;
        }
        Velocity = direction * speedNow;
        Transform.Position = position;
        if (UpdateRotation && direction.LengthSquared() > 0f)
        {
            var facing = Rotations.LookRotation(direction with { Y = 0f });
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, facing, AngularSpeed * dt);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
