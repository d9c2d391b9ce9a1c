using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.content;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// In a work level the car form is the level's work vehicle: its body, its size on the road, and a
/// camera that keeps the whole of it in view. The player's own car bodies wait unseen.
/// </summary>
internal static class GamePlaySceneWork
{
    // The tow levels' file names the car that waits to be towed.
    public const string BrokenCar = "broken car";

    /// <param name="carArrow">The car form's guidance arrow, where the level has one.</param>
    public static void Fit(Scene scene, CarForm form, FormCameras cameras, WorkVehicle kind, LevelObjects level, Entity? carArrow)
    {
        if (kind == WorkVehicle.None)
        {
            return;
        }
        var car = form.Body;
        var (model, size, paint) = kind switch
        {
            WorkVehicle.GarbageTruck => ("vehicle_garbage_truck", new Vector3(3.0f, 4.0f, 8.6f), new Color(60, 150, 70)),
            WorkVehicle.DumpTruck => ("vehicle_dump_truck", new Vector3(3.0f, 3.5f, 7.2f), new Color(240, 180, 30)),
            WorkVehicle.RoadRoller => ("vehicle_road_roller", new Vector3(2.7f, 4.6f, 5.8f), new Color(250, 200, 40)),
            WorkVehicle.TowTruck => ("vehicle_tow_truck", new Vector3(2.8f, 3.2f, 7.3f), new Color(200, 40, 40)),
            _ => ("vehicle_cargo_truck", new Vector3(3.0f, 4.2f, 8.1f), new Color(40, 90, 170)),
        };
        // The menus' two bodies go to a shelf that is never shown; their picker may still pick one.
        var shelf = scene.CreateEntity("spareCarBodies");
        shelf.SetActive(false);
        foreach (var spare in new[] { form.LargeCar, form.SmallCar })
        {
            spare.Transform.SetParent(shelf.Transform, keepWorldPosition: false);
        }
        var body = scene.CreateEntity("workVehicle", car);
        body.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get(model, scene.Runtime.Log);
            r.Materials = new[]
            {
                Material.Of(paint, Surface.PaintedMetal),
                Material.Of(new Color(235, 235, 230), Surface.PaintedMetal),
                Material.Of(new Color(40, 42, 48)),
            };
        });
        body.AddComponent<WheelSpin>();
        form.Collider.Size = size - new Vector3(0.2f, 0.3f, 0.3f);
        form.Collider.Center = new Vector3(0f, form.Collider.Size.Y / 2f, 0f);
        cameras.CarChase.Distance = 12f + size.Z * 0.6f;
        cameras.CarChase.Height = 4f + size.Y * 0.6f;
        // The guidance arrow would sink into a cab this tall; it rides over the roof, still under the raised view.
        if (carArrow is not null)
        {
            carArrow.Transform.LocalPosition = new Vector3(0f, size.Y + 1.4f, 0f);
        }
        Loads(scene, kind, body, level);
    }

    // The dump truck's bed takes the stones, the tow truck's deck the car it came for.
    private static void Loads(Scene scene, WorkVehicle kind, Entity body, LevelObjects level)
    {
        var picked = new List<Entity?>();
        var loads = new List<Entity?>();
        if (kind == WorkVehicle.DumpTruck)
        {
            var stones = level.Stones;
            for (int i = 0; i < stones.Count; i++)
            {
                var at = new Vector3((i % 2 - 0.5f) * 1.1f, 2.0f + i / 2 * 0.7f, -1.6f - i / 2 % 2 * 1.2f);
                picked.Add(stones[i].Entity);
                loads.Add(Piece(scene, body, $"load {i}", "", at, new Vector3(1.0f, 0.7f, 1.0f), new Material(new Color(150, 140, 120), GameTextures.Concrete)));
            }
        }
        else if (kind == WorkVehicle.TowTruck && level.Named.GetValueOrDefault(BrokenCar) is { } broken)
        {
            // The car that waits at the roadside, and the same car on the deck once hooked up.
            Piece(scene, broken, "broken car body", "car", new Vector3(0f, 0f, 0f), Vector3.One, Material.Of(new Color(120, 120, 130), Surface.PaintedMetal)).SetActive(true);
            picked.Add(broken);
            loads.Add(Piece(scene, body, "towed car", "car", new Vector3(0f, 1.1f, -1.8f), new Vector3(0.9f), Material.Of(new Color(120, 120, 130), Surface.PaintedMetal)));
        }
        if (loads.Count > 0)
        {
            body.AddComponent<world.CarriedLoad>(c =>
            {
                c.pickedFrom = picked.ToArray();
                c.loads = loads.ToArray();
            });
        }
    }

    private static Entity Piece(Scene scene, Entity parent, string name, string model, Vector3 at, Vector3 size, Material paint)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.LocalPosition = at;
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = model.Length > 0
                ? ModelLibrary.Get(model, scene.Runtime.Log)
                : new ModelAsset { Name = name, Parts = new[] { new ModelPart { Name = name, Shape = PartShape.Box, Size = size } } };
            r.Materials = new[] { paint, Material.Of(new Color(40, 60, 80, 230)), Material.Of(new Color(30, 30, 34)), Material.Of(Color.White) };
        });
        if (model.Length > 0)
        {
            e.Transform.LocalScale = size;
        }
        e.SetActive(false);
        return e;
    }
}
