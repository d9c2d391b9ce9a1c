using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;

namespace Gearwyrm.Game.cameras;

/// <summary>
/// Follows the player from behind and above, after every other per-frame step so it sees the final
/// position. The view swings round with a right-button mouse drag, the right stick or Q and E; the
/// mouse wheel zooms.
/// </summary>
public sealed class ThirdPersonCamera : Behaviour
{
    public Transform? target;
    public float distance = 22f;
    public float height = 12f;
    /// <summary>Height above the target's feet that the camera looks at.</summary>
    public float lookHeight = 7f;
    /// <summary>Degrees per second for the stick and the keys; the mouse turns by its own movement.</summary>
    public float turnSpeed = 120f;
    public float mouseSensitivity = 3f;
    /// <summary>How fast the camera catches up with the target, per second.</summary>
    public float follow = 10f;
    public float yaw;
    public float minDistance = 10f;
    public float maxDistance = 40f;

    private Vector3 focus;
    private bool placed;

    protected override void Created() => yaw = Transform.EulerAngles.Y;

    // The level setup has placed the player by now when the camera is made after it.
    protected override void FirstFrame() => snapBehind();

    protected override void LatePerFrame()
    {
        if (target is null || target.Entity.IsDestroyed)
        {
            return;
        }
        float dt = Clock.UnscaledDeltaTime;
        if (Clock.TimeScale > 0f && !Input.ModalOpen)
        {
            float turn = Input.GetAxis("Right Horizontal") + (Input.GetKey(Key.E) ? 1f : 0f) - (Input.GetKey(Key.Q) ? 1f : 0f);
            yaw += turn * turnSpeed * dt;
            if (Input.GetPointer(1))
            {
                yaw += Input.GetAxis(InputState.MouseX) * mouseSensitivity;
            }
            // The wheel brings the camera in or out, a tenth of the way per notch.
            float wheel = Input.GetAxis(InputState.MouseScrollWheel);
            if (wheel != 0f)
            {
                float scale = Math.Clamp(1f - wheel, 0.5f, 1.5f);
                distance = Math.Clamp(distance * scale, minDistance, maxDistance);
                height = Math.Clamp(height * scale, minDistance * 0.5f, maxDistance * 0.55f);
            }
        }
        var wantedFocus = target.Position + new Vector3(0f, lookHeight, 0f);
        focus = placed ? Vector3.Lerp(focus, wantedFocus, Math.Clamp(follow * dt, 0f, 1f)) : wantedFocus;
        placed = true;
        var back = Vector3.Transform(new Vector3(0f, 0f, -distance), Rotations.Euler(0f, yaw, 0f));
        var wanted = focus + back + new Vector3(0f, height - lookHeight, 0f);
        Transform.Position = unblocked(focus, wanted);
        Transform.Rotation = Rotations.LookRotation(focus - Transform.Position, Vector3.UnitY);
    }

    // A wall between the target and the camera pulls the camera in front of the wall, never inside a block.
    private Vector3 unblocked(Vector3 from, Vector3 to)
    {
        var ray = to - from;
        float length = ray.Length();
        if (length < 1e-3f)
        {
            return to;
        }
        var direction = ray / length;
        // Start outside the target's own collider.
        const float skip = 3f;
        if (length > skip && Runtime.Physics.Raycast(from + direction * skip, direction, out var hit, length - skip)
            && hit.Rigidbody is null)
        {
            return from + direction * MathF.Max(skip, skip + hit.Distance - 0.6f);
        }
        return to;
    }

    /// <summary>Puts the camera straight behind the target's heading at once.</summary>
    public void snapBehind()
    {
        if (target is not null)
        {
            yaw = target.EulerAngles.Y;
            placed = false;
        }
    }
}
