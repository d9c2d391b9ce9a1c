namespace Gearwyrm.Game.gameplay;

/// <summary>The fail panel's one line for each way a level is lost.</summary>
public static class FailCause
{
    public const string TimeUp = "Time is up";
    public const string RobotDestroyed = "Your robot was destroyed";
    public const string TouchedObstacle = "You touched an obstacle";
    public const string LoadFell = "The load fell";
    public const string TruckLost = "The truck was lost";
}
