namespace Gearwyrm.Engine.Animation;

/// <summary>
/// Called every frame in the animation pass, on the components of an animator's object, after the
/// clips are sampled and before the hands are solved: set the goals here with
/// <see cref="Animator.SetIKPositionWeight"/> and <see cref="Animator.SetIKPosition"/>. Goals not set
/// in a frame have weight 0, so the hand follows the clip.
/// </summary>
public interface IAnimatorIKReceiver
{
    void AnimatorIK(Animator animator);
}
