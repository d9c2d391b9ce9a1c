/*
 * Tries out, on an X connection of its own, whether a 3.3 core context can be made, and words a
 * failure for the player. WhyNot opens and closes the connection, Probe picks a surface
 * configuration and attempts the context, and only when that fails does OfferedVersion make an
 * old-style one to read its version. WindowHost.Run asks before it opens the window: null lets it
 * go on, and other text is placed after "needs OpenGL 3.3 or newer, and", so each reason must
 * continue that sentence. Probe and OnXError share the xErrors count.
 */
using System.Runtime.InteropServices;

namespace Gearwyrm.Desktop.Window;

/// <summary>
/// Asks the X server's OpenGL, before raylib does, for the 3.3 core context the renderer needs: a
/// driver that cannot give one makes raylib crash inside its start-up, where the player needs a
/// message. Off X (Windows, macOS) the check is left to the window library.
/// </summary>
public static unsafe partial class GraphicsProbe
{
    private const int GlxDrawableType = 0x8010, GlxPbufferBit = 0x4, GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxRgbaType = 0x8014;
    private const int GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxCoreProfileBit = 0x1;
    private const uint GlVersion = 0x1F02;

    /// <summary>
    /// Static because X calls the handler with no state of ours; Probe zeroes it first, so it
    /// counts one probe's errors.
    /// </summary>
    private static int xErrors;

    /// <summary>Null when OpenGL 3.3 is there (or this cannot be asked here), else what the driver offers instead.</summary>
    public static string? WhyNot()
    {
        // && binds before ||: the check is skipped when the system is neither Linux nor FreeBSD,
        // or when DISPLAY is unset or empty.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                // Without a display nothing can be said of OpenGL; WindowHost.OpenWindow asks
                // DisplayProbe about that case afterwards.
                return null;
            }
            return Probe(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no OpenGL library could be loaded ({e.Message})";
        }
        finally
        {
            if (display != IntPtr.Zero)
            {
                XCloseDisplay(display);
            }
        }
    }

    private static string? Probe(IntPtr display)
    {
        int screen = XDefaultScreen(display);
        // Name and value pairs closed by a 0, like the other attribute lists here. The pbuffer bit
        // is needed because OfferedVersion draws to one.
        int* wanted = stackalloc int[] { GlxDrawableType, GlxPbufferBit, GlxRenderType, GlxRgbaBit, 0 };
        int count;
        var configs = glXChooseFBConfig(display, screen, wanted, &count);
        if (configs == null || count == 0)
        {
            return "the display offers no OpenGL surface at all";
        }
        // The handle is copied out before the array holding it is freed; it stays usable until the
        // display closes.
        var config = configs[0];
        XFree((IntPtr)configs);

        // A refused context arrives as an X error; the default handler would end the process on it.
        xErrors = 0;
        // The handler is process-wide, so the old one is kept and put back in the finally block.
        var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
        try
        {
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create != null)
            {
                int* core = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxCoreProfileBit, 0 };
                var context = create(display, config, IntPtr.Zero, 1, core);
                // X requests are buffered and errors come back later; the sync delivers them to
                // OnXError before xErrors is read.
                XSync(display, 0);
                // A handle alone proves nothing, since the server may still have refused it:
                // success takes both a handle and a zero count.
                if (context != IntPtr.Zero && xErrors == 0)
                {
                    glXDestroyContext(display, context);
                    return null;
                }
                if (context != IntPtr.Zero)
                {
                    glXDestroyContext(display, context);
                }
            }
            return $"the graphics driver offers OpenGL {OfferedVersion(display, config) ?? "below 3.3"}";
        }
        finally
        {
            // Errors still on their way, also from OfferedVersion, must reach OnXError before the
            // previous handler returns.
            XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    /// <summary>The version an old-style context reports, for the message.</summary>
    private static string? OfferedVersion(IntPtr display, IntPtr config)
    {
        // One pixel by one: a context needs some surface to become current, and no window exists
        // yet.
        int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        var surface = glXCreatePbuffer(display, config, size);
        var context = glXCreateNewContext(display, config, GlxRgbaType, IntPtr.Zero, 1);
        XSync(display, 0);
        try
        {
            if (surface == IntPtr.Zero || context == IntPtr.Zero || glXMakeContextCurrent(display, surface, surface, context) == 0)
            {
                return null;
            }
            // glGetString answers only while a context is current, and its memory is the driver's,
            // so the text is copied first.
            var text = Marshal.PtrToStringUTF8(glGetString(GlVersion));
            // A context still current is not destroyed until it is released, so it is let go
            // before the finally block.
            glXMakeContextCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            return text;
        }
        finally
        {
            // Either creation can fail alone, so each handle is checked separately.
            if (context != IntPtr.Zero)
            {
                glXDestroyContext(display, context);
            }
            if (surface != IntPtr.Zero)
            {
                glXDestroyPbuffer(display, surface);
            }
        }
    }

    /// <summary>
    /// X calls this through a raw function pointer, so no exception may leave it; X ignores the
    /// returned value.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        xErrors++;
        return 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr* glXChooseFBConfig(IntPtr display, int screen, int* attributes, int* count);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXCreatePbuffer(IntPtr display, IntPtr config, int* attributes);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyPbuffer(IntPtr display, IntPtr surface);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);

    [LibraryImport("libGL.so.1")]
    private static partial int glXMakeContextCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}
