/*
 * Binds a handful of native OpenGL functions and the constants they take. The imports share one
 * made-up library name, which a resolver set up by the static constructor turns into the
 * platform's real library. Available tells whether that library loads; StencilFor checks it
 * itself, while callers of the raw imports must do so, and need a current GL context.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.x calls raylib does not wrap (stencil, copying the back buffer to a texture).
/// Every platform's GL library exports these oldest entry points by name, so no loader is needed.
/// </summary>
public static partial class Gl
{
    public const int StencilTest = 0x0B90;
    public const int StencilBufferBit = 0x00000400;
    public const int Equal = 0x0202;
    public const int Always = 0x0207;
    public const int Keep = 0x1E00;
    public const int Incr = 0x1E02;
    public const int Replace = 0x1E01;
    public const int Texture2D = 0x0DE1;
    public const int TextureMinFilter = 0x2801;
    public const int TextureMagFilter = 0x2800;
    public const int Linear = 0x2601;
    /// <summary>
    /// Set on a depth texture, these make a sampler2DShadow look-up return the result of comparing
    /// against the stored depth instead of the depth itself.
    /// </summary>
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;

    private const string Library = "gearwyrm-gl";

    /// <summary>
    /// Runs before the first use of an import, so the resolver is in place in time. Available's
    /// initializer runs earlier still, which works because Probe loads the library by its real name
    /// and not through the resolver.
    /// </summary>
    static Gl()
    {
        // The runtime accepts one resolver per assembly and throws on a second, so another native
        // import here has to share this one.
        NativeLibrary.SetDllImportResolver(typeof(Gl).Assembly, Resolve);
    }

    /// <summary>Whether the calls can be made at all; a machine without them draws without the effects that need them.</summary>
    public static bool Available { get; } = Probe();

    private static bool Probe()
    {
        try
        {
            return NativeLibrary.TryLoad(LibraryName(), out _);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    private static string LibraryName() =>
        OperatingSystem.IsWindows() ? "opengl32.dll" :
        OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" :
        "libGL.so.1";

    /// <summary>
    /// Called for imports across the whole assembly, raylib's not included. Zero hands the name
    /// back to the runtime's normal search.
    /// </summary>
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path) =>
        name == Library && NativeLibrary.TryLoad(LibraryName(), out var handle) ? handle : IntPtr.Zero;

    /// <summary>Turns on the stencil that lets each pixel be darkened once, or turns it off.</summary>
    public static void StencilFor(bool pressedShadows)
    {
        if (!Available)
        {
            return;
        }
        if (pressedShadows)
        {
            Enable(StencilTest);
            // A pixel passes only while its stencil is 0, and drawing it raises that to 1, so
            // where two shadows overlap the second is rejected. This relies on the stencil having
            // been cleared to 0 beforehand, which is not done here.
            StencilFunc(Equal, 0, 0xFF);
            StencilOp(Keep, Keep, Incr);
        }
        else
        {
            Disable(StencilTest);
        }
    }

    [LibraryImport(Library, EntryPoint = "glEnable")]
    public static partial void Enable(int cap);

    [LibraryImport(Library, EntryPoint = "glDisable")]
    public static partial void Disable(int cap);

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(int mask);

    [LibraryImport(Library, EntryPoint = "glClearStencil")]
    public static partial void ClearStencil(int s);

    [LibraryImport(Library, EntryPoint = "glStencilFunc")]
    public static partial void StencilFunc(int func, int reference, uint mask);

    [LibraryImport(Library, EntryPoint = "glStencilOp")]
    public static partial void StencilOp(int fail, int zfail, int zpass);

    /// <summary>
    /// GL's boolean is one byte, so each argument is marshalled as U1.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glColorMask")]
    public static partial void ColorMask([MarshalAs(UnmanagedType.U1)] bool red, [MarshalAs(UnmanagedType.U1)] bool green, [MarshalAs(UnmanagedType.U1)] bool blue, [MarshalAs(UnmanagedType.U1)] bool alpha);

    [LibraryImport(Library, EntryPoint = "glBindTexture")]
    public static partial void BindTexture(int target, uint texture);

    /// <summary>
    /// Copies from the current read buffer into the texture bound to the target, which must already
    /// have storage; x and y count from the lower left corner.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glCopyTexSubImage2D")]
    public static partial void CopyTexSubImage2D(int target, int level, int xoffset, int yoffset, int x, int y, int width, int height);

    [LibraryImport(Library, EntryPoint = "glFlush")]
    public static partial void Flush();

    [LibraryImport(Library, EntryPoint = "glTexParameteri")]
    public static partial void TexParameteri(int target, int name, int value);
}
