using System.Numerics;

namespace Gearwyrm.Engine.Kits;

internal static class Heading
{
    /// <summary>The direction along the ground; straight up or down reads as north (+z).</summary>
    public static Vector3 Flat(Vector3 forward)
    {
        forward.Y = 0f;
        return forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
    }
}
