namespace Gearwyrm.Desktop;

/// <summary>The game loop without a window.</summary>
public static class HeadlessRun
{
    public static int Run(HostOptions options) => 0;
}
