/*
 * Picks one folder path by taking the first source that is not blank, and only computes it:
 * nothing here creates the folder.
 */
namespace Gearwyrm.Engine.Storage;

/// <summary>Where saves and logs live: --data-dir, else GEARWYRM_DATA_DIR, else the platform's user data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "GEARWYRM_DATA_DIR";

    public static string Resolve(string? commandLine)
    {
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            // A relative path is resolved against the current directory, and the folder is used as
            // given, with no "gearwyrm" subfolder added.
            return Path.GetFullPath(commandLine);
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        return Path.Combine(PlatformDataHome(), "gearwyrm");
    }

    private static string PlatformDataHome()
    {
        if (OperatingSystem.IsWindows())
        {
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support");
        }
        // With XDG_DATA_HOME set to /data the result is /data/gearwyrm; unset, it is
        // .local/share/gearwyrm under the home folder.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // XDG says a relative value is to be ignored.
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }
}
