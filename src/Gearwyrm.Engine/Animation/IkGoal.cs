namespace Gearwyrm.Engine.Animation;

/// <summary>The limbs an animator can pin to a point.</summary>
public enum IkGoal
{
    LeftHand,
    RightHand,
}
