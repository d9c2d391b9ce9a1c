using System.Runtime.InteropServices;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// The C heap under the software renderer. Each frame it takes tens of megabytes for the binned
/// triangles and frees them when the frame is drawn; by default the C library hands that back to the
/// kernel at once, and the next frame faults every page in again (a third of the drawing thread's time).
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1;

    /// <summary>Freed memory up to this much stays with the process for the next frame's triangles.</summary>
    private const int FrameReserve = 32 * 1024 * 1024;

    private static bool kept;

    /// <summary>Keeps up to <see cref="FrameReserve"/> of freed memory instead of returning it; once is enough.</summary>
    public static void KeepFrameMemory()
    {
        if (kept || !OperatingSystem.IsLinux())
        {
            return;
        }
        kept = true;
        try
        {
            _ = MallOpt(TrimThreshold, FrameReserve);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc: its own heap policy stands.
        }
    }

    /// <summary>Hands every free page back to the kernel (after a level's bake, whose garbage is gone for good).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
