namespace Gearwyrm.Engine.Animation;

/// <summary>
/// Names the model parts of an arm must carry for hand IK: upper arm, lower arm and hand, the
/// shoulder, elbow and wrist being the pivots of those three parts.
/// </summary>
public static class ArmPartNames
{
    public const string LeftUpper = "armL_upper";
    public const string LeftLower = "armL_lower";
    public const string LeftHand = "handL";
    public const string RightUpper = "armR_upper";
    public const string RightLower = "armR_lower";
    public const string RightHand = "handR";
}
