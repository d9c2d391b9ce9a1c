namespace Gearwyrm.Game.state;

/// <summary>
/// What the menus last put into <see cref="GameConstants.activeCharacter"/>. In play that field is the
/// player's current form, so the gameplay scene dresses its models from this copy, which a replay
/// of the scene finds unchanged.
/// </summary>
public static class MenuChoice
{
    public static int activeCharacter = 1;
}
