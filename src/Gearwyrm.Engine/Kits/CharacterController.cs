using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Key = Gearwyrm.Engine.Input.Key;

namespace Gearwyrm.Engine.Kits;

/// <summary>
/// Walks, runs and turns a character on the ground, relative to the view that watches it, and keeps its
/// health. The player's input comes from the keyboard (WASD, arrows, Shift to run), the "Horizontal" and
/// "Vertical" axes (left stick) and an on-screen stick; it is read only while <see cref="InputGate"/>
/// is active and no modal panel is up, so hiding the on-screen controls also stops the keyboard. With a non-kinematic
/// <see cref="Rigidbody"/> on its object it moves by the body's velocity, so walls and blocks stop it
/// and gravity keeps it on the ground; without one it moves its transform.
/// </summary>
public sealed class CharacterController : Behaviour
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    public const string RunAxis = "Right Trigger";

    private Vector3 velocity;
    private float walkPhase;
    private float idlePhase;

    public float WalkSpeed { get; set; } = 6f;

    public float RunSpeed { get; set; } = 13f;

    /// <summary>Degrees per second the character turns towards where it goes.</summary>
    public float TurnSpeed { get; set; } = 540f;

    /// <summary>Units per second squared to reach the wanted speed; stops feel firm, starts smooth.</summary>
    public float Acceleration { get; set; } = 40f;

    public float Health { get; set; } = 100f;

    public float MaxHealth { get; set; } = 100f;

    public bool IsDead => Health <= 0f;

    /// <summary>Movement is relative to this transform's heading (the camera); the world's axes without it.</summary>
    public Transform? View { get; set; }

    /// <summary>Reads the player's input; otherwise <see cref="MoveInput"/> and <see cref="RunInput"/> steer it.</summary>
    public bool PlayerInput { get; set; } = true;

    public Entity? InputGate { get; set; }

    public CharacterControllerStick? Stick { get; set; }

    /// <summary>Wanted movement: x right, y forward, each -1 to 1, relative to the view.</summary>
    public Vector2 MoveInput { get; set; }

    public bool RunInput { get; set; }

    /// <summary>Current planar velocity in units per second.</summary>
    public Vector3 Velocity => velocity;

    public float Speed => new Vector2(velocity.X, velocity.Z).Length();

    public bool IsRunning { get; private set; }

    public event Action<float>? Damaged;

    public event Action? Died;

    /// <summary>Raises the health by <paramref name="amount"/>; health above the maximum raises the maximum.</summary>
    public void AddHealth(float amount)
    {
        if (!float.IsFinite(amount) || amount <= 0f || IsDead)
        {
            return;
        }
        Health += amount;
        MaxHealth = MathF.Max(MaxHealth, Health);
    }

    public void TakeDamage(float amount)
    {
        if (!float.IsFinite(amount) || amount <= 0f || IsDead)
        {
            return;
        }
        Health = MathF.Max(0f, Health - amount);
        Damaged?.Invoke(amount);
        if (IsDead)
        {
            velocity = Vector3.Zero;
            Died?.Invoke();
        }
    }

    /// <summary>Puts the character at a place and heading at once, standing still.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        velocity = Vector3.Zero;
        if (Body is { } body)
        {
            body.Velocity = Vector3.Zero;
        }
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    private Rigidbody? Body => GetComponent<Rigidbody>() is { IsKinematic: false } b ? b : null;

    protected internal override void PhysicsStep()
    {
        if (Body is { } body)
        {
            body.Velocity = new Vector3(velocity.X, body.Velocity.Y, velocity.Z);
        }
    }

    protected internal override void PerFrame()
    {
        float dt = Clock.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        Move(dt);
        Animate(dt);
    }

    private void Move(float dt)
    {
        var input = PlayerInput ? ReadPlayerInput(out bool run) : Clamp(MoveInput, out run, RunInput);
        if (IsDead)
        {
            input = Vector2.Zero;
        }
        var wanted = ToWorld(input) * (run ? RunSpeed : WalkSpeed);
        IsRunning = run && input != Vector2.Zero;
        velocity = Rotations.MoveTowards(velocity, wanted, Acceleration * dt);
        if (velocity.LengthSquared() < 1e-6f)
        {
            velocity = Vector3.Zero;
            return;
        }
        if (Body is null)
        {
            Transform.Position += velocity * dt;
        }
        if (wanted.LengthSquared() > 1e-6f)
        {
            var face = Rotations.LookRotation(Vector3.Normalize(wanted), Vector3.UnitY);
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, face, TurnSpeed * dt);
        }
    }

    /// <summary>The model's "Walk" clip while moving, paced by the speed, else its "Idle" clip.</summary>
    private void Animate(float dt)
    {
        var renderer = GetComponent<Rendering.ModelRenderer>();
        if (renderer?.Model is not { } model)
        {
            return;
        }
        float speed = Speed;
        renderer.Pose.Reset();
        if (speed > 0.3f && model.Clips.TryGetValue("Walk", out var walk))
        {
            walkPhase += dt * speed / WalkSpeed;
            walk.Sample(walkPhase, renderer.Pose);
        }
        else if (model.Clips.TryGetValue("Idle", out var idle))
        {
            idlePhase += dt;
            idle.Sample(idlePhase, renderer.Pose);
        }
    }

    private Vector2 ReadPlayerInput(out bool run)
    {
        run = false;
        if (Input.ModalOpen || InputGate is not null && !InputGate.ActiveInHierarchy)
        {
            return Vector2.Zero;
        }
        var i = Input;
        // The window's axes already carry WASD; keys count again only up to the clamp, so scripts can walk too.
        float x = i.GetAxis(HorizontalAxis) + Held(Key.D, Key.Right) - Held(Key.A, Key.Left);
        float y = i.GetAxis(VerticalAxis) + Held(Key.W, Key.Up) - Held(Key.S, Key.Down);
        var move = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
        bool runHeld = i.GetKey(Key.LeftShift) || i.GetKey(Key.RightShift) || i.GetAxis(RunAxis) > 0.5f;
        if (Stick is { IsActiveAndEnabled: true } stick && stick.Value != Vector2.Zero)
        {
            move += stick.Value;
            runHeld |= stick.Value.Length() > 0.95f;
        }
        return Clamp(move, out run, runHeld);
    }

    private float Held(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;

    private static Vector2 Clamp(Vector2 move, out bool run, bool runHeld)
    {
        run = runHeld;
        return move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
    }

    private Vector3 ToWorld(Vector2 input)
    {
        if (input == Vector2.Zero)
        {
            return Vector3.Zero;
        }
        var forward = Heading.Flat(View is null ? Vector3.UnitZ : View.Forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        return right * input.X + forward * input.Y;
    }
}
