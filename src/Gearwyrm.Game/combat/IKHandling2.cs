using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.combat;

/// <summary>Pins the left hand to <see cref="IKTarget"/> while enabled.</summary>
public sealed class IKHandling2 : Behaviour, IAnimatorIKReceiver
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
        a.SetIKPositionWeight(IkGoal.LeftHand, IKWeight);
        a.SetIKPosition(IkGoal.LeftHand, IKTarget.Position);
    }
}
