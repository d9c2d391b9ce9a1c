using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.combat;

namespace Gearwyrm.Game.world;

/// <summary>
/// An enemy robot's sweeping sight line: swings its object to and fro about its starting heading and
/// looks along its facing; the first thing it sees being the player alerts the robot that owns it.
/// </summary>
public sealed class PlayerDetect : Behaviour
{
    public float Angle = 70.0f;
    public float speed = 2.0f;
    public float Range = 50.0f;
    internal Vector3 pointA;
    internal Vector3 pointB;

    protected override void Created()
    {
        var e = Transform.EulerAngles;
        pointA = e + new Vector3(0f, Angle, 0f);
        pointB = e + new Vector3(0f, -Angle, 0f);
    }

    protected override void PerFrame()
    {
        float t = PingPong(Clock.GameTime * speed, 1f);
        Transform.EulerAngles = Vector3.Lerp(pointA, pointB, t);
        if (Runtime.Physics.Raycast(Transform.Position, Transform.Forward, out var hit, Range, PhysicsWorld.DefaultRaycastLayers)
            && hit.Tag == "Player"
            && Entity.GetComponentInParent<EnemyAI>() is { } enemy)
        {
            enemy.changeAnimatorBool("playerDetected", true);
            enemy.playerDetected = true;
        }
    }

    /// <summary>Rises from 0 to <paramref name="length"/>, falls back, and repeats.</summary>
    internal static float PingPong(float t, float length)
    {
        if (!(length > 0f) || !float.IsFinite(t))
        {
            return 0f;
        }
        float cycle = t % (2f * length);
        if (cycle < 0f)
        {
            cycle += 2f * length;
        }
        return cycle <= length ? cycle : 2f * length - cycle;
    }
}
