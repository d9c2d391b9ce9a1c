/*
 * Watches the animator's "isThrow" flag and, when it turns on, schedules release and finish by
 * name from that same frame. release builds a grenade, places it at the hand and launches it;
 * finish hands over to the manager's resetThrow. releaseTime must stay below throwEnd, or the
 * throw is reset before the grenade leaves.
 */
using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// The robot's throw: when its animator starts a throw ("isThrow"), the grenade leaves the right hand
/// at the swing's release and the throw ends with the swing, which readies the next one.
/// </summary>
public sealed class GrenadeThrow : Behaviour
{
    public GamePlayManager? gpm;
    public Func<Scene, Entity>? grenade;
    public float releaseTime = 0.5f;
    public float throwEnd = 0.9f;
    public float throwSpeed = 24f;
    public float lift = 10f;

    private bool throwing;

    protected override void PerFrame()
    {
        bool now = GetComponent<Animator>()?.GetBool("isThrow") == true;
        // Only the change from off to on counts, so a flag held for many frames schedules one
        // throw; it must be seen off before another can start.
        if (now && !throwing)
        {
            Invoke(nameof(release), releaseTime);
            Invoke(nameof(finish), throwEnd);
        }
        throwing = now;
    }

    public void release()
    {
        if (grenade is null)
        {
            return;
        }
        var at = Transform.TransformPoint(new Vector3(1.3f, 5f, 0.8f));
        if (GetComponent<Animator>() is { } animator && animator.TryGetPartPosition("handR", out var hand))
        {
            at = hand;
        }
        var template = grenade;
        var heading = Transform.Rotation;
        var copy = Entity.Scene.Instantiate(s =>
        {
            var e = template(s);
            e.Transform.Position = at;
            e.Transform.Rotation = heading;
            return e;
        });
        // Only horizontal speed carries over, so a jump or fall does not alter the arc: facing
        // level, the grenade rises at 10 and flies forward at 24 plus the run.
        var carried = GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Transform.Forward * throwSpeed + Vector3.UnitY * lift + new Vector3(carried.X, 0f, carried.Z);
            body.AngularVelocity = new Vector3(6f, 0f, 2f);
        }
        OwnShot.Ignore(copy, Entity);
    }

    public void finish() => gpm?.resetThrow();
}
