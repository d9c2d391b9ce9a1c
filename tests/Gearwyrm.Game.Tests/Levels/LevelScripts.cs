using Gearwyrm.Game.content;

namespace Gearwyrm.Game.Tests.Levels;

/// <summary>The winning scripts kept with the tests, one per level, and what the pilot needs to know to write them.</summary>
internal static class LevelScripts
{
    public static string FileName(int level) => $"level{level:00}.txt";

    public static string PathOf(int level) => Path.Combine(AppContext.BaseDirectory, "Levels", "scripts", FileName(level));

    /// <summary>Levels played in the car: the work vehicles, and the ways a robot does not fit through.</summary>
    public static bool Drives(int level)
    {
        var file = LevelCatalog.Load(LevelCatalog.FileOf(level), level);
        return file.WorkVehicle != WorkVehicle.None || file.Missions.Any(m => m is ChainData);
    }

    /// <summary>Levels played in the dragon's flight: their places stand up on the roofs.</summary>
    public static bool Flies(int level) =>
        LevelCatalog.Load(LevelCatalog.FileOf(level), level).Missions.Any(m => m is DestinationData or EndData && ((PlacedMissionData)m).Position.Y > 2f);

    /// <summary>The level's clock, with a margin: past it the level is lost anyway.</summary>
    public static double Limit(int level) => Gearwyrm.Game.gameplay.Timer.timeLimitOf(level) + 5;
}
