/*
 * Checks how model files are parsed and refused, and how the loaded parts take materials, meshes
 * and poses. Most tests parse short JSON texts written inline, where the second argument of Parse
 * only names the source in messages. One test instead loads each shipped model, which
 * ContentFolder finds by walking up from the test binaries. Near gives the pose test a tolerance
 * when it compares positions.
 */
using System.Numerics;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Engine.Tests.Rendering;

public class ModelLoaderTests
{
    /// <summary>
    /// A valid part that stands in wherever a test text says PART, so those cases fail only for the
    /// fault they are about.
    /// </summary>
    private const string Part = """{ "name": "body", "shape": "box", "size": [1, 2, 1] }""";

    /// <summary>
    /// Each case gives the text, the path of the field to blame and a piece of the expected
    /// message. Text that is not JSON at all has no field, so the line takes its place. Some rules
    /// show only here: without materialSlots the only slot is 0, a parent must come earlier in the
    /// list than its child, and surface names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("""{ "parts": [] }""", "parts", "at least one part")]
    [InlineData("""{ "name": "m" }""", "parts", "missing")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "pyramid", "size": [1, 1, 1] } ] }""", "parts[0].shape", "\"pyramid\"")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "box", "size": [1, 0, 1] } ] }""", "parts[0].size", "above 0")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "box", "size": [1, 1] } ] }""", "parts[0].size", "3 numbers")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "box", "size": [1, "x", 1] } ] }""", "parts[0].size[1]", "\"x\"")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "box", "size": [1, 1, 1], "material": 2 } ] }""", "parts[0].material", "between 0 and 0, got 2")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "box", "size": [1, 1, 1], "parent": "b" }, { "name": "b", "shape": "box", "size": [1, 1, 1] } ] }""", "parts[0].parent", "\"b\" is not the name of an earlier part")]
    [InlineData("""{ "parts": [ PART, PART ] }""", "parts[1].name", "\"body\" is used")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "bevelBox", "size": [1, 1, 1], "bevel": 0.6 } ] }""", "parts[0].bevel", "between 0 and 0.5")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "box", "size": [1, 1, 1], "taper": [0.5, -1] } ] }""", "parts[0].taper", "below 0")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "box", "size": [1, 1, 1], "taper": [1, 1, 1] } ] }""", "parts[0].taper", "2 numbers")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "box", "size": [1, 1, 1], "lean": 0.3 } ] }""", "parts[0].lean", "an array of 2 numbers")]
    [InlineData("""{ "parts": [ PART ], "clips": [ { "name": "Walk", "length": 0, "tracks": {} } ] }""", "clips[0].length", "above 0")]
    [InlineData("""{ "parts": [ PART ], "clips": [ { "name": "Walk", "length": 1, "tracks": { "arm": [ { "time": 0 } ] } } ] }""", "clips[0].tracks.arm", "\"arm\" is not a part")]
    [InlineData("""{ "parts": [ PART ], "clips": [ { "name": "Walk", "length": 1, "tracks": { "body": [ { "time": 0.5 }, { "time": 0.2 } ] } } ] }""", "clips[0].tracks.body[1].time", "time order")]
    [InlineData("""{ "parts": [ PART ], "clips": [ { "name": "Walk", "length": 1, "tracks": { "body": [ { "time": 2 } ] } } ] }""", "clips[0].tracks.body[0].time", "between 0 and the clip length")]
    [InlineData("""{ "parts": [ PART ], "clips": [ { "name": "Walk", "length": 1, "loop": "yes", "tracks": {} } ] }""", "clips[0].loop", "true or false")]
    [InlineData("""{ "parts": [ PART """, "line 1", "not valid JSON")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "box", "size": [1, 1, 1], "surface": "chrome" } ] }""", "parts[0].surface", "\"chrome\" is not one of matte, paintedMetal")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "box", "size": [1, 1, 1], "surface": "Glass" } ] }""", "parts[0].surface", "\"Glass\"")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "box", "size": [1, 1, 1], "color": [1, 2] } ] }""", "parts[0].color", "3 or 4 numbers")]
    [InlineData("""{ "parts": [ { "name": "a", "shape": "box", "size": [1, 1, 1], "color": [1, 2, 300] } ] }""", "parts[0].color[2]", "300")]
    public void A_broken_model_file_is_refused_naming_the_file_the_field_and_the_value(string json, string field, string problem)
    {
        // The replacement is case-sensitive, so the key "parts" stays as it is. Throws wants this
        // exact exception type, and a derived one would fail.
        var e = Assert.Throws<ModelFormatException>(() => ModelLoader.Parse(json.Replace("PART", Part), "content/models/broken.json"));
        Assert.Equal(field, e.Field);
        Assert.StartsWith($"content/models/broken.json: {field}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_part_keeps_its_own_colour_and_surface_over_its_slot()
    {
        var model = ModelLoader.Parse("""
            { "materialSlots": 2, "parts": [
                { "name": "body", "shape": "box", "size": [1, 1, 1] },
                { "name": "tyre", "shape": "cylinder", "size": [1, 1, 1], "surface": "rubber", "color": [20, 20, 22] },
                { "name": "lamp", "shape": "sphere", "size": [1, 1, 1], "material": 1, "surface": "emissive", "color": [255, 40, 30, 200] } ] }
            """, "car.json");
        var paint = new Material(new Color(200, 10, 10), "stripes", Surface: Surface.PaintedMetal);
        // A part with neither colour nor surface gets the very same material object back, not an
        // equal copy.
        Assert.Same(paint, paint.For(model.Parts[0]));
        // Only the colour and the surface are replaced; "stripes" carries over from the paint.
        Assert.Equal(new Material(new Color(20, 20, 22), "stripes", default, Surface.Rubber), paint.For(model.Parts[1]));
        var lamp = paint.For(model.Parts[2]);
        // For an emissive part the colour goes to the emission, with its fourth number (200) as
        // alpha.
        Assert.Equal((Surface.Emissive, new Color(255, 40, 30, 200)), (lamp.Surface, lamp.Emission));
    }

    [Fact]
    public void Every_shipped_model_loads_and_the_robot_has_arms_for_inverse_kinematics()
    {
        var folder = ContentFolder();
        var files = Directory.GetFiles(folder, "*.json");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var model = ModelLoader.Load(file);
            // The name must match the file name without its extension.
            Assert.Equal(Path.GetFileNameWithoutExtension(file), model.Name);
            // Every part must also shape into a drawable mesh, near and far: a taper or bevel that
            // folds a part onto itself shows as holes or black faces, not as a load error.
            foreach (var part in model.Parts)
            {
                foreach (var mesh in new[] { PrimitiveMeshes.Build(part), PrimitiveMeshes.BuildCoarse(part) })
                {
                    // Parts of shape None may have no triangles.
                    Assert.True(part.Shape == PartShape.None || mesh.TriangleCount > 0, $"{model.Name}.{part.Name} has no triangles");
                    // One NaN or infinite coordinate makes the whole sum non-finite, so a single
                    // check covers all three.
                    Assert.All(mesh.Positions, p => Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{model.Name}.{part.Name}"));
                    Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
                }
            }
        }
        var robot = ModelLoader.Load(Path.Combine(folder, "robot.json"));
        // Code that looks parts up by name breaks when one is renamed, so the names are pinned
        // here, as the dragon's clip names are below.
        foreach (var arm in new[] { "upperArmL", "lowerArmL", "handL", "upperArmR", "lowerArmR", "handR" })
        {
            Assert.True(robot.PartIndex(arm) >= 0, arm);
        }
        var dragon = ModelLoader.Load(Path.Combine(folder, "dragon.json"));
        foreach (var clip in new[] { "Walk", "Idle", "Run", "ramAttack", "howl", "My_Fly" })
        {
            Assert.True(dragon.Clips.ContainsKey(clip), clip);
        }
    }

    [Fact]
    public void Shaping_members_are_read_and_a_single_taper_narrows_both_ways()
    {
        var model = ModelLoader.Parse("""
            { "parts": [
                { "name": "cab", "shape": "bevelBox", "size": [2, 1, 2], "bevel": 0.1, "taper": 0.6, "lean": [0, -0.4] },
                { "name": "knuckle", "shape": "none", "size": [0.1, 0.1, 0.1] },
                { "name": "tyre", "shape": "wheel", "size": [0.3, 0.8, 0.8], "parent": "knuckle" } ] }
            """, "shaped.json");
        var cab = model.Parts[0];
        // The single number 0.6 is spread over both taper axes, while lean keeps its two separate
        // values.
        Assert.Equal((PartShape.BevelBox, 0.1f, new Vector2(0.6f), new Vector2(0, -0.4f)), (cab.Shape, cab.Bevel, cab.Taper, cab.Lean));
        // A part that gives no taper gets 1 on both axes, which leaves its width alone.
        Assert.Equal((PartShape.None, Vector2.One), (model.Parts[1].Shape, model.Parts[1].Taper));
        Assert.Equal(PartShape.Wheel, model.Parts[2].Shape);
    }

    [Fact]
    public void A_pose_turns_a_part_about_its_pivot_and_carries_its_children()
    {
        var model = ModelLoader.Parse("""
            { "parts": [
                { "name": "upperArm", "shape": "capsule", "size": [0.4, 1, 0.4], "offset": [0, 2, 0], "pivot": [0, 0.5, 0] },
                { "name": "hand", "shape": "box", "size": [0.3, 0.3, 0.3], "offset": [0, -0.7, 0], "parent": "upperArm" } ],
              "clips": [ { "name": "Raise", "length": 1, "loop": false, "tracks": { "upperArm": [ { "time": 0 }, { "time": 1, "rotation": [-90, 0, 0] } ] } } ] }
            """, "arm.json");
        var pose = new Pose(model.Parts.Count);
        var m = new Matrix4x4[2];

        model.PartMatrices(pose, m);
        // The hand's offset counts from the centre of the arm and not from its pivot: 2 - 0.7 =
        // 1.3.
        Assert.Equal(new Vector3(0, 1.3f, 0), m[1].Translation, new Near());

        // The clip does not loop, so sampling at its full length gives the last key, a turn of -90
        // degrees about x.
        model.Clips["Raise"].Sample(1f, pose);
        model.PartMatrices(pose, m);
        // The shoulder (the pivot, 0.5 above the arm's centre) stays where it was...
        Assert.Equal(new Vector3(0, 2.5f, 0), Vector3.Transform(new Vector3(0, 0.5f, 0), m[0]), new Near());
        // ...and the arm, now horizontal, points forward with the hand at its end.
        Assert.Equal(new Vector3(0, 2.5f, 1.2f), m[1].Translation, new Near());
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds both content/models and the
    /// solution file. Asking for both keeps a content folder copied beside the binaries from being
    /// taken for the real one. Throws when it reaches the root without a match.
    /// </summary>
    internal static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "models");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Gearwyrm.sln")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/models not found above " + AppContext.BaseDirectory);
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// keeps that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
