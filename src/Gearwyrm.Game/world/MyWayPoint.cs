using Gearwyrm.Engine.Core;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.world;

/// <summary>
/// A walker: moves its object from point to point along the children of <see cref="path"/>, forwards
/// (ending at the last point), backwards (looping) or in random order (looping).
/// </summary>
public sealed class MyWayPoint : Behaviour
{
    public Entity?[] waypoints = Array.Empty<Entity?>();
    public Entity? path;
    public GamePlayManager? gpm;
    public int num;
    public float minDistance = 1f;
    public float speed = 1.5f;
    public bool rand;
    public bool go = true;
    public bool reverse;

    private bool warned;

    protected override void Created()
    {
        int points = path is { IsDestroyed: false } ? path.Transform.ChildCount : 0;
        num = reverse ? points - 1 : 0;
    }

    protected override void PerFrame()
    {
        if (!go)
        {
            return;
        }
        int points = path is { IsDestroyed: false } ? path.Transform.ChildCount : 0;
        if (points == 0)
        {
            if (!warned)
            {
                Log.Write($"MyWayPoint on '{Name}': path {(path is null ? "is not set" : $"'{path.Name}' has no points")}; the walker stands still");
                warned = true;
            }
            return;
        }
        // A path that lost points since the walker chose its next one.
        if (num < 0 || num >= points)
        {
            num = reverse ? points - 1 : 0;
        }
        var point = path!.Transform.GetChild(num).Position;
        float d = (point - Transform.Position).Length();
        if (d > minDistance)
        {
            Transform.LookAt(point);
            // Never past the point: a fast walker would otherwise overshoot and swing round it for ever.
            Transform.Translate(Transform.Forward * MathF.Min(speed * Clock.DeltaTime, d), inWorldSpace: true);
            return;
        }
        if (rand)
        {
            // The draw covers the waypoints list, but never reaches past the path's points.
            num = Runtime.Random.Next(Math.Clamp(waypoints.Length, 1, points));
        }
        else if (reverse)
        {
            num = num == 0 ? points - 1 : num - 1;
        }
        else if (num + 1 == points)
        {
            go = false;
            num = 0;
        }
        else
        {
            num++;
        }
    }
}
