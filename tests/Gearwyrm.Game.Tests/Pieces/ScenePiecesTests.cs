/*
 * Checks moving scenery in the scenes where it is used: the showroom's orbiting camera, the arrows
 * between chained zones, and the lights, helicopter, beam and police cars of the city. The
 * showroom test runs on HostRun, the others on FormsRun with a level number. Most tests note a
 * position, angle or light, let the host run for a set time and compare. Expected places come from
 * the level files and the city catalog, so edited content moves the expectation with it.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Input;
using Gearwyrm.Game.cameras;
using Gearwyrm.Game.content;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Forms;
using Gearwyrm.Game.Tests.Gameplay;
using Gearwyrm.Game.world;

namespace Gearwyrm.Game.Tests.Pieces;

/// <summary>The showroom orbit and the route's chasing arrows, where a player meets them.</summary>
[Collection("game")]
public sealed class ScenePiecesTests
{
    [Theory]
    [InlineData("CharacterSelection", false)]
    [InlineData("VehicleSelection", false)]
    [InlineData("CharacterSelection", true)]
    public void A_drag_or_the_right_stick_swings_the_showroom_camera_round_the_stand_and_the_swing_dies_away(string sceneName, bool stick)
    {
        // GameConstants is static, so what an earlier test left there is cleared before the scene
        // loads.
        GameConstants.ResetForNewProcess();
        using var run = new HostRun(sceneName);
        run.Host.StepFrames(2);
        var orbit = run.Find<OrbitCam>();
        Assert.True(orbit.Entity.ActiveInHierarchy);
        var centre = orbit.target!.Position;
        float radius = Vector3.Distance(orbit.Transform.Position, centre);
        float yaw0 = orbit.Transform.EulerAngles.Y;

        if (stick)
        {
            run.Host.Input.SetAxis("Right Horizontal", 1f);
        }
        else
        {
            // The mouse turns the camera by dragging, so the button has to be down as well as the
            // axis moved; the stick needs only its axis.
            run.Runtime.Input.SetPointer(1, true);
            run.Host.Input.SetAxis(InputState.MouseX, 0.5f);
        }
        run.Host.RunFor(0.5);
        // Lets go of both inputs whichever was used, since releasing an idle one does no harm.
        // From here on only the camera's own momentum can turn it.
        run.Runtime.Input.SetPointer(1, false);
        run.Host.Input.SetAxis(InputState.MouseX, 0f);
        run.Host.Input.SetAxis("Right Horizontal", 0f);
        // Wrapping keeps the difference right across the 360 seam: from 350 to 20 the plain
        // difference is -330, which wraps to 30. It also means the whole swing must stay under 180
        // degrees for the comparison with coasted to hold.
        float swung = Rotations.Wrap180(orbit.Transform.EulerAngles.Y - yaw0);
        Assert.True(swung > 10f, $"swung {swung} degrees");
        // The camera may turn about the stand but not drift towards or away from it; the distance
        // is compared to two decimals.
        Assert.Equal(radius, Vector3.Distance(orbit.Transform.Position, centre), 2);

        run.Host.RunFor(0.5);
        float coasted = Rotations.Wrap180(orbit.Transform.EulerAngles.Y - yaw0);
        Assert.True(coasted > swung, "the swing carries on after the drag");
        run.Host.RunFor(4);
        // After four more seconds the swing has to be as good as over: a further second may turn
        // the camera by half a degree at most.
        float settled = orbit.Transform.EulerAngles.Y;
        run.Host.RunFor(1);
        Assert.InRange(Math.Abs(Rotations.Wrap180(orbit.Transform.EulerAngles.Y - settled)), 0f, 0.5f);
    }

    [Fact]
    public void When_a_chained_zone_wakes_chasing_arrows_at_the_zone_before_it_point_the_way_in()
    {
        // Whichever level first chains two zones apart.
        static bool Turns(LevelFile file)
        {
            // Looks for a destination whose Next names another mission more than one unit away on
            // the ground. Height is set to zero because the arrows only point along the ground. A
            // destination without a Next, or with a name that is not in the file, does not count.
            var at = file.Missions.OfType<PlacedMissionData>().ToDictionary(m => m.Name, m => m.Position);
            return file.Missions.OfType<DestinationData>().Any(d =>
                d.Next is { } next && at.TryGetValue(next, out var p) && Vector3.Distance(p with { Y = 0f }, d.Position with { Y = 0f }) > 1f);
        }
        // Found by reading the level files, so the test does not depend on a fixed level number.
        // First throws if no level qualifies.
        int level = Enumerable.Range(1, LevelCatalog.Count).First(n =>
            Turns(LevelCatalog.Parse(File.ReadAllText(LevelCatalog.FileOf(n)), LevelCatalog.FileOf(n), n)));
        using var f = new FormsRun(level);
        // The parent has to be active already, because switching on the zone alone would not make
        // it active in the hierarchy. Inactive ones are searched too, since the next zone and its
        // arrows sleep until they are reached.
        var point = f.Run.Runtime.Entities.FindComponents<DestinationPoint>(includeInactive: true)
            .First(p => p.nextDestination is { Parent.ActiveInHierarchy: true } && p.nextDestination.GetComponentInChildren<DirectionArrowAnim>(includeInactive: true) is not null);
        var next = point.nextDestination!;
        var arrows = next.GetComponentInChildren<DirectionArrowAnim>(includeInactive: true)!;

        next.SetActive(true);
        f.Run.Host.StepFrames(1);
        Assert.True(arrows.Entity.ActiveInHierarchy);
        // The chase lights one arrow at a time, so exactly one is on after any step.
        Assert.Equal(1, arrows.Arrows.Count(a => a!.ActiveSelf));
        var way = next.Transform.Position - arrows.Transform.Position;
        way.Y = 0f;
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them, and 0.99 allows about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(way), arrows.Transform.Forward) > 0.99f, "the arrows point at the next zone");
    }

    [Fact]
    public void The_ambulance_flashes_at_the_hospital_the_helicopter_circles_the_towers_and_the_beam_sweeps()
    {
        using var f = new FormsRun(1);
        var city = CityCatalog.Current;
        var lights = f.Run.Obj("ambulance lights").GetComponent<BackLightsEffect>()!;
        Assert.True(lights.Entity.ActiveInHierarchy);
        Assert.True(Vector3.Distance(f.Run.Obj("ambulance").Transform.Position, city.Place("Local Hospital")!.Position) < 25f);
        bool firstLit = lights.firstLights[0]!.Entity.ActiveSelf;
        // Slightly longer than one interval, so the lights have switched once. Two full intervals
        // would bring them back to where they began and hide the change.
        f.Run.Host.RunFor(lights.frequency + 0.05);
        Assert.NotEqual(firstLit, lights.firstLights[0]!.Entity.ActiveSelf);
        Assert.NotEqual(lights.firstLights[0]!.Entity.ActiveSelf, lights.secondLights[0]!.Entity.ActiveSelf);

        foreach (var name in new[] { "helicopter", "lighthouseBeam" })
        {
            var circler = f.Run.Obj(name).GetComponent<RotateAround>()!;
            Assert.True(circler.Entity.ActiveInHierarchy);
            var centre = circler.target!.Transform.Position;
            var before = circler.Transform.Position;
            f.Run.Host.RunFor(1);
            var after = circler.Transform.Position;
            // Distance from the centre on the ground plane. It must stay the same while the
            // position changes, which together means moving in a circle.
            float Flat(Vector3 p) => new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
            Assert.Equal(Flat(before), Flat(after), 2);
            Assert.True(Vector3.Distance(before, after) > 0.01f, name + " moves round its centre");
        }
        var heliCentre = f.Run.Obj("helicopter centre").Transform.Position;
        var towers = city.Place("Central City District")!.Position;
        Assert.True(new Vector2(heliCentre.X - towers.X, heliCentre.Z - towers.Z).Length() < 1f);
        // Level flight: nose on the horizon, and the beam swept flat across the sea.
        foreach (var name in new[] { "helicopter", "lighthouseBeam" })
        {
            // Forward has length one, so a height of 0.01 is a tilt of about half a degree.
            Assert.InRange(MathF.Abs(f.Run.Obj(name).Transform.Forward.Y), 0f, 0.01f);
        }
    }

    [Fact]
    public void Police_cars_stand_at_a_hunt_levels_alarm_point_with_their_bars_flashing_in_turn()
    {
        using var f = new FormsRun(2);
        var file = LevelCatalog.Parse(File.ReadAllText(LevelCatalog.FileOf(2)), LevelCatalog.FileOf(2), 2);
        // Without this, a level file with no police cars would skip the loop and pass having
        // checked nothing.
        Assert.NotEmpty(file.PoliceCars);
        for (int i = 0; i < file.PoliceCars.Count; i++)
        {
            // The entities are numbered by their place in the level file, which is how each car is
            // matched to its position.
            var car = f.Run.Obj($"police {i}");
            Assert.True(car.ActiveInHierarchy);
            Assert.True(Vector3.Distance(car.Transform.Position, file.PoliceCars[i].Position) < 0.01f);
            var bar = f.Run.Obj($"police {i} lights").GetComponent<BackLightsEffect>()!;
            // Read anew for each car, because running the host for one bar moves the others on as
            // well.
            bool lit = bar.firstLights[0]!.Entity.ActiveSelf;
            f.Run.Host.RunFor(bar.frequency + 0.05);
            Assert.NotEqual(lit, bar.firstLights[0]!.Entity.ActiveSelf);
        }
    }
}
