namespace Gearwyrm.Game.state;

/// <summary>The names the game's scenes are loaded by; the scene builders and every load use these.</summary>
public static class SceneNames
{
    public const string CutScene = "CutScene";
    public const string MainMenu = "MainMenu";
    public const string CharacterSelection = "CharacterSelection";
    public const string VehicleSelection = "VehicleSelection";
    public const string LevelSelection = "LevelSelection";
    public const string GamePlay = "GamePlay";
}
