using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Game.cameras;

/// <summary>
/// Keeps the camera on a sphere around its target. A drag with the secondary pointer button swings
/// it; the swing carries on and dies away. Runs late so it sees where the target ended the frame.
/// </summary>
public sealed class OrbitCam : Behaviour
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float smoothTime = 2f;
    internal float rotationYAxis;
    internal float rotationXAxis;
    internal float velocityX;
    internal float velocityY;

    // The drag speeds are tuned per frame at this fixed rate, not per second.
    private const float dragFactor = 0.02f;

    protected override void Created()
    {
        var angles = Transform.EulerAngles;
        // Euler angles come back in 0..360; a camera tilted slightly up (350) must count as -10, not be clamped to the top limit.
        rotationXAxis = Rotations.Wrap180(angles.X);
        rotationYAxis = angles.Y;
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Constraints |= RigidbodyConstraints.FreezeRotation;
        }
    }

    protected override void LatePerFrame()
    {
        if (target is null || target.Entity.IsDestroyed)
        {
            return;
        }
        if (Input.GetPointer(1))
        {
            velocityX += xSpeed * Input.GetAxis(InputState.MouseX) * dragFactor;
            velocityY += ySpeed * Input.GetAxis(InputState.MouseY) * dragFactor;
        }
        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        rotationXAxis = ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);
        var rotation = Rotations.Euler(rotationXAxis, rotationYAxis, 0f);
        var position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.Position;
        Transform.Rotation = rotation;
        Transform.Position = position;
        float t = Math.Clamp(Clock.DeltaTime * smoothTime, 0f, 1f);
        velocityX = float.Lerp(velocityX, 0f, t);
        velocityY = float.Lerp(velocityY, 0f, t);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }
        if (angle > 360f)
        {
            angle -= 360f;
        }
        return Math.Clamp(angle, min, max);
    }
}
