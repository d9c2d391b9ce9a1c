namespace Gearwyrm.Desktop.Window;

/// <summary>The game in a raylib window.</summary>
public static class WindowHost
{
    public static int Run(HostOptions options)
    {
        Console.Error.WriteLine("the window is not built yet; run with --headless");
        return 2;
    }
}
