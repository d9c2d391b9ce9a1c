using System.Numerics;
using System.Runtime.CompilerServices;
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

    // Each model's parts seen from above where it last stood: a static model that has not moved since is not measured again.
    private static readonly ConditionalWeakTable<ModelAsset, Seen> seen = new();
    private static Task? learning;

    /// <summary>
    /// Measures the models a scene is about to place, in the order it will place them, and paints their
    /// picture, on a worker: when the first frame finds just these models, the picture is ready.
    /// </summary>
    public static void Learn(List<Placed> models) => learning = Task.Run(() =>
    {
        var found = new List<Seen>(models.Count);
        foreach (var placed in models)
        {
            found.Add(Measured(placed.Model, placed.Paint, Matrix4x4.CreateTranslation(placed.At)));
        }
        Picture(found);
    });

    /// <summary>
    /// The picture of the static models among <paramref name="renderers"/> and the world area it shows (x, z
    /// of its top-left corner, width, depth). A new picture is painted on a worker, so the caller can go on
    /// with its frame.
    /// </summary>
    public static (Task<TextureImage> Image, Vector4 Area) Of(IEnumerable<ModelRenderer> renderers)
    {
        learning?.Wait();
        var found = new List<Seen>();
        foreach (var r in renderers)
        {
            if (r.IsStatic && r.Model is { } model && !r.Entity.IsDestroyed)
            {
                found.Add(Measured(model, r.Materials, r.Transform.LocalToWorld));
            }
        }
        return Picture(found);
    }

    private static (Task<TextureImage> Image, Vector4 Area) Picture(List<Seen> found)
    {
        long key = 17;
        int count = 0;
        foreach (var parts in found)
        {
            key = key * parts.KeyScale + parts.KeySum;
            count += parts.Boxes.Length;
        }
        // Every level builds the same city: keep one picture, so the window uploads it once.
        if (last is { } known && known.Key == key)
        {
            return (known.Image, known.Area);
        }
        var boxes = new Box[Math.Max(count, 1)];
        count = 0;
        foreach (var parts in found)
        {
            parts.Boxes.CopyTo(boxes, count);
            count += parts.Boxes.Length;
        }
        if (count == 0)
        {
            boxes[0] = new Box(new Vector2(-200f), new Vector2(200f), 0f, new Color(60, 64, 72));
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

    private static TextureImage Paint(Box[] boxes, Vector2 lo, float span)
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

    /// <summary>
    /// A model's parts from above, standing at <paramref name="world"/> and painted with <paramref name="paint"/>,
    /// with their share of the picture's key: the key runs over every part in turn, so a model's share is
    /// the scale it multiplies the key by and the sum it adds.
    /// </summary>
    private static Seen Measured(ModelAsset model, Material[] paint, Matrix4x4 world)
    {
        if (seen.TryGetValue(model, out var known) && known.World == world && ReferenceEquals(known.Paint, paint))
        {
            return known;
        }
        var matrices = new Matrix4x4[model.Parts.Count];
        model.PartMatrices(null, matrices);
        var boxes = new Box[matrices.Length];
        long scale = 1, sum = 0;
        for (int i = 0; i < boxes.Length; i++)
        {
            var part = model.Parts[i];
            var m = matrices[i] * world;
            var (min, max) = Extent(part.Size, m);
            var material = part.MaterialSlot < paint.Length ? paint[part.MaterialSlot] : paint[^1];
            boxes[i] = new Box(new Vector2(min.X, min.Z), new Vector2(max.X, max.Z), max.Y, Tone(material));
            sum = sum * 31 + (long)(min.X * 8f) * 7 + (long)(max.Z * 8f) + material.Color.R;
            scale *= 31;
        }
        var measured = new Seen(world, paint, boxes, scale, sum);
        seen.AddOrUpdate(model, measured);
        return measured;
    }

    /// <summary>A static model where a scene is about to place it, painted as it will be.</summary>
    public sealed record Placed(ModelAsset Model, Material[] Paint, Vector3 At);

    private readonly record struct Box(Vector2 Min, Vector2 Max, float Top, Color Color);

    private sealed record Seen(Matrix4x4 World, Material[] Paint, Box[] Boxes, long KeyScale, long KeySum);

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
