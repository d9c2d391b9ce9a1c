using System.Runtime.InteropServices;

namespace Gearwyrm.Desktop.Window;

/// <summary>
/// Asks X whether the display can be opened before raylib tries: raylib goes on without a window
/// when it cannot and crashes, where the player needs a message.
/// </summary>
public static partial class DisplayProbe
{
    private static IntPtr held;

    /// <summary>Null when a window can be opened (or this is not X), else the reason.</summary>
    public static string? WhyNot()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "there is no display (DISPLAY is unset)" : null;
        }
        try
        {
            var handle = XOpenDisplay(null);
            if (handle == IntPtr.Zero)
            {
                return $"the X display {display} cannot be opened";
            }
            // Kept open until the window is up: an X server with no clients left resets itself, and a
            // window opened during the reset is refused.
            held = handle;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X client library is missing ({e.Message})";
        }
    }

    /// <summary>Lets go of the probe's connection once the window has its own.</summary>
    public static void Release()
    {
        if (held != IntPtr.Zero)
        {
            XCloseDisplay(held);
            held = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
