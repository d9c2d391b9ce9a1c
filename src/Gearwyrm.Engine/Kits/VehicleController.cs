using System.Numerics;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Key = Gearwyrm.Engine.Input.Key;

namespace Gearwyrm.Engine.Kits;

/// <summary>
/// Drives a body like a car: throttle and brake along its heading up to <see cref="MaxSpeed"/>, steering
/// that turns it in proportion to its speed, grip that kills sliding sideways. Input comes from the
/// <see cref="VerticalAxis"/> and <see cref="HorizontalAxis"/> axes (left stick, WASD, arrows), the gamepad
/// triggers, an on-screen stick and the on-screen driving buttons; it is read only while
/// <see cref="InputGate"/> is active. The driving buttons and the engine sound act only while
/// <see cref="OnScreenEnabled"/> holds. In <see cref="Flying"/> mode gravity is off and Space and
/// C (or Left Control), or the triggers, climb and sink. No input is read under a modal panel.
/// </summary>
public sealed class VehicleController : Behaviour
{
    public const string RightTriggerAxis = "Right Trigger";
    public const string LeftTriggerAxis = "Left Trigger";

    private float speed;

    public string VerticalAxis { get; set; } = "Vertical";

    public string HorizontalAxis { get; set; } = "Horizontal";

    /// <summary>Top speed in kilometres per hour.</summary>
    public float MaxSpeed { get; set; } = 120f;

    /// <summary>Top speed backwards, as a fraction of <see cref="MaxSpeed"/>.</summary>
    public float ReverseFraction { get; set; } = 0.35f;

    /// <summary>Metres per second gained per second at full throttle.</summary>
    public float Acceleration { get; set; } = 14f;

    /// <summary>Metres per second lost per second when braking against the motion, or rolling without throttle.</summary>
    public float Braking { get; set; } = 30f;

    public float Coasting { get; set; } = 6f;

    /// <summary>Degrees per second at full lock and full speed.</summary>
    public float SteerRate { get; set; } = 80f;

    /// <summary>Creatures turn on the spot; cars need to roll.</summary>
    public bool TurnInPlace { get; set; }

    public bool Flying { get; set; }

    public float ClimbSpeed { get; set; } = 12f;

    public Entity? InputGate { get; set; }

    /// <summary>The game's rule for when the driving buttons and the engine sound act; always when not set.</summary>
    public Func<bool>? OnScreenEnabled { get; set; }

    public CharacterControllerStick? Stick { get; set; }

    public VehicleButtons Buttons { get; } = new();

    public AudioSource? EngineSound { get; set; }

    /// <summary>Signed speed along the heading, metres per second.</summary>
    public float Speed => speed;

    public float SpeedKmh => speed * 3.6f;

    private Rigidbody? Body => GetComponent<Rigidbody>();

    private bool OnScreen => OnScreenEnabled?.Invoke() ?? true;

    private bool Listening => !Input.ModalOpen && (InputGate is null || InputGate.ActiveInHierarchy);

    /// <summary>Climb (positive) or sink in flight: Space or Page Up, C or Left Control, the triggers.</summary>
    public float Climb()
    {
        if (!Listening)
        {
            return 0f;
        }
        float v = Held(Key.Space, Key.PageUp) - Held(Key.C, Key.LeftControl) + Input.GetAxis(RightTriggerAxis) - Input.GetAxis(LeftTriggerAxis);
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>The value of a driving axis now, −1 to 1, from every device that drives it.</summary>
    public float GetAxis(string axis)
    {
        if (!Listening)
        {
            return 0f;
        }
        var i = Input;
        float v = i.GetAxis(axis);
        if (axis == VerticalAxis)
        {
            v += Held(Key.W, Key.Up) - Held(Key.S, Key.Down);
            // In the air the triggers climb and sink instead.
            if (!Flying)
            {
                v += i.GetAxis(RightTriggerAxis) - i.GetAxis(LeftTriggerAxis);
            }
            v += Stick is { IsActiveAndEnabled: true } s ? s.Value.Y : 0f;
            if (OnScreen)
            {
                v += (Buttons.Gas?.IsHeld == true ? 1f : 0f) - (Buttons.Brake?.IsHeld == true ? 1f : 0f);
            }
        }
        else if (axis == HorizontalAxis)
        {
            v += Held(Key.D, Key.Right) - Held(Key.A, Key.Left);
            v += Stick is { IsActiveAndEnabled: true } s ? s.Value.X : 0f;
            if (OnScreen)
            {
                v += (Buttons.Right?.IsHeld == true ? 1f : 0f) - (Buttons.Left?.IsHeld == true ? 1f : 0f);
            }
        }
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>Puts the vehicle at a place and heading at once, standing still.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        speed = 0f;
        if (Body is { IsKinematic: false } body)
        {
            body.Velocity = Vector3.Zero;
        }
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    protected internal override void OnDisabled()
    {
        speed = 0f;
        EngineSound?.Stop();
    }

    protected internal override void PerFrame()
    {
        if (EngineSound is not { } engine)
        {
            return;
        }
        bool wanted = OnScreen && Clock.TimeScale > 0f;
        if (wanted && !engine.IsPlaying)
        {
            engine.Play();
        }
        else if (!wanted && engine.IsPlaying)
        {
            engine.Stop();
        }
        if (wanted)
        {
            float revs = Math.Clamp(MathF.Abs(speed) / MathF.Max(1f, MaxSpeed / 3.6f), 0f, 1f);
            engine.Volume = 0.35f + 0.65f * revs;
            // Idle at three quarters of the recorded pitch, near double at top speed.
            engine.Pitch = 0.75f + 1.1f * revs;
        }
    }

    protected internal override void PhysicsStep()
    {
        float dt = Clock.FixedDeltaTime;
        float throttle = GetAxis(VerticalAxis);
        float steer = GetAxis(HorizontalAxis);
        var body = Body;
        if (Flying && body is { IsKinematic: true })
        {
            body.IsKinematic = false;
        }
        if (body is not null)
        {
            body.UseGravity = !Flying;
        }
        bool pinned = body is null || body.IsKinematic;

        float top = MathF.Max(0f, MaxSpeed) / 3.6f;
        float wanted = throttle >= 0f ? throttle * top : throttle * top * ReverseFraction;
        if (pinned)
        {
            speed = 0f;
        }
        else if (MathF.Abs(throttle) < 0.01f)
        {
            speed = Rotations.MoveTowards(speed, 0f, Coasting * dt);
        }
        else
        {
            bool against = MathF.Sign(wanted) != MathF.Sign(speed) && MathF.Abs(speed) > 0.1f;
            speed = Rotations.MoveTowards(speed, wanted, (against ? Braking : Acceleration) * dt);
        }
        // Above the top speed (it was just lowered) the vehicle slows to it rather than stopping dead.
        if (MathF.Abs(speed) > top)
        {
            speed = Rotations.MoveTowards(speed, MathF.Sign(speed) * top, Braking * dt);
        }

        float grip = TurnInPlace ? 1f : Math.Clamp(MathF.Abs(speed) / 6f, 0f, 1f);
        float turn = steer * SteerRate * grip * dt * (speed < -0.1f && !TurnInPlace ? -1f : 1f);
        if (MathF.Abs(turn) > 1e-4f)
        {
            var heading = Rotations.Euler(0f, turn, 0f) * Transform.Rotation;
            if (body is not null && !pinned)
            {
                body.MoveRotation(heading);
            }
            else
            {
                Transform.Rotation = heading;
            }
        }
        if (pinned)
        {
            return;
        }
        var forward = Heading.Flat(Transform.Forward);
        float vertical = Flying ? Climb() * ClimbSpeed : body!.Velocity.Y;
        body!.Velocity = forward * speed + new Vector3(0f, vertical, 0f);
    }

    private float Held(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}
