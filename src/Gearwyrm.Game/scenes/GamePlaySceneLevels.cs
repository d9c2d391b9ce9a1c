/*
 * Turns the level files into GamePlaySceneLevel records. LoadAll walks the level numbers and calls
 * Load for each, which reads the text and passes it to Parse; Parse checks the header, then the
 * start, the props and the missions. Faults found here are thrown as InvalidDataException, which
 * LoadAll turns into an error line and an empty slot, while direct callers of Load or Parse have
 * to catch it themselves.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.scenes;

/// <summary>
/// Reads content/levels/levelNN.json. Every file is checked whole; a fault names the file, the field
/// and the value found, and that level is left empty rather than half built.
/// </summary>
public static class GamePlaySceneLevels
{
    public const int Count = 30;
    /// <summary>
    /// Compared for equality, so raising it refuses all files still marked with the old number.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// Read again at each FileOf call, so a changed folder counts from the next file on. Set it
    /// before LoadAll.
    /// </summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>
    /// Pads to two digits: level 7 gives level07.json and level 12 gives level12.json.
    /// </summary>
    public static string FileOf(int level) => Path.Combine(Folder, $"level{level:00}.json");

    /// <summary>
    /// All levels, index n - 1 for level n; a missing or broken file gives null and a line in
    /// <paramref name="errors"/>. Progress goes from 0 to 1 as the files are read.
    /// </summary>
    public static GamePlaySceneLevel?[] LoadAll(List<string> errors, IProgress<float>? progress = null)
    {
        var levels = new GamePlaySceneLevel?[Count];
        for (int n = 1; n <= Count; n++)
        {
            var path = FileOf(n);
            try
            {
                // When this throws, the slot keeps its initial null and the loop goes on, so one
                // bad file does not cost the other levels.
                levels[n - 1] = Load(path, n);
            }
            catch (InvalidDataException e)
            {
                errors.Add(e.Message);
            }
            // Outside the try, so failed files count as progress too. The cast keeps the fraction:
            // 15 of 30 gives 0.5, where whole-number division would give 0 until the last file.
            progress?.Report(n / (float)Count);
        }
        return levels;
    }

    public static GamePlaySceneLevel Load(string path, int expectedNumber)
    {
        string text;
        try
        {
            // A missing file raises a kind of IOException, so it is rethrown below as
            // InvalidDataException and LoadAll treats it like a broken one.
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"level file {path} cannot be read: {e.Message}");
        }
        return Parse(text, path, expectedNumber);
    }

    /// <summary>
    /// Here file only names the source in messages; nothing is read from disk.
    /// </summary>
    public static GamePlaySceneLevel Parse(string text, string file, int expectedNumber)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not valid JSON: {e.Message}");
        }
        // JsonElements are valid only until their document is disposed, so all reading, missions
        // included, happens inside this block.
        using (document)
        {
            var root = document.RootElement;
            content.LevelJson.Object(file, root, "(root)");
            int version = Integer(file, root, "version");
            // Checked before the other fields, so a file in another format is reported as such and
            // not by the first field that differs.
            if (version != Version)
            {
                throw new InvalidDataException($"{file}: field \"version\" is {version}; this game reads version {Version}");
            }
            int number = Integer(file, root, "level");
            if (number != expectedNumber)
            {
                throw new InvalidDataException($"{file}: field \"level\" is {number}, but the file is level {expectedNumber}'s");
            }
            Vector3? startPosition = null;
            var startRotation = Vector3.Zero;
            // Without a start the position stays null. With one, the position is asked for
            // outright, while a missing rotation stays zero.
            if (root.TryGetProperty("start", out var start))
            {
                content.LevelJson.Object(file, start, "start");
                startPosition = Vector(file, start, "position", "start.position");
                if (start.TryGetProperty("rotation", out _))
                {
                    startRotation = Vector(file, start, "rotation", "start.rotation");
                }
            }
            var props = new List<GamePlaySceneProp>();
            if (root.TryGetProperty("props", out _))
            {
                int i = 0;
                foreach (var prop in content.LevelJson.Array(file, root, "props", "props"))
                {
                    // The index counts from 0, so a fault in the third prop is reported under
                    // props[2].
                    props.Add(Prop(file, prop, $"props[{i}]"));
                    i++;
                }
            }
            return new GamePlaySceneLevel(number, startPosition, startRotation, props) { Missions = content.LevelMissionsReader.Read(file, root) };
        }
    }

    private static GamePlaySceneProp Prop(string file, JsonElement prop, string path)
    {
        content.LevelJson.Object(file, prop, path);
        var shapeText = String(file, prop, "shape", path + ".shape");
        // Enum.TryParse also accepts numbers written as text, such as "0", so the second test
        // refuses those and only names pass, in upper or lower case.
        if (!Enum.TryParse<PartShape>(shapeText, ignoreCase: true, out var shape) || int.TryParse(shapeText, out _))
        {
            throw new InvalidDataException($"{file}: field \"{path}.shape\" is \"{shapeText}\"; expected one of {string.Join(", ", Enum.GetNames<PartShape>().Select(s => s.ToLowerInvariant()))}");
        }
        var position = Vector(file, prop, "position", path + ".position");
        var size = Vector(file, prop, "size", path + ".size");
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
        {
            // The invariant culture keeps the decimal point: 0.5 would otherwise print as 0,5 on
            // some systems and blur with the commas between the extents.
            throw new InvalidDataException($"{file}: field \"{path}.size\" is [{size.X.ToString(CultureInfo.InvariantCulture)}, {size.Y.ToString(CultureInfo.InvariantCulture)}, {size.Z.ToString(CultureInfo.InvariantCulture)}]; every extent must be above 0");
        }
        // Gray stands only for a missing field; a colour that cannot be read is a fault.
        var colour = Color.Gray;
        if (prop.TryGetProperty("color", out _))
        {
            var colourText = String(file, prop, "color", path + ".color");
            if (!Color.TryParse(colourText, out colour))
            {
                throw new InvalidDataException($"{file}: field \"{path}.color\" is \"{colourText}\"; expected \"#rrggbb\" or \"#rrggbbaa\"");
            }
        }
        return new GamePlaySceneProp(shape, position, size, colour);
    }

    private static int Integer(string file, JsonElement owner, string name)
    {
        if (!owner.TryGetProperty(name, out var value))
        {
            throw new InvalidDataException($"{file}: field \"{name}\" is missing");
        }
        // The kind is tested first because TryGetInt32 throws on a non-number, with an exception
        // LoadAll does not catch. A value such as 1.5, or one too large for an int, fails the
        // second test.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var result))
        {
            throw Fault(file, name, "a whole number", value);
        }
        return result;
    }

    /// <summary>
    /// The name finds the field in its owner, and the path, such as props[2].shape, is what the
    /// message shows.
    /// </summary>
    private static string String(string file, JsonElement owner, string name, string path)
    {
        if (!owner.TryGetProperty(name, out var value))
        {
            throw new InvalidDataException($"{file}: field \"{path}\" is missing");
        }
        // A JSON null is refused here as well, so GetString below cannot return null.
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Fault(file, path, "a string", value);
        }
        return value.GetString()!;
    }

    private static Vector3 Vector(string file, JsonElement owner, string name, string path) =>
        content.LevelJson.Vector(file, owner, name, path);

    private static InvalidDataException Fault(string file, string path, string expected, JsonElement found) =>
        content.LevelJson.Fault(file, path, expected, found);
}
