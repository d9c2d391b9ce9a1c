using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Gearwyrm.Engine.Core.Color;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// A lit-shader vertex as the GPU holds it, interleaved in 32 bytes where raylib's own layout takes 44: the
/// normal in signed bytes, the surface number and the baked light (both whole numbers up to 255) in bytes.
/// Under software GL every buffer is held in the process's own memory, so the city's vertices cost it directly.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct LitVertex
{
    public const int Size = 32;

    public Vector3 Position;
    public Vector2 Uv;
    public uint Normal;
    public uint Color;
    public uint Extra;

    public LitVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color, int surface, int bake)
    {
        Position = position;
        Uv = uv;
        Normal = Snorm(normal.X) | Snorm(normal.Y) << 8 | Snorm(normal.Z) << 16;
        Color = Pack(color);
        Extra = (uint)Math.Clamp(surface, 0, 255) | (uint)Math.Clamp(bake, 0, 255) << 8;
    }

    /// <summary>A colour as the vertex attributes take it: four bytes, red first.</summary>
    public static uint Pack(Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    /// <summary>The raylib attribute slots the shaders' inputs are bound to.</summary>
    public const uint PositionSlot = 0, UvSlot = 1, NormalSlot = 2, ColorSlot = 3, ExtraSlot = 5;

    public const int GlByte = 0x1400, GlUnsignedByte = 0x1401, GlFloat = 0x1406;

    /// <summary>Describes the layout to the vertex array and buffer bound now.</summary>
    public static void Describe()
    {
        Attribute(PositionSlot, 3, GlFloat, false, Size, 0);
        Attribute(UvSlot, 2, GlFloat, false, Size, 12);
        Attribute(NormalSlot, 3, GlByte, true, Size, 20);
        Attribute(ColorSlot, 4, GlUnsignedByte, true, Size, 24);
        Attribute(ExtraSlot, 2, GlUnsignedByte, false, Size, 28);
    }

    public static void Attribute(uint slot, int components, int type, bool normalized, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(slot, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute(slot);
    }

    private static uint Snorm(float v) => (uint)(byte)(sbyte)MathF.Round(Math.Clamp(v, -1f, 1f) * 127f);
}
