using System.Numerics;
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

    /// <summary>Every part of a model file, standing at <paramref name="foot"/>, turned and scaled, its slots painted with <paramref name="paint"/>.</summary>
    public void Include(ModelAsset model, Vector3 foot, float yaw, float scale, IReadOnlyList<Material> paint)
    {
        if (model.Name == Daylight.StreetLamp)
        {
            lampHeads.Add(foot + Vector3.Transform(Daylight.LampHead * scale, Rotations.Euler(0f, yaw, 0f)));
        }
        int root = parts.Count;
        parts.Add(new ModelPart { Name = model.Name, Shape = PartShape.None, Size = Vector3.Zero, Offset = foot, Rotation = new Vector3(0f, yaw, 0f) });
        foreach (var p in model.Parts)
        {
            parts.Add(new ModelPart
            {
                Name = p.Name,
                Shape = p.Shape,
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
        if (parts.Count > 0)
        {
            model ??= new ModelAsset { Name = name, Parts = parts.ToArray(), MaterialSlots = materials.Count };
            painted ??= materials.ToArray();
            e.AddComponent<ModelRenderer>(r =>
            {
                r.Model = model;
                r.Materials = painted;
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
