/*
 * Turns forces into velocities at the start of a fixed step, and solved velocities into transforms
 * at its end. Prepare runs for each live body before pairs are sought: it copies the transform
 * into the solver fields and sets the velocities, inverse mass and inertia that contacts and
 * joints then work on. Once those are solved, Integrate moves the body, through Sweep if it asks
 * for continuous collision, writes the transform and decides on sleep. The pose it records lets
 * the next Prepare derive a kinematic body's velocity.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Physics;

// Integration: forces and gravity into velocities, solved velocities into positions, sleep, and the sweep of fast bodies.
public sealed partial class PhysicsWorld
{
    private void Prepare(Rigidbody b, float dt)
    {
        var pos = b.Transform.Position;
        var rot = b.Transform.Rotation;
        b.solverPosition = pos;
        b.solverRotation = rot;
        b.pushV = b.pushW = Vector3.Zero;
        if (b.IsKinematic)
        {
            // Zero inverse mass and inertia keep impulses from moving the body, while the
            // velocities set below still count in contacts and joints.
            b.invMass = 0f;
            b.invI0 = b.invI1 = b.invI2 = Vector3.Zero;
            if (b.pendingPosition is { } target)
            {
                b.v = (target - pos) / dt;
            }
            else
            {
                b.v = b.hasLastStep ? (pos - b.lastStepPosition) / dt : Vector3.Zero;
                // At a step of 0.02 the limit is 5 units of movement. A pending target is not held
                // to it.
                if (b.v.LengthSquared() > TeleportSpeed * TeleportSpeed)
                {
                    b.v = Vector3.Zero; // put somewhere else by code, not swept there
                }
            }
            var toRot = b.pendingRotation ?? rot;
            // A requested turn starts from the present rotation; without one, the turn is whatever
            // the transform did since the last step.
            var fromRot = b.pendingRotation is null ? (b.hasLastStep ? b.lastStepRotation : rot) : rot;
            b.w = AngularVelocityBetween(fromRot, toRot, dt);
            return;
        }
        // Must come before the sleeping branch, so that a moved body gets its mass and gravity
        // back within this step.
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
        // The local inertia is kept until the collider count, the mass or a shape changes; the
        // world form depends on the rotation and is rebuilt each time.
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
        // Dividing by 1 + drag * dt slows the body without ever reversing it, however large the
        // drag: 50 at a step of 0.02 halves the velocity.
        v *= 1f / (1f + b.Drag * dt);
        w *= 1f / (1f + b.AngularDrag * dt);
        // Freezes act on world axes and follow forces and drag, so nothing added above survives on
        // a frozen axis.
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

    /// <summary>
    /// Asking also clears the flags, so the loop has no early exit: a flag left set would force
    /// another recomputation next step.
    /// </summary>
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
                // Parallel axis shift about the body's position, diagonal terms only: a mass of 2
                // at offset (1, 0, 0) adds (0, 2, 2).
                inertia += ShapeInertia(c, m) + m * (new Vector3(d.LengthSquared()) - d * d);
            }
        }
        return inertia;
    }

    /// <summary>
    /// Turns the diagonal local inertia into the three rows of a world-space inverse, because
    /// torques and impulses are given in world axes.
    /// </summary>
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
        // Clears both the row and the column of a frozen axis, so that solver impulses cannot
        // bring back the spin Prepare removed.
        b.invI0 = r0 * mask * mask.X;
        b.invI1 = r1 * mask * mask.Y;
        b.invI2 = r2 * mask * mask.Z;
    }

    /// <summary>
    /// An axis with next to no inertia gets 0 and ignores torque, where a plain division would give
    /// huge or infinite spin.
    /// </summary>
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

    /// <summary>
    /// Takes half sizes, hence a third and not a twelfth: mass 3 with (1, 2, 3) gives (13, 10, 5).
    /// </summary>
    private static Vector3 BoxInertia(float m, Vector3 e) =>
        m / 3f * new Vector3(e.Y * e.Y + e.Z * e.Z, e.X * e.X + e.Z * e.Z, e.X * e.X + e.Y * e.Y);

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation; a positive W picks the short way
        // round, 10 degrees and not 350.
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        // With hardly any turn there is no axis to divide out.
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
            // The push velocities part overlaps in this step only: they move the body here but are
            // left out of the velocity stored below, so they add no momentum.
            pos = b.solverPosition + (b.v + b.pushV) * dt;
            if (b.ContinuousCollision)
            {
                pos = Sweep(b, pos);
            }
            // A requested position replaces the solved one after the sweep, and so is not swept
            // itself.
            if (b.pendingPosition is { } target) pos = target;
            if (b.pendingRotation is { } turned)
            {
                rot = turned;
            }
            else
            {
                var turn = b.w + b.pushW;
                var spin = new Quaternion(turn.X, turn.Y, turn.Z, 0f);
                // First-order step of the rotation by a world-space spin; it lengthens the
                // quaternion slightly, hence the normalizing.
                rot = Quaternion.Normalize(b.solverRotation + spin * b.solverRotation * (0.5f * dt));
            }
        }
        b.SetSolvedVelocity(b.v, b.w);
        b.pendingPosition = null;
        b.pendingRotation = null;
        // Written only on change, so a resting body leaves alone the transform version that
        // decides on reshaping and waking.
        if (pos != b.solverPosition) b.Transform.Position = pos;
        if (rot != b.solverRotation) b.Transform.Rotation = rot;
        b.lastStepPosition = pos;
        b.lastStepRotation = rot;
        b.hasLastStep = true;
        // PrepareJoint stamps jointStep, so a body held by a live joint stays awake.
        if (b.IsKinematic || !AllowSleep || b.jointStep == StepCount)
        {
            b.stillTime = 0f;
            return;
        }
        if (b.v.LengthSquared() < SleepSpeed * SleepSpeed && b.w.LengthSquared() < SleepSpin * SleepSpin)
        {
            // Stillness must be unbroken: at a step of 0.02 it takes about 25 slow steps in a row,
            // and one faster step starts the count again.
            b.stillTime += dt;
            if (b.stillTime >= SleepDelay)
            {
                b.sleeping = true;
                b.SetSolvedVelocity(Vector3.Zero, Vector3.Zero);
                // Taken after the transform was written above; an earlier version would make
                // Prepare see this step's own move as one by code and wake the body.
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
        // Short moves cannot skip past a surface. A ball of radius 0.1 is swept only when it moves
        // more than 0.05 in the step.
        if (thickness == float.MaxValue || length <= thickness * 0.5f)
        {
            return to;
        }
        rayIgnore = b;
        // The ray is longer by the thickness because the surface arrives before the centre.
        // Raycast syncs the bodies first, so those integrated earlier in this step are met at
        // their new places.
        bool hit = Raycast(b.solverPosition, motion, out var first, length + thickness, AllLayers);
        rayIgnore = null;
        if (!hit || first.Distance - thickness >= length)
        {
            return to;
        }
        // Stopping at 0.9 of the thickness leaves a slight overlap for the next step's contacts to
        // find: with thickness 0.1 and a hit at 1, the centre travels 0.91. The velocity is not
        // cut.
        return b.solverPosition + motion / length * MathF.Max(0f, first.Distance - thickness * 0.9f);
    }

    /// <summary>
    /// In units per second. One step of default gravity at 0.02 adds about 0.196, so a body
    /// starting to fall does not pass for still.
    /// </summary>
    private const float SleepSpeed = 0.08f;

    private const float SleepSpin = 0.1f;

    private const float SleepDelay = 0.5f;

    /// <summary>A kinematic body moved faster than this between steps was placed, not driven, and pushes nothing.</summary>
    private const float TeleportSpeed = 250f;
}
