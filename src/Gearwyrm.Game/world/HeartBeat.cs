/*
 * Sets the icon's width and height each frame from the game clock, at a rate chosen by the robot's
 * health.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.world;

/// <summary>The heartbeat icon: pulses, faster as the robot's health falls.</summary>
public sealed class HeartBeat : Behaviour
{
    public GamePlayManager? gpm;
    public float speed = 2.0f;

    protected override void PerFrame()
    {
        if (gpm?.playerRobot?.GetComponent<CharacterController>() is not { } robot)
        {
            return;
        }
        float h = robot.Health;
        // The bounds are exclusive: health of exactly 80 beats at 1.6.
        if (h > 80f)
        {
            speed = 1.0f;
        }
        else if (h > 60f)
        {
            speed = 1.6f;
        }
        else if (h > 40f)
        {
            speed = 2.1f;
        }
        else if (h > 20f)
        {
            speed = 3.1f;
        }
        // A full pulse takes 2 / speed seconds: 2 s at 1.0, about 0.65 s at 3.1.
        float p = PlayerDetect.PingPong(Clock.GameTime * speed, 1f);
        Transform.LocalScale = new Vector3(p, p, 1f);
    }
}
