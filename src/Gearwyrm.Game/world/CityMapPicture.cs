using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.world;

/// <summary>
/// A top-down picture of the city as the scene built it: every static model's parts seen from above in
/// their own colours, the highest part over each point on top.
/// </summary>
public static class CityMapPicture
{
    public const int Size = 512;

    private static (long Key, Task<TextureImage> Image, Vector4 Area)? last;

    /// <summary>
    /// The picture and the world area it shows (x, z of its top-left corner, width, depth). The parts are
    /// gathered here; a new picture is painted on a worker, so the caller can go on with its frame.
    /// </summary>
    public static (Task<TextureImage> Image, Vector4 Area) Of(IEnumerable<ModelRenderer> renderers)
    {
        var boxes = new List<(Vector2 Min, Vector2 Max, float Top, Color Color)>();
        var matrices = new Matrix4x4[8];
        long key = 17;
        foreach (var r in renderers)
        {
            if (!r.IsStatic || r.Model is not { } model || r.Entity.IsDestroyed)
            {
                continue;
            }
            if (matrices.Length < model.Parts.Count)
            {
                matrices = new Matrix4x4[model.Parts.Count];
            }
            model.PartMatrices(null, matrices);
            var world = r.Transform.LocalToWorld;
            for (int i = 0; i < model.Parts.Count; i++)
            {
                var part = model.Parts[i];
                var m = matrices[i] * world;
                var (min, max) = Extent(part.Size, m);
                var material = part.MaterialSlot < r.Materials.Length ? r.Materials[part.MaterialSlot] : r.Materials[^1];
                boxes.Add((new Vector2(min.X, min.Z), new Vector2(max.X, max.Z), max.Y, Tone(material)));
                key = key * 31 + (long)(min.X * 8f) * 7 + (long)(max.Z * 8f) + material.Color.R;
            }
        }
        if (boxes.Count == 0)
        {
            boxes.Add((new Vector2(-200f), new Vector2(200f), 0f, new Color(60, 64, 72)));
        }
        // Every level builds the same city: keep one picture, so the window uploads it once.
        if (last is { } known && known.Key == key)
        {
            return (known.Image, known.Area);
        }
        // The ground is the widest thing; the map covers it.
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var b in boxes)
        {
            lo = Vector2.Min(lo, b.Min);
            hi = Vector2.Max(hi, b.Max);
        }
        float span = MathF.Max(hi.X - lo.X, hi.Y - lo.Y);
        var area = new Vector4(lo.X, lo.Y, span, span);
        var image = Task.Run(() => Paint(boxes, lo, span));
        last = (key, image, area);
        return (image, area);
    }

    private static TextureImage Paint(List<(Vector2 Min, Vector2 Max, float Top, Color Color)> boxes, Vector2 lo, float span)
    {
        // The highest part over a pixel shows: streets lie on the ground and roofs on the blocks.
        var rgba = new byte[Size * Size * 4];
        var height = new float[Size * Size];
        Array.Fill(height, float.NegativeInfinity);
        float perUnit = Size / span;
        foreach (var b in boxes)
        {
            // Image rows run from north (+z) down to south.
            int x0 = Math.Clamp((int)MathF.Floor((b.Min.X - lo.X) * perUnit), 0, Size);
            int x1 = Math.Clamp((int)MathF.Ceiling((b.Max.X - lo.X) * perUnit), 0, Size);
            int y0 = Math.Clamp((int)MathF.Floor((lo.Y + span - b.Max.Y) * perUnit), 0, Size);
            int y1 = Math.Clamp((int)MathF.Ceiling((lo.Y + span - b.Min.Y) * perUnit), 0, Size);
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    int p = y * Size + x;
                    if (b.Top < height[p])
                    {
                        continue;
                    }
                    height[p] = b.Top;
                    rgba[p * 4] = b.Color.R;
                    rgba[p * 4 + 1] = b.Color.G;
                    rgba[p * 4 + 2] = b.Color.B;
                    rgba[p * 4 + 3] = 255;
                }
            }
        }
        return new TextureImage(Size, Size, rgba, span);
    }

    // A turned box's bounds from its centre and the absolute axes: one transform instead of eight corners.
    private static (Vector3 Min, Vector3 Max) Extent(Vector3 size, Matrix4x4 m)
    {
        var h = size * 0.5f;
        var centre = m.Translation;
        var reach = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (centre - reach, centre + reach);
    }

    // Streets read dark and facades a little deeper than their paint, as a map draws them.
    private static Color Tone(Material material) => material.Texture switch
    {
        GameTextures.Road or GameTextures.Asphalt => new Color(58, 62, 72),
        GameTextures.Water => new Color(50, 110, 175),
        GameTextures.Grass => new Color(90, 140, 72),
        GameTextures.Windows => Color.Lerp(material.Color, new Color(30, 36, 50), 0.35f),
        _ => material.Color,
    };
}
