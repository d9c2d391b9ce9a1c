using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Effects;
using Gearwyrm.Engine.Physics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Game.combat;
using Gearwyrm.Game.content;
using Gearwyrm.Game.gameplay;
using Gearwyrm.Game.state;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// Places what the level about to be played lists besides its props under its root: enemies, walkers,
/// traffic and the mission objects, linked by name; and, when it has destinations, the guidance arrows
/// over the player's three forms. The other levels' roots stay empty: the scene is loaded again for
/// every level, so filling them would only slow the start.
/// </summary>
internal static class GamePlaySceneMissions
{
    // Just over the head of each form and under its view, so the view looks down on the arrow, not at its tail;
    // in the form's own units (the robot stands 1.8 times its model).
    private static readonly Vector3 robotArrow = new(0f, 6f, 0f);
    private static readonly Vector3 dragonArrow = new(0f, 7f, 0f);
    private static readonly Vector3 carArrow = new(0f, 3.6f, 0f);

    public static LevelObjects Build(Scene scene, GamePlayManager gpm, LevelManager lm, LevelFile?[] levels, IReadOnlyList<string> errors,
        RobotForm robot, DragonForm dragon, CarForm car)
    {
        int n = GameConstants.activeLevel;
        var objects = LevelObjects.None;
        if (n >= 1 && n <= levels.Length && n <= lm.levels.Length && levels[n - 1] is { } level && lm.levels[n - 1] is { } root)
        {
            objects = Level(scene, gpm, root, level);
        }
        Broken(scene, gpm, lm, levels, errors, n);
        // Past the kill table a level with nothing to destroy would show "KILLS 0" all the way through.
        if (n > GameConstants.riderCount.Length && n <= levels.Length && levels[n - 1] is { Enemies.Count: 0 })
        {
            gpm.killbar?.SetActive(false);
        }
        if (n >= 1 && n <= levels.Length && levels[n - 1] is { HasDestinations: true })
        {
            gpm.arrow = new[]
            {
                MissionObjects.GuidanceArrow(scene, robot.Body, "arrow 0", robotArrow),
                // The dragon's and the car's views stand farther back than the robot's: a bigger arrow reads as well.
                MissionObjects.GuidanceArrow(scene, dragon.Body, "arrow 1", dragonArrow, scale: 2f),
                MissionObjects.GuidanceArrow(scene, car.Body, "arrow 2", carArrow, scale: 1.3f),
            };
        }
        return objects;
    }

    /// <summary>
    /// A level whose file is broken is an empty street: the mission box says so, and why, instead of
    /// leaving the player to wonder where the mission went.
    /// </summary>
    private static void Broken(Scene scene, GamePlayManager gpm, LevelManager lm, LevelFile?[] levels, IReadOnlyList<string> errors, int n)
    {
        if (n < 1 || n > levels.Length || n > lm.levels.Length || levels[n - 1] is not null || lm.levels[n - 1] is not { } root)
        {
            return;
        }
        var path = LevelCatalog.FileOf(n);
        var file = Path.GetFileName(path);
        var error = errors.FirstOrDefault(e => e.Contains(file, StringComparison.Ordinal)) ?? file + " was not loaded";
        scene.CreateEntity("levelFileError", root).AddComponent<MissionStage>(s =>
        {
            s.gpm = gpm;
            s.text = $"Level {n} cannot be played: its level file is broken. {error.Replace(path, file, StringComparison.Ordinal)}";
        });
    }

    public static LevelObjects Level(Scene scene, GamePlayManager gpm, Entity root, LevelFile missions)
    {
        var walkers = new Dictionary<string, Entity>();
        foreach (var w in missions.Walkers)
        {
            walkers[w.Name] = MissionObjects.Walker(scene, root, w.Name, w.Path, gpm, w.Speed, w.Reverse, w.Rand).Entity;
        }
        for (int i = 0; i < missions.Traffic.Count; i++)
        {
            var t = missions.Traffic[i];
            MissionObjects.TrafficCar(scene, root, $"traffic {i}", t.Path, t.Speed, gpm, t.Color);
        }
        for (int i = 0; i < missions.PoliceCars.Count; i++)
        {
            var car = missions.PoliceCars[i];
            GamePlaySceneCityLife.EmergencyVehicle(scene, root, $"police {i}", "vehicle_police_car", GamePlaySceneCityLife.PoliceCarSize, car.Position, car.Yaw,
                Material.Of(new Color(24, 36, 70), Surface.PaintedMetal), new Color(40, 90, 255), new Color(255, 40, 30));
        }
        foreach (var enemy in missions.Enemies)
        {
            var e = EnemyBuilder.Place(scene, root, gpm, enemy);
            e.Transform.LocalScale *= enemy.Scale;
            EnemyBuilder.Grow(e, enemy.Scale);
        }

        // What a link or a stage wakes, by name; links are made once every object exists.
        var woken = new Dictionary<string, Entity>();
        var links = new List<(MissionObjectData Data, Component Owner)>();
        var stones = new List<DestinationPoint>();
        foreach (var m in missions.Missions)
        {
            switch (m)
            {
                case DestinationData d:
                    var point = MissionObjects.Destination(scene, root, d.Name, d.Tag, d.Position, d.Size, gpm, null, d.Solid, d.Active);
                    woken[d.Name] = point.Entity;
                    links.Add((d, point));
                    if (d.Tag == "stone")
                    {
                        stones.Add(point);
                    }
                    break;
                case EndData d:
                    var end = MissionObjects.Obstacle(scene, root, d.Name, d.Position, d.Size, gpm, end: true);
                    // Inert as a destination at these levels; it is here so the arrows turn to the goal when it wakes.
                    end.Entity.AddComponent<DestinationPoint>(p => p.gpm = gpm);
                    end.Entity.SetActive(d.Active);
                    woken[d.Name] = end.Entity;
                    break;
                case ObstacleData d:
                    var obstacle = MissionObjects.Obstacle(scene, root, d.Name, d.Position, d.Size, gpm);
                    obstacle.Entity.SetActive(d.Active);
                    woken[d.Name] = obstacle.Entity;
                    break;
                case BarrierData d:
                    woken[d.Name] = Barrier(scene, root, gpm, d);
                    break;
                case ChainData d:
                    woken[d.Name] = Chain(scene, root, d);
                    break;
                case GarbageTruckData d:
                    var garbage = MissionObjects.Garbage(scene, root, d.Name + " garbage", d.Garbage);
                    var civilian = d.Civilian is { } c ? walkers.GetValueOrDefault(c) : null;
                    var truck = MissionObjects.GarbageTruck(scene, root, d.Name, d.Position, d.Yaw, gpm, civilian, garbage);
                    var zone = MissionObjects.PickUpZone(scene, root, d.Name + " pickUp", d.PickUp, new Vector3(7f, 4f, 7f), gpm, truck);
                    // An "End" destination is inert at these levels: it only turns the arrows to the bin spot when it wakes.
                    zone.Entity.Tag = "End";
                    zone.Entity.AddComponent<DestinationPoint>(p => p.gpm = gpm);
                    zone.Entity.SetActive(d.Active);
                    woken[d.Name] = zone.Entity;
                    links.Add((d, truck));
                    break;
                case StageData d:
                    var stage = scene.CreateEntity(d.Name, root).AddComponent<MissionStage>(s =>
                    {
                        s.gpm = gpm;
                        s.counter = d.Counter;
                        s.target = d.Target;
                        s.text = d.Text;
                    });
                    links.Add((d, stage));
                    break;
            }
        }
        foreach (var (m, owner) in links)
        {
            switch (owner, m)
            {
                case (DestinationPoint point, DestinationData d):
                    point.nextDestination = d.Next is { } next ? woken.GetValueOrDefault(next) : null;
                    if (point.nextDestination is { } ahead)
                    {
                        TurnArrows(scene, point.Entity, d.Size, ahead);
                    }
                    break;
                case (GarbageTruck truck, GarbageTruckData d):
                    truck.nextDestination = d.Next is { } after ? woken.GetValueOrDefault(after) : null;
                    break;
                case (MissionStage stage, StageData d):
                    stage.opens = d.Opens.Select(o => woken.GetValueOrDefault(o)).ToArray();
                    break;
            }
        }
        return new LevelObjects(woken, stones);
    }

    /// <summary>
    /// Where the route turns: chasing arrows on the ground at the zone just held, pointing on to the next.
    /// They belong to the next zone, so they light up exactly when it wakes and go with it.
    /// </summary>
    private static void TurnArrows(Scene scene, Entity from, Vector3 size, Entity to)
    {
        var a = from.Transform.Position;
        var way = to.Transform.Position - a;
        way.Y = 0f;
        if (way.LengthSquared() < 1f)
        {
            return;
        }
        way = Vector3.Normalize(way);
        float yaw = MathF.Atan2(way.X, way.Z) * Rotations.Rad2Deg;
        // Just outside the zone's edge on the way out, a hand's breadth above the street.
        float clear = MathF.Max(size.X, size.Z) / 2f + 1.5f;
        var at = a + way * clear + new Vector3(0f, 0.06f, 0f);
        MissionObjects.ChasingArrows(scene, to, from.Name + " arrows", at, yaw);
    }

    /// <summary>A swinging barrier carries a hazard on its boom, so the boom is what must not be touched.</summary>
    private static Entity Barrier(Scene scene, Entity root, GamePlayManager gpm, BarrierData m)
    {
        var barrier = MissionObjects.Barrier(scene, root, m.Name, m.Position, m.Yaw, m.Pole, m.Time);
        var e = barrier.Entity;
        e.Transform.LocalScale = new Vector3(m.Scale);
        if (!m.Pole && e.GetComponent<ModelRenderer>() is { Model: { } model } renderer)
        {
            int boom = model.PartIndex("boom");
            if (boom >= 0)
            {
                var rest = new Matrix4x4[model.Parts.Count];
                model.PartMatrices(null, rest);
                var part = model.Parts[boom];
                var hazard = scene.CreateEntity(m.Name + " boom", e);
                hazard.Tag = "obstacle";
                hazard.Transform.LocalPosition = rest[boom].Translation;
                hazard.AddComponent<PartFollower>(f => { f.renderer = renderer; f.part = "boom"; });
                hazard.AddComponent<BoxCollider>(c => { c.Size = part.Size + new Vector3(0.2f, 0.6f, 0.6f); c.IsTrigger = true; });
                hazard.AddComponent<Obstacles>(o =>
                {
                    o.gpm = gpm;
                    o.isAnimator = true;
                });
            }
        }
        e.SetActive(m.Active);
        return e;
    }

    /// <summary>A crate on a chain under a gantry; the chain holds the crate's weight, not a knock.</summary>
    private static Entity Chain(Scene scene, Entity root, ChainData m)
    {
        var rig = scene.CreateEntity(m.Name, root);
        var steel = Material.Of(new Color(90, 96, 110), Surface.PaintedMetal);
        var beam = new Vector3(m.Size.X + 2f, 0.8f, 0.8f);
        GamePlaySceneWorld.Solid(scene, rig, m.Name + " beam", PartShape.Box, m.Position + new Vector3(0f, 0.4f, 0f), beam, steel);
        var at = m.Position - new Vector3(0f, m.Length + m.Size.Y / 2f, 0f);
        var load = GamePlaySceneWorld.Solid(scene, rig, m.Name + " load", PartShape.Box, at, m.Size,
            Material.Of(new Color(200, 120, 40), Surface.PaintedMetal)).Entity;
        load.AddComponent<Rigidbody>(b => b.Mass = 20f);
        load.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.18f;
            l.Color = new Color(60, 60, 66);
            l.Unlit = false;
            l.SetPositions(m.Position, at + new Vector3(0f, m.Size.Y / 2f, 0f));
        });
        MissionObjects.Chain(load, null, m.Position, m.BreakForce);
        load.GetComponent<DistanceJoint>()!.Anchor = new Vector3(0f, m.Size.Y / 2f, 0f);
        rig.SetActive(m.Active);
        return rig;
    }
}
