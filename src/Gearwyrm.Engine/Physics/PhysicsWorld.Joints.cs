/*
 * Holds two anchor points at a set distance by impulses along the line between them. In each step
 * PrepareJoints runs once after the bodies are prepared, SolveJoints once per velocity pass,
 * between the contact solver's Unload and Load because it changes the bodies directly, and
 * CheckJointForces after the last pass. The passes add up accumulatedImpulse, from which the check
 * derives the force. Joints over their limit are only queued there; BreakJoint does the removal
 * and tells the receivers.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Physics;

// Distance joints: prepared and solved with the contacts, broken past their force.
public sealed partial class PhysicsWorld
{
    private bool JointLive(DistanceJoint j, out Rigidbody own, out Rigidbody? other)
    {
        other = j.ConnectedBody is { IsDestroyed: false } cb && cb.IsLive ? cb : null;
        var body = j.IsDestroyed ? null : j.Body;
        // Only fills the out parameter when there is no body; the method then returns false.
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
        // No connected body means a joint to the world, which is live; a connected body that is
        // set but not live disables the joint.
        return j.ConnectedBody is null || other is not null;
    }

    private void Anchors(DistanceJoint j, Rigidbody own, Rigidbody? other, out Vector3 ra, out Vector3 rb, out Vector3 pa, out Vector3 pb)
    {
        ra = Vector3.Transform(j.Anchor * own.Transform.LossyScale, own.solverRotation);
        pa = own.solverPosition + ra;
        if (other is null)
        {
            rb = Vector3.Zero;
            // Without a connected body the anchor is a world point, so neither scale nor rotation
            // applies.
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
        // A negative distance asks for the present one: it is measured at the first step the joint
        // is live and kept from then on.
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
        // Coinciding anchors give no direction, so any unit vector will do.
        var n = len > 1e-6f ? d / len : Vector3.UnitY;
        float k = ContactSolver.EffectiveMass(own, scenery, ra, rb, n);
        // Used as an inverse mass, since lambda is divided by it; near zero, neither end can be
        // moved.
        if (k <= 1e-9f)
        {
            return;
        }
        float error = len - j.Distance;
        var vrel = scenery.v + Vector3.Cross(scenery.w, rb) - own.v - Vector3.Cross(own.w, ra);
        // Corrects a fifth of the error per step, in both directions, so the joint pushes as well
        // as pulls. An error of 0.1 at a step of 0.02 asks for a closing speed of 1.
        float lambda = -(Vector3.Dot(vrel, n) + 0.2f * error / dt) / k;
        j.accumulatedImpulse += lambda;
        ContactSolver.ApplyImpulse(own, scenery, ra, rb, n * lambda);
    }

    private Rigidbody SceneryBody { get; } = new();

    private void BreakJoint(DistanceJoint joint, float force)
    {
        // The joint may have been destroyed between being queued and being broken.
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
        // Iterates over a copy, since a receiver may add or remove components.
        foreach (var component in entity.Components.ToArray())
        {
            if (component is IJointBreakReceiver r && component is not Behaviour { IsActiveAndEnabled: false })
            {
                r.JointBreak(force);
            }
        }
    }

    private void PrepareJoints(float dt)
    {
        foreach (var j in joints)
        {
            PrepareJoint(j, dt);
        }
    }

    private void SolveJoints(float dt)
    {
        foreach (var j in joints)
        {
            SolveJoint(j, dt);
        }
    }

    private void CheckJointForces(float dt)
    {
        foreach (var j in joints)
        {
            if (j.registered && !j.IsBroken && JointLive(j, out _, out _))
            {
                // Impulse over time is force: 2 at a step of 0.02 gives 100.
                j.CurrentForce = MathF.Abs(j.accumulatedImpulse) / dt;
                if (j.CurrentForce > j.BreakForce)
                {
                    // Marked at once so that JointLive refuses it, but removed later: BreakJoint
                    // takes it out of the list being enumerated here.
                    j.IsBroken = true;
                    broken.Add((j, j.CurrentForce));
                }
            }
        }
    }
}
