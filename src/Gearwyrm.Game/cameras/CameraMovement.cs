using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;

namespace Gearwyrm.Game.cameras;

/// <summary>
/// A free camera: the arrow keys slide it along the world axes, the scroll wheel lifts it up and
/// forward together, and a drag with the primary pointer button turns it.
/// </summary>
public sealed class CameraMovement : Behaviour
{
    // Not public, but a scene may retune them (photo mode crosses a city, not a desk).
    internal float speed = 2f;
    internal float zoomSpeed = 2f;
    public float minY = -45f;
    public float maxY = 45f;
    public float sensX = 100f;
    public float sensY = 100f;
    internal float rotationY = 0f;
    internal float rotationX = 0f;

    protected override void PerFrame()
    {
        // Real time: photo mode flies this camera while game time stands still.
        float dt = Clock.UnscaledDeltaTime;
        float s = Input.GetAxis(InputState.MouseScrollWheel);
        Transform.Translate(new Vector3(0f, s * zoomSpeed, s * zoomSpeed), inWorldSpace: true);
        if (Input.GetKey(Key.Right))
        {
            Transform.Translate(Vector3.UnitX * speed * dt, inWorldSpace: true);
        }
        if (Input.GetKey(Key.Left))
        {
            Transform.Translate(-Vector3.UnitX * speed * dt, inWorldSpace: true);
        }
        if (Input.GetKey(Key.Up))
        {
            Transform.Translate(Vector3.UnitZ * speed * dt, inWorldSpace: true);
        }
        if (Input.GetKey(Key.Down))
        {
            Transform.Translate(-Vector3.UnitZ * speed * dt, inWorldSpace: true);
        }
        if (Input.GetPointer(0))
        {
            rotationX += Input.GetAxis(InputState.MouseX) * sensX * dt;
            rotationY += Input.GetAxis(InputState.MouseY) * sensY * dt;
            rotationY = Math.Clamp(rotationY, minY, maxY);
            Transform.LocalEulerAngles = new Vector3(-rotationY, rotationX, 0f);
        }
    }
}
