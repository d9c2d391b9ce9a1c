/*
 * Calls Xlib directly to destroy windows from outside the process that owns them. Destroy opens
 * its own connection, compares the titles of the root window's direct children with the one asked
 * for and closes the connection whatever happens. Windows nested deeper are not examined.
 */
using System.Runtime.InteropServices;

namespace Gearwyrm.Game.Tests.Window;

/// <summary>What another X client can do to the game's window: find it by its title and destroy it.</summary>
public static class XWindows
{
    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    /// <summary>
    /// Window ids are C unsigned longs, 64 bits wide on 64-bit Linux, hence ulong.
    /// </summary>
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XDestroyWindow(IntPtr display, ulong window);
    [DllImport(X11)] private static extern int XSync(IntPtr display, bool discard);

    /// <summary>Destroys the top-level windows titled <paramref name="title"/>; how many there were.</summary>
    public static int Destroy(string display, string title)
    {
        var x = XOpenDisplay(display);
        if (x == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot open X display {display}");
        }
        try
        {
            int destroyed = 0;
            foreach (var window in Children(x, XDefaultRootWindow(x)))
            {
                // Zero means the window has no name; such windows are passed over.
                if (XFetchName(x, window, out var name) != 0 && name != IntPtr.Zero)
                {
                    bool match = Marshal.PtrToStringAnsi(name) == title;
                    // Xlib allocated the name, so it is released once it has been compared.
                    XFree(name);
                    if (match)
                    {
                        XDestroyWindow(x, window);
                        destroyed++;
                    }
                }
            }
            // Waits until the server has handled the destroy requests, so they have taken effect
            // before the count is returned.
            XSync(x, false);
            return destroyed;
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    private static List<ulong> Children(IntPtr x, ulong window)
    {
        var list = new List<ulong>();
        if (XQueryTree(x, window, out _, out _, out var children, out var count) == 0)
        {
            // A failed query counts as no children, so Destroy then returns 0.
            return list;
        }
        for (int i = 0; i < count; i++)
        {
            // Ids lie 8 bytes apart: the third, at index 2, is read from offset 16.
            list.Add((ulong)Marshal.ReadInt64(children, i * 8));
        }
        if (children != IntPtr.Zero)
        {
            XFree(children);
        }
        return list;
    }
}
