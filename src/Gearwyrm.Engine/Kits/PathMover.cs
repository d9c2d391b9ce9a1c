using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Kits;

/// <summary>
/// Walks its object along a path of points at a speed, facing the way it goes. It can start, pause for
/// a time (0 = until resumed), resume, stop, change speed and be disabled; a path loops or ends.
/// </summary>
public sealed class PathMover : Behaviour
{
    private int target;
    private float pauseLeft;

    public List<Vector3> Points { get; set; } = new();

    public float Speed { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    /// <summary>Turn to face the direction of travel.</summary>
    public bool FaceTravel { get; set; } = true;

    /// <summary>Start moving on the first frame without being asked.</summary>
    public bool StartOnFirstFrame { get; set; } = true;

    public bool IsMoving { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>True while paused with a duration of 0: only <see cref="Resume"/> ends it.</summary>
    public bool IsPausedUntilResumed { get; private set; }

    public bool HasEnded { get; private set; }

    public int TargetIndex => target;

    public event Action? Ended;

    protected internal override void FirstFrame()
    {
        if (StartOnFirstFrame && !IsMoving && !HasEnded)
        {
            StartMove();
        }
    }

    /// <summary>Starts from the first point.</summary>
    public void StartMove()
    {
        if (Points.Count == 0)
        {
            Log.Write($"PathMover on {Entity.Name}: the path has no points");
            return;
        }
        target = 0;
        Transform.Position = Points[0];
        target = Points.Count > 1 ? 1 : 0;
        IsMoving = true;
        IsPaused = false;
        IsPausedUntilResumed = false;
        HasEnded = false;
    }

    /// <summary>Holds the movement for <paramref name="seconds"/>; 0 holds it until resumed.</summary>
    public void Pause(float seconds = 0f)
    {
        if (!IsMoving)
        {
            return;
        }
        IsPaused = true;
        IsPausedUntilResumed = seconds <= 0f;
        pauseLeft = seconds;
    }

    public void Resume()
    {
        IsPaused = false;
        IsPausedUntilResumed = false;
    }

    public void Stop()
    {
        IsMoving = false;
        IsPaused = false;
        IsPausedUntilResumed = false;
    }

    public void ChangeSpeed(float speed) => Speed = Math.Max(0f, speed);

    protected internal override void PerFrame()
    {
        if (!IsMoving || Points.Count < 2)
        {
            return;
        }
        float dt = Clock.DeltaTime;
        if (IsPaused)
        {
            if (IsPausedUntilResumed)
            {
                return;
            }
            pauseLeft -= dt;
            if (pauseLeft > 0f)
            {
                return;
            }
            dt = -pauseLeft;
            Resume();
        }
        float travel = Speed * dt;
        while (travel > 0f && IsMoving)
        {
            var position = Transform.Position;
            var goal = Points[target];
            var toGoal = goal - position;
            float distance = toGoal.Length();
            if (FaceTravel && distance > 1e-4f)
            {
                var flat = toGoal with { Y = 0f };
                Transform.Rotation = Rotations.LookRotation(flat.LengthSquared() > 1e-8f ? flat : toGoal);
            }
            if (distance > travel)
            {
                Transform.Position = position + toGoal / distance * travel;
                return;
            }
            Transform.Position = goal;
            travel -= distance;
            if (!Advance())
            {
                return;
            }
        }
    }

    private bool Advance()
    {
        if (target + 1 < Points.Count)
        {
            target++;
            return true;
        }
        if (Loop)
        {
            target = 0;
            return true;
        }
        IsMoving = false;
        HasEnded = true;
        Ended?.Invoke();
        return false;
    }
}
