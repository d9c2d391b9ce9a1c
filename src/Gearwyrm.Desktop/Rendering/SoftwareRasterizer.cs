using System.Globalization;
using System.Runtime.InteropServices;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// Mesa's software GL starts one rasterising thread per core. The frame's bottleneck is the thread that
/// issues the draws, and every scene it hands over wakes all of them: on a machine with many cores the
/// waking and the locks cost that thread a third of its time while the rasterisers sit mostly idle. A few
/// threads keep up with it. A count the player set in the environment is kept.
/// </summary>
public static partial class SoftwareRasterizer
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The rasterising threads to ask for: enough to keep up, and a core or two left for the game.</summary>
    public static int Threads(int cores) => Math.Clamp(cores - 2, 1, 6);

    /// <summary>Must run before the first GL context is made: the driver reads the count once.</summary>
    public static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }
        string count = Threads(Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture);
        // The driver reads the C library's environment, which .NET's own copy does not reach.
        try
        {
            _ = SetEnv(Variable, count, 0);
        }
        catch (EntryPointNotFoundException)
        {
        }
        catch (DllNotFoundException)
        {
        }
        Environment.SetEnvironmentVariable(Variable, count);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
