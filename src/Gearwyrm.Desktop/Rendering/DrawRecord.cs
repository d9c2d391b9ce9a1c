using Raylib_cs;

namespace Gearwyrm.Desktop.Rendering;

/// <summary>
/// One draw of a frame as the renderer issued it, in order, so a bare loop can issue it again; <paramref name="Content"/>
/// for a buffer refilled each frame; <paramref name="Flush"/> when the frame was sent to the rasteriser after it.
/// </summary>
public readonly record struct DrawRecord(DrawPass Pass, Mesh Mesh, Shader Shader, Texture2D Albedo, Texture2D Second, System.Numerics.Matrix4x4 Transform, DynamicContent? Content = null, bool Flush = false);

/// <summary>Where a recorded draw went: the sun's depth map, the lit view, the flattened shadows (under the stencil), the sky.</summary>
public enum DrawPass
{
    Depth,
    Lit,
    FlatShadow,
    Sky,
}
