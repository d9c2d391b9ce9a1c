using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.content;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// What moves in the city whatever the level: the ambulance's lights at the hospital, a helicopter
/// circling the towers, the lighthouse beam sweeping the coast. Placed from the city file's places and
/// landmarks, so a city without them simply has none.
/// </summary>
internal static class GamePlaySceneCityLife
{
    public const string Hospital = "Local Hospital";
    public const string Towers = "Central City District";

    // Clear of the tallest towers (about 120 m with their masts), wide enough to be seen from the streets round them.
    // The ambulance waits at the kerb under the hospital's entrance canopy, along the street.
    private static readonly Vector3 ambulanceFromHospital = new(0f, 0f, -16.5f);
    private const float AmbulanceYaw = 90f;
    // Width, height and length of the model files, for the parked body's collider and its light bar.
    public static readonly Vector3 AmbulanceSize = new(2.4f, 3.2f, 5.6f);
    public static readonly Vector3 PoliceCarSize = new(2.0f, 1.8f, 4.9f);
    private const float HelicopterRadius = 90f;
    private const float HelicopterHeight = 130f;
    private const float HelicopterTurn = 0.6f;
    private const float BeamTurn = 1.8f;
    private const float BeamLength = 70f;
    private const float LampHeight = 33.2f;

    public static void Build(Scene scene, Entity city, CityFile file)
    {
        if (file.Place(Hospital) is { } hospital)
        {
            EmergencyVehicle(scene, city, "ambulance", "vehicle_ambulance", AmbulanceSize, hospital.Position + ambulanceFromHospital, AmbulanceYaw,
                Material.Of(new Color(240, 240, 236), Surface.PaintedMetal), new Color(255, 40, 30), new Color(40, 90, 255));
        }
        if (file.Place(Towers) is { } towers && ModelLibrary.Exists("vehicle_helicopter"))
        {
            var heli = MissionObjects.Orbiter(scene, city, "helicopter", ModelLibrary.Get("vehicle_helicopter", scene.Runtime.Log),
                towers.Position, HelicopterRadius, HelicopterHeight, HelicopterTurn, modelYaw: 90f,
                materials: new[] { Material.Of(new Color(30, 60, 110), Surface.PaintedMetal) });
            var body = heli.Entity.Transform.GetChild(0).Entity;
            body.AddComponent<ClipPlayer>(c => { c.Renderer = body.GetComponent<ModelRenderer>(); c.DefaultClip = "Fly"; });
        }
        foreach (var landmark in file.Landmarks)
        {
            if (landmark.Kind == LandmarkKind.Lighthouse)
            {
                Beam(scene, city, landmark.Position, landmark.Scale);
            }
        }
    }

    /// <summary>A parked emergency vehicle whose light bar flashes its two colours in turn.</summary>
    public static BackLightsEffect EmergencyVehicle(Scene scene, Entity parent, string name, string model, Vector3 size, Vector3 at, float yaw, Material paint, Color first, Color second)
    {
        var car = scene.CreateEntity(name, parent);
        car.Transform.Position = at;
        car.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var asset = ModelLibrary.Get(model, scene.Runtime.Log);
        car.AddComponent<ModelRenderer>(r => { r.Model = asset; r.Materials = new[] { paint }; });
        car.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); });
        float bar = size.Y + 0.15f;
        float front = size.Z * 0.2f;
        Vector3 World(float x) => at + Vector3.Transform(new Vector3(x, bar, front), Rotations.Euler(0f, yaw, 0f));
        var lights = MissionObjects.FlashingLights(scene, car, name + " lights", new[] { World(-0.45f) }, new[] { World(0.45f) }, first, second);
        // A lit lens on each lamp, so the flashing reads in daylight too; it goes and comes with its light.
        foreach (var (light, colour) in lights.firstLights.Select(l => (l!, first)).Concat(lights.secondLights.Select(l => (l!, second))))
        {
            var lens = scene.CreateEntity(light.Entity.Name + " lens", light.Entity);
            lens.AddComponent<ModelRenderer>(r =>
            {
                r.Model = Lens;
                r.Materials = new[] { new Material(colour, null, colour, Surface.Emissive) };
                r.CastsShadow = false;
            });
        }
        return lights;
    }

    /// <summary>The lamp's beam: a long glowing bar from the lamp outwards, swept round by circling the lamp.</summary>
    private static void Beam(Scene scene, Entity parent, Vector3 foot, float scale)
    {
        var glow = new Color(255, 244, 190, 110);
        MissionObjects.Orbiter(scene, parent, "lighthouseBeam", BeamModel, foot, 0.5f, LampHeight * scale, BeamTurn,
            modelOffset: new Vector3(0f, 0f, -BeamLength / 2f), materials: new[] { new Material(glow, null, new Color(255, 236, 160), Surface.Emissive) });
    }

    private static readonly ModelAsset Lens = new()
    {
        Name = "lightLens",
        Parts = new[] { new ModelPart { Name = "lens", Shape = PartShape.Box, Size = new Vector3(0.55f, 0.3f, 0.4f) } },
    };

    private static readonly ModelAsset BeamModel = new()
    {
        Name = "lighthouseBeam",
        Parts = new[] { new ModelPart { Name = "beam", Shape = PartShape.Box, Size = new Vector3(2.2f, 2.2f, BeamLength) } },
    };
}
