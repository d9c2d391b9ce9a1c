using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;

namespace Gearwyrm.Game.combat;

/// <summary>Pins one hand of a humanoid to <see cref="IKTarget"/> through its animator while enabled.</summary>
public abstract class HandIK : Behaviour, IAnimatorIKReceiver
{
    private Animator? anim;
    public float IKWeight = 1f;
    public Transform? IKTarget;

    /// <summary>The hand this component pins.</summary>
    protected abstract IkGoal Hand { get; }

    protected override void Created() => anim = GetComponent<Animator>();

    void IAnimatorIKReceiver.AnimatorIK(Animator animator)
    {
        var a = anim ?? animator;
        if (IKTarget is null || IKTarget.Entity.IsDestroyed)
        {
            return;
        }
        a.SetIKPositionWeight(Hand, IKWeight);
        a.SetIKPosition(Hand, IKTarget.Position);
    }
}
