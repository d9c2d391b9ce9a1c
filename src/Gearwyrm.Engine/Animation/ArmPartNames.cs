namespace Gearwyrm.Engine.Animation;

/// <summary>
/// Names the model parts of an arm must carry for hand IK: upper arm, lower arm and hand, the
/// shoulder, elbow and wrist being the pivots of those three parts.
/// </summary>
public static class ArmPartNames
{
    public const string LeftUpper = "upperArmL";
    public const string LeftLower = "lowerArmL";
    public const string LeftHand = "handL";
    public const string RightUpper = "upperArmR";
    public const string RightLower = "lowerArmR";
    public const string RightHand = "handR";
}
