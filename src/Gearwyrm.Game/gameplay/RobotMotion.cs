using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Kits;

namespace Gearwyrm.Game.gameplay;

/// <summary>Tells the robot's animator how it moves: "isWalking", and a stride paced by its speed.</summary>
public sealed class RobotMotion : Behaviour
{
    protected override void PerFrame()
    {
        var animator = GetComponent<Animator>();
        var walker = GetComponent<CharacterController>();
        if (animator is null || walker is null)
        {
            return;
        }
        bool walking = walker.Speed > 0.3f;
        animator.SetBool("isWalking", walking);
        animator.Speed = walking ? Math.Clamp(walker.Speed / walker.WalkSpeed, 0.5f, 2f) : 1f;
    }
}
