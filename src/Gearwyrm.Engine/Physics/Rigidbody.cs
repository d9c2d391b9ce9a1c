using System.Numerics;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Physics;

/// <summary>
/// Makes its object move under gravity, forces and contacts, one fixed step at a time. A kinematic body
/// is moved only by code (its transform, or <see cref="MovePosition"/> and <see cref="MoveRotation"/>)
/// and pushes dynamic bodies out of its way. Angular velocity is in radians per second.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // Accumulated until the next step.
    internal Vector3 forceAccumulator;
    internal Vector3 torqueAccumulator;
    internal Vector3? pendingPosition;
    internal Quaternion? pendingRotation;

    // Solver state for the current step.
    internal Vector3 solverPosition;
    internal Quaternion solverRotation;
    internal Vector3 v, w;
    internal Vector3 pushV, pushW; // overlap push of this step: moves the body, is not kept as speed
    internal float invMass;
    internal Vector3 invI0, invI1, invI2; // rows of the world inverse inertia
    internal Vector3 lastStepPosition;
    internal Quaternion lastStepRotation = Quaternion.Identity;
    internal bool hasLastStep;
    internal Vector3 inertiaLocal;
    internal int inertiaColliders = -1;
    internal float inertiaMass;
    internal bool registered;
    internal readonly List<Collider> colliders = new();
    internal bool sleeping;
    internal bool wasLive;
    internal float stillTime;
    internal int sleepVersion;
    internal long jointStep = -1;
    internal int solverEpoch; // the contact solver's step this body was last held in, and its place there
    internal int solverSlot;
    private RigidbodyConstraints constraints;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Rigidbody.Mass on {Name} must be a positive number");
            }
            mass = value;
            WakeUp();
        }
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            WakeUp();
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
            forceAccumulator = Vector3.Zero;
            torqueAccumulator = Vector3.Zero;
            hasLastStep = false;
        }
    }

    /// <summary>Metres per second; a kinematic body reports the speed code moved it at.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (!isKinematic && velocity != value)
            {
                velocity = value;
                WakeUp();
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            if (!isKinematic && angularVelocity != value)
            {
                angularVelocity = value;
                WakeUp();
            }
        }
    }

    /// <summary>Linear damping per second: 0 keeps speed, larger values slow the body like air.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            WakeUp();
        }
    }

    /// <summary>
    /// A body that has lain still for half a second sleeps: it costs next to nothing and keeps its
    /// contact reports. Anything that moves it (a force, a set speed, code moving it, a body landing on
    /// it, its support going) wakes it.
    /// </summary>
    public bool IsSleeping => sleeping;

    public void WakeUp()
    {
        sleeping = false;
        stillTime = 0f;
    }

    /// <summary>
    /// Sweeps the body's centre along its motion each step, so that a fast, small body (a missile)
    /// stops at what lies in its way instead of passing through it between two steps.
    /// </summary>
    public bool ContinuousCollision { get; set; }

    /// <summary>Cap on spin, radians per second, so thin bodies do not tunnel by spinning.</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }
        if (force != Vector3.Zero)
        {
            WakeUp();
        }
        switch (mode)
        {
            case ForceMode.Force:
                forceAccumulator += force;
                break;
            case ForceMode.Acceleration:
                forceAccumulator += force * mass;
                break;
            case ForceMode.Impulse:
                velocity += force / mass;
                break;
            default:
                velocity += force;
                break;
        }
    }

    /// <summary>Torque in newton-metres (or, with an impulse mode, an angular impulse) about the world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }
        if (torque != Vector3.Zero)
        {
            WakeUp();
        }
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                torqueAccumulator += mode == ForceMode.Force ? torque : torque * mass;
                break;
            default:
                angularVelocity += mode == ForceMode.Impulse ? torque / mass : torque;
                break;
        }
    }

    /// <summary>
    /// A blast at <paramref name="center"/>: pushes the body away with <paramref name="force"/> at the centre,
    /// falling off linearly to nothing at <paramref name="radius"/> (measured to the body's nearest collider
    /// point) and nothing beyond. <paramref name="upwardsModifier"/> lowers the apparent centre so bodies are
    /// also lifted. A radius of 0 means no fall-off.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }
        var position = Transform.Position;
        var nearest = position;
        float best = float.MaxValue;
        foreach (var c in Runtime.Physics.CollidersOf(this))
        {
            var p = c.ClosestPoint(center);
            float d = Vector3.DistanceSquared(p, center);
            if (d < best)
            {
                best = d;
                nearest = p;
            }
        }
        float distance = Vector3.Distance(nearest, center);
        if (radius > 0f && distance > radius)
        {
            return;
        }
        float scale = radius > 0f ? 1f - distance / radius : 1f;
        var from = center - Vector3.UnitY * upwardsModifier;
        var direction = position - from;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (force * scale), mode);
    }

    /// <summary>Puts the body at <paramref name="position"/> on the next physics step (kinematic bodies sweep there, pushing).</summary>
    public void MovePosition(Vector3 position)
    {
        pendingPosition = position;
        WakeUp();
    }

    /// <summary>Turns the body to <paramref name="rotation"/> on the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        pendingRotation = Quaternion.Normalize(rotation);
        WakeUp();
    }

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - Transform.Position);

    internal bool IsLive => !destroyed && !Entity.IsDestroyed && Entity.ActiveInHierarchy;

    internal bool IsDynamic => !isKinematic;

    internal void SetSolvedVelocity(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal Vector3 MulInvInertia(Vector3 x) => new(Vector3.Dot(invI0, x), Vector3.Dot(invI1, x), Vector3.Dot(invI2, x));

    internal override void Teardown()
    {
        if (!destroyed)
        {
            Runtime.Physics.Unregister(this);
        }
        base.Teardown();
    }
}
