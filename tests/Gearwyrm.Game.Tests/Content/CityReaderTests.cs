/*
 * Checks the city file from three sides: the shipped map's own consistency, the errors raised for
 * broken files, and how levels take their positions from named places. Small cities are parsed
 * from text through Read, while the map tests load CityCatalog.FilePath. The last test points that
 * static path at a broken file and starts the whole game, so it has to put the path back
 * afterwards.
 */
using System.Numerics;
using System.Text;
using Gearwyrm.Game.content;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;

namespace Gearwyrm.Game.Tests.Content;

[Collection("game")]
public sealed class CityReaderTests
{
    /// <summary>
    /// Holds the required members without the outer braces, so a test can append more and close the
    /// object itself.
    /// </summary>
    private const string Minimal = "\"version\": 1, \"bounds\": {\"min\": [-100, -100], \"max\": [100, 100]}";

    /// <summary>
    /// Members are pasted straight after Minimal, so the text passed in must begin with a comma.
    /// </summary>
    private static CityFile Read(string members) => CityCatalog.Parse(Encoding.UTF8.GetBytes("{" + Minimal + members + "}"), "city.json");

    [Fact]
    public void The_shipped_city_has_every_place_the_missions_name_each_on_dry_ground_inside_its_bounds()
    {
        var city = CityCatalog.Load(CityCatalog.FilePath);
        string[] named =
        {
            "Central City District", "Town Area", "Local Hospital", "Henry Bridge", "North Bridge", "Honey Island", "Countryside",
            "Docks", "Loading Pier", "Port", "Highway", "Lighthouse", "Construction Site", "Plaza", "Hangar",
        };
        foreach (var name in named)
        {
            Assert.NotNull(city.Place(name));
            // A place and its starting point are two separate entries, linked only by the suffix "
            // start" in the name.
            var start = city.Place(name + " start");
            Assert.True(start is not null, $"{name} has no start");
            // The map is flat: the second component of this vector is the world's Z, not its
            // height.
            var at = new Vector2(start!.Position.X, start.Position.Z);
            Assert.True(city.Bounds.Contains(at), $"{name} start is outside the city");
            // Only the water's outline counts here, so a start on a bridge deck above water would
            // fail as well.
            Assert.False(city.Water.Any(w => w.Area.Contains(at)), $"{name} start is in the water");
        }
        // Each bridge, the island and the pier cross water; every district can be told by a sign or its name on a bridge.
        foreach (var bridge in new[] { "Henry Bridge", "North Bridge", "Loading Pier" })
        {
            Assert.Contains(city.Bridges, b => b.Name == bridge);
        }
        // A slash in a sign's text is read as a space, so LIGHT/HOUSE would match LIGHT HOUSE.
        var lettered = city.Landmarks.Where(l => l.Kind == LandmarkKind.Sign).Select(l => l.Text!.Replace('/', ' ')).ToList();
        // The two bridges are excused from having a sign because the check above already finds
        // them by bridge name; Loading Pier has to pass both.
        foreach (var name in named.Except(new[] { "Henry Bridge", "North Bridge" }))
        {
            // Brings a place name to the wording used on the signs: "Docks" becomes THE DOCKS. A
            // sign may carry further words, since containing these is enough.
            var words = name.ToUpperInvariant().Replace("COUNTRYSIDE", "COUNTRY SIDE").Replace("LIGHTHOUSE", "LIGHT HOUSE").Replace("DOCKS", "THE DOCKS");
            Assert.True(lettered.Any(t => t.Contains(words, StringComparison.Ordinal)), $"no sign says {words}");
        }
    }

    [Fact]
    public void No_street_of_the_shipped_city_runs_through_a_block()
    {
        var city = CityCatalog.Load(CityCatalog.FilePath);
        var crossings = new List<string>();
        foreach (var street in city.Streets)
        {
            foreach (var block in city.Blocks)
            {
                // The nearest the street's centre line comes to the block, sampled every half metre.
                float length = Vector2.Distance(street.From, street.To), nearest = float.MaxValue;
                // The division by length below needs a street that is not a single point; the
                // parser refuses one whose ends are less than 1 apart.
                for (float t = 0f; t <= length; t += 0.5f)
                {
                    var at = Vector2.Lerp(street.From, street.To, t / length);
                    // Gives the gap to the block on each axis, zero where the point lies within
                    // its span. For a block from (0, 0) to (10, 10) and a point at (13, -4) the
                    // gaps are 3 and 4, so the distance is 5.
                    var outside = Vector2.Max(Vector2.Max(block.Area.Min - at, at - block.Area.Max), Vector2.Zero);
                    nearest = MathF.Min(nearest, outside.Length());
                }
                // A block may stand on the street's edge, not on its surface.
                if (nearest < street.Width / 2f - 0.05f)
                {
                    // Reached when the block comes nearer than half the width less 0.05: for a
                    // street 10 wide, 4.9 is a crossing while 5 only touches the edge.
                    crossings.Add($"the street {street.From}-{street.To} runs through the {block.Style} block {block.Area.Min}-{block.Area.Max}");
                }
            }
        }
        // Crossings are gathered first and asserted together, so one failure lists all of them.
        Assert.Empty(crossings);
    }

    [Theory]
    [InlineData("{\"bounds\": {\"min\": [0, 0], \"max\": [1, 1]}}", "field \"version\" is missing")]
    [InlineData("{\"version\": 1, \"bounds\": {\"min\": [5, 0], \"max\": [1, 1]}}", "field \"bounds\" is {\"min\": [5, 0], \"max\": [1, 1]}; expected min below max")]
    [InlineData("{\"version\": 1, \"bounds\": {\"min\": [0], \"max\": [1, 1]}}", "field \"bounds.min\" is [0]; expected [x, z]")]
    [InlineData("{" + Minimal + ", \"rivers\": []}", "field \"rivers\" is not known here")]
    [InlineData("{" + Minimal + ", \"blocks\": [{\"area\": {\"min\": [0, 0], \"max\": [9, 9]}, \"style\": \"castle\"}]}", "field \"blocks[0].style\" is \"castle\"; expected towers, offices")]
    [InlineData("{" + Minimal + ", \"streets\": [{\"from\": [0, 0], \"to\": [0, 0]}]}", "field \"streets[0].to\" is [0, 0]; expected a point at least 1 away")]
    [InlineData("{" + Minimal + ", \"landmarks\": [{\"kind\": \"sign\", \"position\": [0, 0, 0], \"text\": \"caf\\u00e9\"}]}", "field \"landmarks[0].text\" is \"caf\\u00E9\"; expected the words of the sign")]
    [InlineData("{" + Minimal + ", \"landmarks\": [{\"kind\": \"sign\", \"position\": [0, 0, 0]}]}", "field \"landmarks[0].text\" is missing")]
    [InlineData("{" + Minimal + ", \"places\": [{\"name\": \"Port\", \"position\": [0, 0, 0]}, {\"name\": \"Port\", \"position\": [1, 0, 0]}]}", "field \"places[1].name\" is \"Port\", the name of an earlier place")]
    public void A_broken_city_file_is_refused_with_file_path_and_value(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => CityCatalog.Parse(Encoding.UTF8.GetBytes(json), "city.json"));
        Assert.StartsWith("city.json: ", e.Message);
        // Passing the message as the failure text shows what was really said when the expected
        // part is absent.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), e.Message);
    }

    [Fact]
    public void A_level_measures_its_points_from_its_place_and_stands_its_start_on_a_named_start()
    {
        // Docks and its start lie apart on purpose, so a point measured from the wrong one gives a
        // different result.
        var city = Read(", \"places\": [{\"name\": \"Docks\", \"position\": [200, 0, 50]}, {\"name\": \"Docks start\", \"position\": [190, 0, 0], \"yaw\": 90}]");
        var level = LevelCatalog.Parse("""
            { "version": 1, "level": 20, "near": "Docks",
              "start": { "place": "Docks start", "position": [0, 0, 2] },
              "enemies": [{ "path": [[0, 0, 10], [5, 0, 10]] }],
              "missions": [{ "type": "garbageTruck", "position": [1, 0, 1], "pickUp": [2, 0, 2], "garbage": [3, 0, 3] }] }
            """, "level20.json", 20, city);
        // The start is measured from the place it names, not from "near": (190, 0, 0) + (0, 0, 2).
        Assert.Equal(new Vector3(190f, 0f, 2f), level.Start!.Position);
        Assert.Equal(90f, level.Start.Rotation.Y);
        // Enemy points are measured from "near": (200, 0, 50) + (0, 0, 10). The entry has only a
        // path, so its first point also becomes the position.
        Assert.Equal(new Vector3(200f, 0f, 60f), level.Enemies[0].Position!.Value);
        Assert.Equal(new Vector3(205f, 0f, 60f), level.Enemies[0].Path[1]);
        var truck = Assert.IsType<GarbageTruckData>(level.Missions[0]);
        // All three points of the mission shift by the same (200, 0, 50), not just its position.
        Assert.Equal((new Vector3(201f, 0f, 51f), new Vector3(202f, 0f, 52f), new Vector3(203f, 0f, 53f)), (truck.Position, truck.PickUp, truck.Garbage));

        var e = Assert.Throws<InvalidDataException>(() => LevelCatalog.Parse("{\"version\": 1, \"level\": 20, \"start\": {\"place\": \"Moon\"}}", "level20.json", 20, city));
        Assert.StartsWith("level20.json: field \"start.place\" is \"Moon\"; the city has no place of that name (places: Docks, Docks start)", e.Message);
    }

    [Fact]
    public void With_a_broken_city_file_the_game_plays_on_bare_ground_and_says_why()
    {
        var shipped = CityCatalog.FilePath;
        var file = Path.Combine(Path.GetTempPath(), "gearwyrm-city-" + Guid.NewGuid().ToString("N") + ".json");
        // Version and bounds are valid, so the reader gets as far as the water entry and fails on
        // its area.
        File.WriteAllText(file, "{\"version\": 1, \"bounds\": {\"min\": [0, 0], \"max\": [1, 1]}, \"water\": [{\"area\": 3}]}");
        try
        {
            // The path must be swapped before HostRun starts the scene, or the shipped city would
            // be loaded.
            CityCatalog.FilePath = file;
            GameConstants.ResetForNewProcess();
            using var run = new HostRun("GamePlay", "GameConstants.activeLevel=1");
            run.Host.StepFrames(2);
            Assert.Contains(run.Lines, l => l.StartsWith("City not loaded: ", StringComparison.Ordinal) && l.Contains("field \"water[0].area\" is 3; expected an object", StringComparison.Ordinal));
            // The failure is only logged: ground and level are still active, so the mission can be
            // played without a city.
            Assert.True(run.Obj("ground").ActiveInHierarchy);
            Assert.True(run.Active("levels 0"));
        }
        finally
        {
            // Runs even when an assertion fails, so later tests find the shipped city again; the
            // run itself was already disposed on leaving the try block.
            CityCatalog.FilePath = shipped;
            File.Delete(file);
        }
    }
}
