using Gearwyrm.Engine.Animation;

namespace Gearwyrm.Game.combat;

/// <summary>Pins the left hand to its target while enabled.</summary>
public sealed class IKHandling2 : HandIK
{
    protected override IkGoal Hand => IkGoal.LeftHand;
}
