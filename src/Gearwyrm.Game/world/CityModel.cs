using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.world;

/// <summary>
/// A piece of the city gathered from primitives and model files into one static model with one object:
/// a whole block draws as part of a merged mesh and costs one object, however many houses it holds.
/// Points are in the piece's own frame, whose origin is where <see cref="Build"/> puts it.
/// </summary>
public sealed class CityModel
{
    private readonly List<ModelPart> parts = new();
    private readonly List<Material> materials = new();
    private readonly List<(Vector3 Centre, Vector3 Size, float Yaw)> solids = new();
    private readonly List<Vector3> lampHeads = new();
    private readonly List<(ModelAsset Model, string Clip, Vector3 Foot, float Yaw, float Scale, Material[] Paint)> movers = new();
    private ModelAsset? model;
    private Material[]? painted;
    private CityModel? ground;

    public int PartCount => parts.Count;

    /// <summary>
    /// The piece's flat cover (lawns, paving, crop rows, hedges), kept apart so the renderer takes it for
    /// ground: lit by the sun as the streets are, not worked shadow by shadow under every tree.
    /// </summary>
    public CityModel Ground => ground ??= new CityModel();

    /// <summary>A primitive; <paramref name="at"/> is its centre.</summary>
    public void Add(PartShape shape, Vector3 size, Vector3 at, Material material, float yaw = 0f, Vector3 tilt = default)
    {
        parts.Add(new ModelPart
        {
            Name = shape.ToString(),
            Shape = shape,
            Size = size,
            Offset = at,
            Rotation = new Vector3(tilt.X, yaw + tilt.Y, tilt.Z),
            MaterialSlot = Slot(material),
        });
    }

    /// <summary>A box standing on <paramref name="foot"/> (the centre of its base) that nobody walks through.</summary>
    public void Solid(Vector3 size, Vector3 foot, Material material, float yaw = 0f)
    {
        var centre = foot + new Vector3(0f, size.Y / 2f, 0f);
        Add(PartShape.Box, size, centre, material, yaw);
        solids.Add((centre, size, yaw));
    }

    /// <summary>A box that stops whoever walks into it without being drawn (or drawn by other parts).</summary>
    public void Blocker(Vector3 centre, Vector3 size, float yaw = 0f) => solids.Add((centre, size, yaw));

    /// <summary>
    /// Every part of a model file, standing at <paramref name="foot"/>, turned and scaled, its slots painted with <paramref name="paint"/>.
    /// With <paramref name="playing"/>, the parts that clip moves (and what hangs on them) stay out of the merge
    /// and play it on an object of their own: a beam turns without the block's mesh being touched.
    /// </summary>
    public void Include(ModelAsset model, Vector3 foot, float yaw, float scale, IReadOnlyList<Material> paint, string? playing = null)
    {
        var moved = playing is not null && model.Clips.TryGetValue(playing, out var clip) ? Moved(model, clip) : null;
        if (moved is not null)
        {
            movers.Add((Only(model, moved), playing!, foot, yaw, scale, paint.ToArray()));
        }
        if (model.Name == Daylight.StreetLamp)
        {
            lampHeads.Add(foot + Vector3.Transform(Daylight.LampHead * scale, Rotations.Euler(0f, yaw, 0f)));
        }
        int root = parts.Count;
        parts.Add(new ModelPart { Name = model.Name, Shape = PartShape.None, Size = Vector3.Zero, Offset = foot, Rotation = new Vector3(0f, yaw, 0f) });
        for (int i = 0; i < model.Parts.Count; i++)
        {
            var p = model.Parts[i];
            parts.Add(new ModelPart
            {
                Name = p.Name,
                // Left in as an empty joint, so the parts after it keep their parents.
                Shape = moved?[i] == true ? PartShape.None : p.Shape,
                Size = p.Size * scale,
                Offset = p.Offset * scale,
                Rotation = p.Rotation,
                Bevel = p.Bevel * scale,
                Taper = p.Taper,
                Lean = p.Lean * scale,
                MaterialSlot = Slot(paint[Math.Min(p.MaterialSlot, paint.Count - 1)].For(p)),
                Parent = p.Parent >= 0 ? root + 1 + p.Parent : root,
            });
        }
    }

    /// <summary>
    /// The piece as one static object under <paramref name="parent"/>, with a box collider per solid. Every
    /// scene built from the same piece shares its model, so the renderer meshes it once per run.
    /// </summary>
    public Entity Build(Scene scene, Entity parent, string name, Vector3 position, bool castsShadow = true)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.Position = position;
        if (Drawn(name) is { } own)
        {
            e.AddComponent<ModelRenderer>(r =>
            {
                r.Model = own.Model;
                r.Materials = own.Paint;
                r.IsStatic = true;
                r.CastsShadow = castsShadow;
            });
        }
        if (ground is { PartCount: > 0 })
        {
            ground.Build(scene, parent, name + " ground", position, castsShadow: false);
        }
        foreach (var head in lampHeads)
        {
            var lamp = scene.CreateEntity("lampHead", e);
            lamp.Transform.LocalPosition = head;
            lamp.AddComponent<StreetLampHead>();
        }
        foreach (var (mover, clip, foot, yaw, scale, paint) in movers)
        {
            var moving = scene.CreateEntity(mover.Name, e);
            moving.Transform.LocalPosition = foot;
            moving.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            moving.Transform.LocalScale = new Vector3(scale);
            var drawn = moving.AddComponent<ModelRenderer>(r =>
            {
                r.Model = mover;
                r.Materials = paint;
                r.CastsShadow = false;
            });
            moving.AddComponent<ClipPlayer>(c => { c.Renderer = drawn; c.DefaultClip = clip; });
        }
        foreach (var (centre, size, yaw) in solids)
        {
            if (yaw == 0f)
            {
                e.AddComponent<BoxCollider>(c => { c.Center = centre; c.Size = size; });
                continue;
            }
            // A turned box needs its own object: a collider's box follows its object's axes.
            var turned = scene.CreateEntity(name + " solid", e);
            turned.Transform.LocalPosition = centre;
            turned.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            turned.AddComponent<BoxCollider>(c => c.Size = size);
        }
        return e;
    }

    /// <summary>
    /// Adds the static models <see cref="Build"/> places for this piece at <paramref name="position"/> to
    /// <paramref name="placed"/>, made now if they are not yet: the piece's own and its flat cover's.
    /// </summary>
    public void StaticModels(string name, Vector3 position, List<CityMapPicture.Placed> placed)
    {
        if (Drawn(name) is { } own)
        {
            placed.Add(new CityMapPicture.Placed(own.Model, own.Paint, position));
        }
        ground?.StaticModels(name + " ground", position, placed);
    }

    private (ModelAsset Model, Material[] Paint)? Drawn(string name)
    {
        if (parts.Count == 0)
        {
            return null;
        }
        model ??= new ModelAsset { Name = name, Parts = parts.ToArray(), MaterialSlots = materials.Count };
        painted ??= materials.ToArray();
        return (model, painted);
    }

    // The parts a clip moves, with every part hanging on one of them; a parent always comes before its children.
    private static bool[] Moved(ModelAsset model, ModelClip clip)
    {
        var moved = new bool[model.Parts.Count];
        for (int i = 0; i < moved.Length; i++)
        {
            int parent = model.Parts[i].Parent;
            moved[i] = clip.Tracks.ContainsKey(i) || (parent >= 0 && parent < i && moved[parent]);
        }
        return moved;
    }

    // The model with only the moved parts drawn; the rest stay as empty joints that carry them where they belong.
    private static ModelAsset Only(ModelAsset model, bool[] moved) => new()
    {
        Name = model.Name + " moving",
        Parts = model.Parts.Select((p, i) => moved[i] ? p : new ModelPart
        {
            Name = p.Name,
            Shape = PartShape.None,
            Size = Vector3.Zero,
            Offset = p.Offset,
            Rotation = p.Rotation,
            Pivot = p.Pivot,
            Parent = p.Parent,
        }).ToArray(),
        Clips = model.Clips,
        MaterialSlots = model.MaterialSlots,
    };

    private int Slot(Material material)
    {
        int i = materials.IndexOf(material);
        if (i >= 0)
        {
            return i;
        }
        materials.Add(material);
        return materials.Count - 1;
    }
}
