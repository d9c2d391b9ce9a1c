using System.Numerics;
using Gearwyrm.Engine.Animation;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.world;

/// <summary>
/// Builds the mission objects a level places, wired the way their components expect them: tags,
/// trigger volumes, bodies, models, animators and the gameplay manager. Positions are in world space;
/// the objects hang under the level's root, so they wake and sleep with it.
/// </summary>
public static class MissionObjects
{
    private static readonly Color zoneColour = new(40, 220, 255, 170);
    private static readonly Color endColour = new(80, 255, 120, 170);
    private static readonly Color hazardColour = new(255, 150, 30);
    private static readonly Color warningColour = new(255, 30, 30);

    public static AnimatorController TruckController() =>
        new AnimatorController("world_garbage_truck").Bool("isPick").Bool("isDrop")
            .State("Idle").State("Pick").State("Drop")
            .Transition("Idle", "Pick", 0.3f, ("isPick", true))
            .Transition("Pick", "Drop", 0.3f, ("isDrop", true));

    /// <summary>Walks by default; stands only when told to idle and not to walk.</summary>
    public static AnimatorController CivilianController() =>
        new AnimatorController("world_walker").Bool("isIdle").Bool("isWalking")
            .State("Walk").State("Idle")
            .Transition("Walk", "Idle", 0.3f, ("isIdle", true), ("isWalking", false))
            .Transition("Idle", "Walk", 0.3f, ("isWalking", true));

    public static AnimatorController BarrierController() =>
        new AnimatorController("world_barrier").Bool("goBack").Bool("goUp")
            .State("Down").State("Back").State("Up")
            .Transition("Down", "Up", 0.2f, ("goUp", true))
            .Transition("Back", "Up", 0.2f, ("goUp", true))
            .Transition("Down", "Back", 0.2f, ("goBack", true))
            .Transition("Back", "Down", 0.2f, ("goBack", false));

    /// <summary>
    /// A destination of the tag's role. A trigger zone ("Start", "Finish", "End", "roller", "Street",
    /// "Grass") shows a marker disc; a solid spot ("stone", "sand", or "roller" worked by touch) is a
    /// box of <paramref name="size"/> standing on <paramref name="position"/>.
    /// </summary>
    public static DestinationPoint Destination(Scene scene, Entity parent, string name, string tag, Vector3 position, Vector3 size,
        GamePlayManager gpm, Entity? nextDestination = null, bool solid = false, bool active = true)
    {
        var e = scene.CreateEntity(name, parent);
        e.SetActive(active);
        e.Tag = tag;
        e.Transform.Position = position;
        e.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); c.IsTrigger = !solid; });
        if (solid)
        {
            Box(scene, e, name + " block", new Vector3(0f, size.Y / 2f, 0f), size, new Material(new Color(150, 140, 120), GameTextures.Concrete));
        }
        else
        {
            Marker(scene, e, name + " marker", size, tag == "Grass" ? new Color(255, 80, 40, 150) : zoneColour);
        }
        return e.AddComponent<DestinationPoint>(p => { p.gpm = gpm; p.nextDestination = nextDestination; });
    }

    // Half the glow of a lamp: enough to stand out at dusk, little enough that the sun still shades the arrow's two faces apart.
    private static readonly Material ArrowPaint = new(new Color(255, 205, 40), null, new Color(120, 85, 0));

    /// <summary>A guidance arrow for the manager's <c>arrow</c> list; destination points turn it towards themselves.</summary>
    public static Entity GuidanceArrow(Scene scene, Entity? parent, string name, Vector3 localPosition, float scale = 1f)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.LocalPosition = localPosition;
        e.Transform.LocalScale = new Vector3(scale);
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get("world_arrow", scene.Runtime.Log);
            r.Materials = new[] { ArrowPaint };
            r.CastsShadow = false;
            // Drawn once its look-at has a goal to point at.
            r.Enabled = false;
        });
        e.AddComponent<MyLookAt>();
        return e;
    }

    /// <summary>A car (tagged "Enemy") looping a path of points, stopping for whoever comes into the sensor ahead of it.</summary>
    public static Traffic TrafficCar(Scene scene, Entity parent, string name, IReadOnlyList<Vector3> path, float speed, GamePlayManager gpm, Color paint)
    {
        if (path.Count == 0)
        {
            throw new ArgumentException($"traffic car {name}: the path has no points", nameof(path));
        }
        var car = scene.CreateEntity(name, parent);
        car.Tag = "Enemy";
        car.Transform.Position = path[0];
        car.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get("car", scene.Runtime.Log);
            r.Materials = new[] { Material.Of(paint), Material.Of(new Color(40, 60, 80, 230)), Material.Of(new Color(30, 30, 34)), new Material(Color.White, null, new Color(255, 250, 220)) };
        });
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2.1f, 1.5f, 4.5f); c.Center = new Vector3(0f, 0.85f, 0f); });
        car.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        // Clear of the ground, so only what stands in the road stops the car.
        var sensor = scene.CreateEntity(name + " sensor", car);
        sensor.Transform.LocalPosition = new Vector3(0f, 1.3f, 4.4f);
        sensor.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2.4f, 1.6f, 4f); c.IsTrigger = true; });
        car.AddComponent<PathMover>(p => { p.Points = path.ToList(); p.Speed = speed; p.Loop = true; });
        car.AddComponent<StraightTraffic>();
        car.AddComponent<WheelSpin>();
        return car.AddComponent<Traffic>(t => t.gpm = gpm);
    }

    /// <summary>A civilian walking the points in order (or backwards, or at random); the path object holds the points.</summary>
    public static MyWayPoint Walker(Scene scene, Entity parent, string name, IReadOnlyList<Vector3> points, GamePlayManager gpm,
        float speed = 1.5f, bool reverse = false, bool rand = false, Color? clothes = null)
    {
        if (points.Count == 0)
        {
            throw new ArgumentException($"walker {name}: the path has no points", nameof(points));
        }
        var path = scene.CreateEntity(name + " path", parent);
        var waypoints = new Entity?[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var point = scene.CreateEntity($"{name} point {i}", path);
            point.Transform.Position = points[i];
            waypoints[i] = point;
        }
        var walker = scene.CreateEntity(name, parent);
        walker.Transform.Position = reverse ? points[^1] : points[0];
        walker.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get("world_walker", scene.Runtime.Log);
            r.Materials = new[] { Material.Of(clothes ?? new Color(70, 110, 190)), Material.Of(new Color(50, 50, 60)), Material.Of(new Color(230, 190, 160)) };
        });
        walker.AddComponent<Animator>(a => a.Controller = CivilianController());
        return walker.AddComponent<MyWayPoint>(w =>
        {
            w.waypoints = waypoints;
            w.path = path;
            w.gpm = gpm;
            w.speed = speed;
            w.minDistance = 0.3f;
            w.reverse = reverse;
            w.rand = rand;
        });
    }

    /// <summary>A hazard that loses the level when the player drives into it ("obstacle"), or the goal that wins it ("End").</summary>
    public static Obstacles Obstacle(Scene scene, Entity parent, string name, Vector3 position, Vector3 size, GamePlayManager gpm, bool end = false, bool isAnimator = false)
    {
        var e = scene.CreateEntity(name, parent);
        e.Tag = end ? "End" : "obstacle";
        e.Transform.Position = position;
        if (end)
        {
            Marker(scene, e, name + " marker", size, endColour);
        }
        else
        {
            e.AddComponent<ModelRenderer>(r =>
            {
                r.Model = new ModelAsset { Name = name, Parts = new[] { new ModelPart { Name = name, Shape = PartShape.Box, Size = size, Offset = new Vector3(0f, size.Y / 2f, 0f) } } };
                r.Materials = new[] { Material.Of(hazardColour, Surface.PaintedMetal) };
            });
        }
        e.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); c.IsTrigger = true; });
        return e.AddComponent<Obstacles>(o =>
        {
            o.gpm = gpm;
            o.materialToRender = new Material(warningColour, null, warningColour);
            o.isAnimator = isAnimator;
        });
    }

    /// <summary>A boom barrier turned by <paramref name="yaw"/>; as a pole (tagged "pole") it lifts for good when the player comes close.</summary>
    public static AnimationSet Barrier(Scene scene, Entity parent, string name, Vector3 position, float yaw, bool pole, float time = 4f)
    {
        var e = scene.CreateEntity(name, parent);
        if (pole)
        {
            e.Tag = "pole";
        }
        e.Transform.Position = position;
        e.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get("world_barrier", scene.Runtime.Log);
            r.Materials = new[] { Material.Of(new Color(240, 240, 240)), Material.Of(new Color(220, 30, 30)) };
        });
        var animator = e.AddComponent<Animator>(a => a.Controller = BarrierController());
        e.AddComponent<BoxCollider>(c => { c.Size = new Vector3(7f, 3f, 4f); c.Center = new Vector3(3.2f, 1.5f, 0f); c.IsTrigger = true; });
        return e.AddComponent<AnimationSet>(s => { s.animator = animator; s.time = time; });
    }

    /// <summary>Hangs <paramref name="load"/> on a joint that fails the level when it breaks.</summary>
    public static ChainBreak Chain(Entity load, Rigidbody? anchorBody, Vector3 connectedAnchor, float breakForce)
    {
        load.AddComponent<DistanceJoint>(j => { j.ConnectedBody = anchorBody; j.ConnectedAnchor = connectedAnchor; j.BreakForce = breakForce; });
        return load.AddComponent<ChainBreak>();
    }

    /// <summary>The garbage pile at the pick-up place.</summary>
    public static Entity Garbage(Scene scene, Entity parent, string name, Vector3 position)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.Position = position;
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get("world_garbage", scene.Runtime.Log);
            r.Materials = new[] { Material.Of(new Color(30, 30, 36)), Material.Of(new Color(60, 90, 60)) };
        });
        return e;
    }

    /// <summary>
    /// The garbage truck with its arm (<c>hooks</c>), which the animation moves, and the can behind it
    /// (<c>trashCan</c>). Solid, so enemies that ram it are heard.
    /// </summary>
    public static GarbageTruck GarbageTruck(Scene scene, Entity parent, string name, Vector3 position, float yaw, GamePlayManager gpm,
        Entity? civilian = null, Entity? garbage = null, Entity? nextDestination = null)
    {
        var truck = scene.CreateEntity(name, parent);
        truck.Transform.Position = position;
        truck.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var renderer = truck.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get("world_garbage_truck", scene.Runtime.Log);
            r.Materials = new[]
            {
                Material.Of(new Color(60, 150, 70), Surface.PaintedMetal),
                Material.Of(new Color(50, 52, 58)),
                Material.Of(new Color(40, 60, 80, 230)),
                new Material(new Color(255, 170, 20), null, new Color(255, 150, 0)),
            };
        });
        truck.AddComponent<Animator>(a => a.Controller = TruckController());
        truck.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2.8f, 3.6f, 8.2f); c.Center = new Vector3(0f, 1.9f, 0f); });
        truck.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        // At rest the forks sit at the can behind the truck.
        var hooks = scene.CreateEntity("hooks", truck);
        hooks.Transform.LocalPosition = new Vector3(0f, 1.3f, -5.5f);
        hooks.AddComponent<PartFollower>(f => { f.renderer = renderer; f.part = "arm"; });
        var can = scene.CreateEntity("trashCan", truck);
        can.Transform.LocalPosition = new Vector3(0f, 0f, -5.9f);
        can.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get("world_trash_can", scene.Runtime.Log);
            r.Materials = new[] { Material.Of(new Color(40, 110, 60)), Material.Of(new Color(30, 30, 30)) };
        });
        return truck.AddComponent<GarbageTruck>(t =>
        {
            t.gpm = gpm;
            t.civilian = civilian;
            t.trashCan = can;
            t.hooks = hooks;
            t.truckBody = truck;
            t.garbage = garbage;
            t.nextDestination = nextDestination;
        });
    }

    /// <summary>The spot behind the truck where the player starts its work sequence.</summary>
    public static PickUpZone PickUpZone(Scene scene, Entity parent, string name, Vector3 position, Vector3 size, GamePlayManager gpm, GarbageTruck truck)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.Position = position;
        Marker(scene, e, name + " marker", size, zoneColour);
        e.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); c.IsTrigger = true; });
        return e.AddComponent<PickUpZone>(z => { z.gpm = gpm; z.truck = truck; });
    }

    /// <summary>Three arrow frames on a row along the object's forward, lit one after another.</summary>
    public static DirectionArrowAnim ChasingArrows(Scene scene, Entity parent, string name, Vector3 position, float yaw)
    {
        var e = scene.CreateEntity(name, parent);
        e.Transform.Position = position;
        e.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var frames = new Entity?[3];
        for (int i = 0; i < 3; i++)
        {
            var frame = scene.CreateEntity($"{name} {i}", e);
            frame.Transform.LocalPosition = new Vector3(0f, 0f, i * 1.6f);
            frame.AddComponent<ModelRenderer>(r =>
            {
                r.Model = ModelLibrary.Get("world_arrow", scene.Runtime.Log);
                r.Materials = new[] { ArrowPaint };
                r.CastsShadow = false;
            });
            frames[i] = frame;
        }
        return e.AddComponent<DirectionArrowAnim>(a => a.Arrows = frames);
    }

    /// <summary>Two groups of point lights that flash in turn (a police car's bar, a work site).</summary>
    public static BackLightsEffect FlashingLights(Scene scene, Entity parent, string name, IReadOnlyList<Vector3> first, IReadOnlyList<Vector3> second, Color firstColour, Color secondColour)
    {
        var e = scene.CreateEntity(name, parent);
        Light[] Group(IReadOnlyList<Vector3> at, Color colour, string part) => at.Select((p, i) =>
        {
            var l = scene.CreateEntity($"{name} {part} {i}", e);
            l.Transform.Position = p;
            return l.AddComponent<Light>(light => { light.Color = colour; light.Range = 8f; light.Intensity = 2f; });
        }).ToArray();
        var a = Group(first, firstColour, "first");
        var b = Group(second, secondColour, "second");
        return e.AddComponent<BackLightsEffect>(x => { x.firstLights = a; x.secondLights = b; });
    }

    /// <summary>
    /// An object circling <paramref name="centre"/> at a radius and height. The circler faces the centre, so
    /// its model sits on a child turned by <paramref name="modelYaw"/>: a helicopter flies nose first.
    /// </summary>
    public static RotateAround Orbiter(Scene scene, Entity parent, string name, ModelAsset model, Vector3 centre, float radius, float height, float speedMod, float modelYaw = 0f, Vector3 modelOffset = default, Material[]? materials = null)
    {
        // The pivot rides at the circler's height, so the circler faces it level, not nose down to the ground.
        var pivot = scene.CreateEntity(name + " centre", parent);
        pivot.Transform.Position = centre + new Vector3(0f, height, 0f);
        var e = scene.CreateEntity(name, parent);
        e.Transform.Position = centre + new Vector3(0f, height, -radius);
        var body = scene.CreateEntity(name + " body", e);
        body.Transform.LocalPosition = modelOffset;
        body.Transform.LocalEulerAngles = new Vector3(0f, modelYaw, 0f);
        body.AddComponent<ModelRenderer>(r =>
        {
            r.Model = model;
            if (materials is not null)
            {
                r.Materials = materials;
            }
        });
        return e.AddComponent<RotateAround>(o => { o.target = pivot; o.speedMod = speedMod; });
    }

    private static void Marker(Scene scene, Entity owner, string name, Vector3 size, Color colour)
    {
        var marker = scene.CreateEntity(name, owner);
        marker.Transform.LocalScale = new Vector3(size.X, 1f, size.Z);
        marker.AddComponent<ModelRenderer>(r =>
        {
            r.Model = ModelLibrary.Get("world_marker", scene.Runtime.Log);
            r.Materials = new[] { new Material(colour, null, colour) };
            r.CastsShadow = false;
        });
    }

    private static void Box(Scene scene, Entity owner, string name, Vector3 localPosition, Vector3 size, Material material)
    {
        var e = scene.CreateEntity(name, owner);
        e.Transform.LocalPosition = localPosition;
        e.AddComponent<ModelRenderer>(r =>
        {
            r.Model = new ModelAsset { Name = name, Parts = new[] { new ModelPart { Name = name, Shape = PartShape.Box, Size = size } } };
            r.Materials = new[] { material };
        });
    }
}
