using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;

namespace Gearwyrm.Game.world;

/// <summary>
/// A barrier or pole that swings between its two poses every <see cref="time"/> seconds, and lifts
/// ("goUp") for good once the player comes into its trigger when it is tagged "pole".
/// </summary>
public sealed class AnimationSet : Behaviour, ITriggerReceiver
{
    public Animator? animator;
    public float time = 4f;

    protected override void Created()
    {
        if (animator is null)
        {
            Log.Write($"AnimationSet on '{Name}': animator is not set; the barrier does not move");
        }
        Invoke(nameof(goBack), time);
    }

    public void goBack()
    {
        animator?.SetBool("goBack", true);
        Invoke(nameof(goBackAgain), time);
    }

    public void goBackAgain()
    {
        animator?.SetBool("goBack", false);
        Invoke(nameof(goBack), time);
    }

    public void TriggerEnter(Collider other)
    {
        Log.Write($"AnimationSet '{Name}' entered by '{other.Entity.Name}'");
        if (Tag == "pole" && other.Entity.Tag == "Player")
        {
            animator?.SetBool("goUp", true);
        }
    }
}
