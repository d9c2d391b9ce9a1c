namespace Gearwyrm.Engine.Physics;

/// <summary>Cell numbering shared by the scenery and body grids over the ground plane.</summary>
internal static class GridCell
{
    // Clamped so that a collider flung to infinity still lands in a cell instead of overflowing.
    public static int Of(float f) => (int)Math.Clamp(MathF.Floor(f), -1_000_000f, 1_000_000f);

    public static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
