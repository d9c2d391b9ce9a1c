using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Game.combat;

namespace Gearwyrm.Game.gameplay;

/// <summary>
/// Where the robot aims: the nearest "target" ahead within <see cref="aimRange"/> and <see cref="aimCone"/>
/// degrees of its heading, else a point straight ahead at chest height. The hand's IK goal
/// (<see cref="aimTarget"/>) sits there; the gun muzzle and the flames ride on the hand and point at it;
/// a robot that stands while it fires turns to face it.
/// </summary>
public sealed class PlayerAim : Behaviour, IAnimatorIKReceiver
{
    public Transform? aimTarget;
    public Transform? muzzle;
    public Transform? flames;
    public float aimRange = 80f;
    public float aimCone = 40f;
    /// <summary>Where the robot looks with nothing to aim at, in its own units.</summary>
    public Vector3 restAim = new(0.6f, 3.3f, 16f);
    public float turnSpeed = 300f;

    /// <summary>The target aimed at this frame, or null.</summary>
    public Entity? lockedOn;

    private readonly List<Entity> candidates = new();

    protected override void LatePerFrame()
    {
        if (aimTarget is null)
        {
            return;
        }
        var chest = Transform.TransformPoint(new Vector3(0f, restAim.Y, 0f));
        lockedOn = null;
        float best = aimRange;
        Vector3 point = Transform.TransformPoint(restAim);
        Runtime.Entities.FindAllWithTag("target", candidates);
        foreach (var candidate in candidates)
        {
            var centre = candidate.GetComponent<Collider>() is { } c ? c.Bounds.Center : candidate.Transform.Position;
            var to = centre - chest;
            float distance = to.Length();
            var flat = new Vector3(to.X, 0f, to.Z);
            if (distance >= best || flat.LengthSquared() < 1e-4f)
            {
                continue;
            }
            var ahead = Transform.Forward;
            ahead.Y = 0f;
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(ahead)), -1f, 1f)) * Rotations.Rad2Deg;
            if (angle <= aimCone && inSight(chest, centre, candidate))
            {
                best = distance;
                lockedOn = candidate;
                point = centre;
            }
        }
        aimTarget.Position = point;

        bool aiming = GetComponent<IKHandling>() is { Enabled: true };
        if (aiming && lockedOn is not null && GetComponent<CharacterController>() is { Speed: < 0.3f })
        {
            var flat = point - Transform.Position;
            flat.Y = 0f;
            if (flat.LengthSquared() > 1e-4f)
            {
                Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(flat, Vector3.UnitY), turnSpeed * Clock.DeltaTime);
            }
        }

    }

    // A hostile behind a block is not aimed at: the shots only hit the wall, and the bracket would sit on masonry.
    private bool inSight(Vector3 from, Vector3 to, Entity candidate)
    {
        var ray = to - from;
        float length = ray.Length();
        return length < 1e-3f
            || !Runtime.Physics.Raycast(from, ray, out var hit, length)
            || hit.Rigidbody is not null
            || hit.Entity == candidate
            || hit.Transform.Parent?.Entity == candidate;
    }

    // The pose is final only in the animation pass, so the gun is carried here: on the hand, or where
    // the hand's reach towards the aim ends when the arm is pinned to it.
    void IAnimatorIKReceiver.AnimatorIK(Animator animator)
    {
        if (muzzle is null || aimTarget is null
            || !animator.TryGetPartPosition(ArmPartNames.RightUpper, out var shoulder)
            || !animator.TryGetPartPosition(ArmPartNames.RightLower, out var elbow)
            || !animator.TryGetPartPosition(ArmPartNames.RightHand, out var hand))
        {
            return;
        }
        var point = aimTarget.Position;
        if (GetComponent<IKHandling>() is { Enabled: true } ik && ik.IKWeight > 0f)
        {
            float reach = (Vector3.Distance(shoulder, elbow) + Vector3.Distance(elbow, hand)) * 0.999f;
            var to = point - shoulder;
            float length = to.Length();
            var pinned = length < 1e-4f ? hand : shoulder + to / length * MathF.Min(length, reach);
            hand = Vector3.Lerp(hand, pinned, Math.Clamp(ik.IKWeight, 0f, 1f));
        }
        muzzle.Position = hand;
        var toward = point - hand;
        if (toward.LengthSquared() > 1e-4f)
        {
            muzzle.Rotation = Rotations.LookRotation(toward, Vector3.UnitY);
        }
        if (flames is not null)
        {
            flames.Position = muzzle.Position + muzzle.Forward * 0.8f;
            flames.Rotation = muzzle.Rotation;
        }
    }
}
