using System.Numerics;

namespace Gearwyrm.Engine.Rendering;

/// <summary>A key of a clip: at <see cref="Time"/> a part is moved by Offset and turned by Rotation (Euler degrees) from its rest placement.</summary>
public readonly record struct ClipKey(float Time, Vector3 Offset, Vector3 Rotation);
