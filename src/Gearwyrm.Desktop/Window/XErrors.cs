using System.Runtime.InteropServices;

namespace Gearwyrm.Desktop.Window;

/// <summary>
/// X's own handlers end the process on an error (a window destroyed under the game gives BadDrawable)
/// or on a lost connection, before anything is saved. These handlers turn an error into a request to
/// quit, so the game saves and exits cleanly, and save at once when the connection itself is gone.
/// </summary>
public static class XErrors
{
    private const string Library = "libX11.so.6";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ConnectionHandler(IntPtr display);

    [DllImport(Library)]
    private static extern IntPtr XSetErrorHandler(ErrorHandler? handler);

    [DllImport(Library)]
    private static extern IntPtr XSetIOErrorHandler(ConnectionHandler? handler);

    [DllImport(Library)]
    private static extern int XGetErrorText(IntPtr display, int code, byte[] buffer, int length);

    // Held here so the collector never frees what X calls back into.
    private static readonly ErrorHandler OnError = HandleError;
    private static readonly ConnectionHandler OnConnectionLost = HandleConnectionLost;

    private static Action<string>? lost;
    private static Action<string>? connectionLost;
    private static bool watching;

    /// <summary>Why the window was lost, or null while it is there.</summary>
    public static string? Lost { get; private set; }

    /// <summary>
    /// From now on an X error calls <paramref name="windowLost"/> once (the loop then ends as on a close);
    /// a lost connection calls <paramref name="displayGone"/>, which must save, since the process ends after it.
    /// </summary>
    public static void Watch(Action<string> windowLost, Action<string> displayGone)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }
        lost = windowLost;
        connectionLost = displayGone;
        try
        {
            XSetErrorHandler(OnError);
            XSetIOErrorHandler(OnConnectionLost);
            watching = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not on X (Wayland without X): nothing of X's can end the game.
        }
    }

    /// <summary>The windowing library sets handlers of its own around some calls; ours go back each frame.</summary>
    public static void KeepWatching()
    {
        if (watching)
        {
            XSetErrorHandler(OnError);
        }
    }

    private static int HandleError(IntPtr display, IntPtr error)
    {
        if (Lost is not null)
        {
            return 0;
        }
        // XErrorEvent on LP64: int type, Display*, XID resourceid, unsigned long serial, then the error code byte.
        int code = Marshal.ReadByte(error, 32);
        var text = new byte[160];
        XGetErrorText(display, code, text, text.Length);
        int end = Array.IndexOf(text, (byte)0);
        Lost = $"X error {code}: {System.Text.Encoding.ASCII.GetString(text, 0, end < 0 ? text.Length : end)}";
        lost?.Invoke(Lost);
        return 0;
    }

    private static int HandleConnectionLost(IntPtr display)
    {
        Lost ??= "the connection to the X display was lost";
        connectionLost?.Invoke(Lost);
        // X ends the process when this returns; the save above is all that can be done.
        Environment.Exit(0);
        return 0;
    }
}
