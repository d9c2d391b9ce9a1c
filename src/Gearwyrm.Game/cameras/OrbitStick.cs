using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.cameras;

/// <summary>
/// The gamepad's right stick swings an <see cref="OrbitCam"/> as a pointer drag would, feeding the same
/// momentum, so a pad player can look round the model on the stand.
/// </summary>
public sealed class OrbitStick : Behaviour
{
    public OrbitCam? orbit;
    public string horizontalAxis = "Right Horizontal";
    public string verticalAxis = "Right Vertical";
    /// <summary>A full stick adds this share of the orbit's drag speed per second, about 70 degrees a second at rest.</summary>
    public float strength = 0.02f;

    protected override void PerFrame()
    {
        if (orbit is null)
        {
            return;
        }
        float dt = Clock.DeltaTime;
        orbit.velocityX += orbit.xSpeed * Input.GetAxis(horizontalAxis) * strength * dt;
        orbit.velocityY += orbit.ySpeed * Input.GetAxis(verticalAxis) * strength * dt;
    }
}
