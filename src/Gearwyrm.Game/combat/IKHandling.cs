using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.combat;

/// <summary>Pins the right hand to <see cref="IKTarget"/> while enabled: the robot's gun arm follows its aim.</summary>
public sealed class IKHandling : Behaviour, IAnimatorIKReceiver
{
    private Animator? anim;
    public float IKWeight = 1f;
    public Transform? IKTarget;

    protected override void Created() => anim = GetComponent<Animator>();

    void IAnimatorIKReceiver.AnimatorIK(Animator animator)
    {
        var a = anim ?? animator;
        if (IKTarget is null || IKTarget.Entity.IsDestroyed)
        {
            return;
        }
        a.SetIKPositionWeight(IkGoal.RightHand, IKWeight);
        a.SetIKPosition(IkGoal.RightHand, IKTarget.Position);
    }
}
