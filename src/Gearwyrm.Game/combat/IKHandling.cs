using Gearwyrm.Engine.Animation;

namespace Gearwyrm.Game.combat;

/// <summary>Pins the right hand to its target while enabled: the robot's gun arm follows its aim.</summary>
public sealed class IKHandling : HandIK
{
    protected override IkGoal Hand => IkGoal.RightHand;
}
