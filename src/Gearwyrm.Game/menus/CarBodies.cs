using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.menus;

/// <summary>
/// The two cars: car 1 the long "Luxury Saloon", car 2 the short "HunchBack Coupe". The vehicle
/// selection shows them; a <see cref="SelectVehicle"/> in the gameplay scene picks the body to drive.
/// </summary>
public static class CarBodies
{
    public static readonly Material SaloonPaint = Material.Of(new Color(30, 50, 110), Surface.PaintedMetal);
    public static readonly Material CoupePaint = Material.Of(new Color(220, 60, 30), Surface.PaintedMetal);

    /// <summary>Builds both bodies under <paramref name="parent"/>, both shown; returns (largeCar, smallCar).</summary>
    public static (Entity LargeCar, Entity SmallCar) Build(Scene scene, Entity parent, float scale = 1f)
    {
        var large = MenuStage.Prop(scene, parent, "largeCar", MenuStage.Library("car", new Vector3(2f, 1.4f, 4.5f)), new Vector3(0f, 0.5f, 0f), yaw: 210f, scale: scale * 1.05f);
        paint(large, SaloonPaint);
        var small = MenuStage.Prop(scene, parent, "smallCar", MenuStage.Library("menu_coupe", new Vector3(1.9f, 1.4f, 3.7f)), new Vector3(0f, 0.5f, 0f), yaw: 210f, scale: scale);
        paint(small, CoupePaint);
        large.Entity.AddComponent<WheelSpin>();
        small.Entity.AddComponent<WheelSpin>();
        return (large.Entity, small.Entity);
    }

    /// <summary>
    /// Gives a car object the two bodies and a <see cref="SelectVehicle"/> that picks one. The picker
    /// sits on <paramref name="picker"/>, an object active from the start of the scene, so it reads
    /// the car chosen in the menus even while the car itself waits inactive for a transformation;
    /// the picker must be made before anything of the scene changes activeCharacter on its first frame.
    /// </summary>
    public static SelectVehicle Fit(Scene scene, Entity car, Entity picker)
    {
        if (car.GetComponent<ModelRenderer>() is { } own)
        {
            own.Enabled = false;
        }
        var (large, small) = Build(scene, car);
        // On the road the bodies sit square on the car, at its own size.
        foreach (var body in new[] { large, small })
        {
            body.Transform.LocalPosition = Vector3.Zero;
            body.Transform.LocalRotation = Quaternion.Identity;
            body.Transform.LocalScale = Vector3.One;
        }
        return picker.AddComponent<SelectVehicle>(s =>
        {
            s.largeCar = large;
            s.smallCar = small;
        });
    }

    private static readonly Material Glass = new(new Color(40, 60, 80), null, new Color(10, 20, 30));
    private static readonly Material Rubber = Material.Of(new Color(30, 30, 32));
    private static readonly Material Lamp = new(new Color(255, 250, 220), null, new Color(255, 240, 180));

    private static void paint(ModelRenderer renderer, Material body)
    {
        var materials = (Material[])renderer.Materials.Clone();
        Material[] scheme = { body, Glass, Rubber, Lamp };
        for (int i = 0; i < materials.Length && i < scheme.Length; i++)
        {
            materials[i] = scheme[i];
        }
        renderer.Materials = materials;
    }
}
