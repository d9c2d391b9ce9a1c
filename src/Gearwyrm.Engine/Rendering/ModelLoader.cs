/*
 * Turns the JSON text of a model file into a ModelAsset, and stops at the first fault by throwing
 * a ModelFormatException. Load reads the text and hands it to Parse, which opens the document and
 * reads the root fields, then the parts, then the clips. That order matters: the slot count bounds
 * each part's material, and clip tracks are resolved against the finished part list. The nested
 * Reader carries the file name and does the checked reading of single fields, so the methods above
 * it mostly add the rules that span several fields. No state outlives a call.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Gearwyrm.Engine.Rendering;

/// <summary>
/// Reads a model file: <c>{"name", "materialSlots", "parts": [...], "clips": [...]}</c>. A part has
/// "name", "shape" (box, sphere, cylinder, capsule, cone, bevelBox, wheel, wing, none), "size", optional "offset", "rotation",
/// "pivot" (where a pose turns it), "bevel", "taper" (one share or [x, z]), "lean" ([x, z] metres),
/// "material" and "parent" (the name of an earlier part). A clip has "name", "length", optional
/// "loop" and "tracks": part name to keys of "time", optional "offset" and "rotation".
/// Every fault is reported with the file and the field's path.
/// </summary>
public static class ModelLoader
{
    /// <summary>
    /// ModelLibrary.Get catches only ModelFormatException before it falls back to its placeholder,
    /// so read failures are converted to that type here. Other exception types pass through to the
    /// caller.
    /// </summary>
    public static ModelAsset Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ModelFormatException(path, "(file)", e.Message);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Works on text alone; the file argument is never opened. It serves to label faults and,
    /// without its extension, as the model's name when the root has none.
    /// </summary>
    public static ModelAsset Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted so that model files can be edited by hand;
            // strict JSON would refuse both.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ModelFormatException(file, $"line {e.LineNumber + 1}", "not valid JSON: " + e.Message);
        }
        // JsonElements become unusable once their document is disposed. Everything the asset keeps
        // is therefore copied out as strings, numbers and arrays inside this block.
        using (doc)
        {
            var r = new Reader(file);
            var root = doc.RootElement;
            r.Expect(root, JsonValueKind.Object, "(root)");
            var name = r.String(root, "name", Path.GetFileNameWithoutExtension(file));
            // At least one slot is required, which keeps the default material 0 of a part within
            // the range 0 to slots - 1.
            int slots = r.Int(root, "materialSlots", 1, min: 1, max: 16);
            var parts = ReadParts(r, root, slots);
            var clips = ReadClips(r, root, parts);
            return new ModelAsset { Name = name, Parts = parts, Clips = clips, MaterialSlots = slots };
        }
    }

    /// <summary>
    /// Builds the parts in file order, so a part's place in the list is the index that Parent and
    /// the clip tracks refer to. Reordering the result would break both.
    /// </summary>
    private static List<ModelPart> ReadParts(Reader r, JsonElement root, int slots)
    {
        var array = r.Required(root, "parts", "parts");
        r.Expect(array, JsonValueKind.Array, "parts");
        if (array.GetArrayLength() == 0)
        {
            throw r.Fault("parts", "a model needs at least one part");
        }
        var parts = new List<ModelPart>();
        // Holds only the parts already finished, by exact name. It serves both the duplicate check
        // and the parent lookup.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            var at = $"parts[{i}]";
            r.Expect(e, JsonValueKind.Object, at);
            var partName = r.String(e, "name", null, at);
            if (index.ContainsKey(partName))
            {
                throw r.Fault(at + ".name", $"\"{partName}\" is used by an earlier part");
            }
            var shapeText = r.String(e, "shape", null, at);
            // Enum.TryParse also takes numeric text, so "2" would pass as a shape; the int test
            // refuses it. Case is ignored here, which lets "bevelBox" match a member spelled with
            // a capital, whereas surface names are compared exactly.
            if (!Enum.TryParse<PartShape>(shapeText, ignoreCase: true, out var shape) || int.TryParse(shapeText, out _))
            {
                throw r.Fault(at + ".shape", $"\"{shapeText}\" is not one of {string.Join(", ", Enum.GetNames<PartShape>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]))}");
            }
            var size = r.Vector(e, "size", null, at);
            // Checked before the part is built, because the upper limit of the bevel is worked out
            // from these extents and must be above 0.
            if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
            {
                throw r.Fault(at + ".size", $"every extent must be above 0, got {Reader.Show(size)}");
            }
            // -1 marks a part without a parent; a missing "parent" and an explicit null both leave
            // it so.
            int parent = -1;
            if (e.TryGetProperty("parent", out var parentElement) && parentElement.ValueKind != JsonValueKind.Null)
            {
                r.Expect(parentElement, JsonValueKind.String, at + ".parent");
                var parentName = parentElement.GetString()!;
                // Only earlier parts can be found, so a parent's index is always below its child's
                // and cycles cannot arise. ModelAsset.PartMatrices depends on this: it multiplies
                // by the parent's matrix, which must already be computed.
                if (!index.TryGetValue(parentName, out parent))
                {
                    throw r.Fault(at + ".parent", $"\"{parentName}\" is not the name of an earlier part");
                }
            }
            // The bevel may reach half the smallest extent: a size of [2, 1, 4] allows 0 to 0.5.
            // Taper must not be negative, while lean may take either sign, hence its minimum of
            // negative infinity. Surface and Color stay null when absent, and Material.Over then
            // uses the slot's values.
            parts.Add(new ModelPart
            {
                Name = partName,
                Shape = shape,
                Size = size,
                Offset = r.Vector(e, "offset", Vector3.Zero, at),
                Rotation = r.Vector(e, "rotation", Vector3.Zero, at),
                Pivot = r.Vector(e, "pivot", Vector3.Zero, at),
                Bevel = r.Share(e, "bevel", 0f, at, Math.Min(size.X, Math.Min(size.Y, size.Z)) * 0.5f),
                Taper = r.Pair(e, "taper", Vector2.One, at, single: true, min: 0f),
                Lean = r.Pair(e, "lean", Vector2.Zero, at, single: false, min: float.NegativeInfinity),
                MaterialSlot = r.Int(e, "material", 0, 0, slots - 1, at),
                Surface = r.SurfaceName(e, "surface", at),
                Color = r.Colour(e, "color", at),
                Parent = parent,
            });
            // Registered only after the part is built, so a part that names itself as parent is
            // refused like an unknown name.
            index[partName] = i;
            i++;
        }
        return parts;
    }

    /// <summary>
    /// Reads the optional clips; a file without them gives an empty dictionary, but an explicit
    /// null fails the array check. Track names become part indices here, so playback needs no name
    /// lookup.
    /// </summary>
    private static Dictionary<string, ModelClip> ReadClips(Reader r, JsonElement root, List<ModelPart> parts)
    {
        var clips = new Dictionary<string, ModelClip>(StringComparer.Ordinal);
        if (!root.TryGetProperty("clips", out var array))
        {
            return clips;
        }
        r.Expect(array, JsonValueKind.Array, "clips");
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            var at = $"clips[{i}]";
            r.Expect(e, JsonValueKind.Object, at);
            var clipName = r.String(e, "name", null, at);
            if (clips.ContainsKey(clipName))
            {
                throw r.Fault(at + ".name", $"\"{clipName}\" is used by an earlier clip");
            }
            float length = r.Float(e, "length", null, at);
            // A null fallback makes the field required. The length must be positive because
            // ModelClip.Sample wraps the time of a looping clip by it, and it also bounds the key
            // times below.
            if (length <= 0)
            {
                throw r.Fault(at + ".length", $"must be above 0, got {length.ToString(CultureInfo.InvariantCulture)}");
            }
            bool loop = true;
            // Checked by hand because JSON true and false are two separate value kinds, while
            // Expect compares with just one.
            if (e.TryGetProperty("loop", out var loopElement))
            {
                if (loopElement.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    throw r.Fault(at + ".loop", $"must be true or false, got {loopElement.GetRawText()}");
                }
                loop = loopElement.GetBoolean();
            }
            var tracksElement = r.Required(e, "tracks", at + ".tracks");
            r.Expect(tracksElement, JsonValueKind.Object, at + ".tracks");
            var tracks = new Dictionary<int, ClipKey[]>();
            foreach (var track in tracksElement.EnumerateObject())
            {
                var trackAt = $"{at}.tracks.{track.Name}";
                // Part names are unique by now, so the first match is the only one. The comparison
                // is case-sensitive.
                int part = parts.FindIndex(p => p.Name == track.Name);
                if (part < 0)
                {
                    throw r.Fault(trackAt, $"\"{track.Name}\" is not a part of this model");
                }
                r.Expect(track.Value, JsonValueKind.Array, trackAt);
                var keys = new List<ClipKey>();
                int k = 0;
                foreach (var key in track.Value.EnumerateArray())
                {
                    var keyAt = $"{trackAt}[{k}]";
                    r.Expect(key, JsonValueKind.Object, keyAt);
                    float time = r.Float(key, "time", null, keyAt);
                    // Both ends are allowed: in a clip of length 2, keys at 0 and at 2 are valid.
                    if (time < 0 || time > length)
                    {
                        throw r.Fault(keyAt + ".time", $"must lie between 0 and the clip length {length.ToString(CultureInfo.InvariantCulture)}, got {time.ToString(CultureInfo.InvariantCulture)}");
                    }
                    // ModelClip.Evaluate scans forward and needs ascending times. Equal times are
                    // allowed and make a jump: with keys at 0, 0.5, 0.5 and 1, time 0.5 gives the
                    // first of the pair, and time 0.6 blends from the second towards the last with
                    // a share of 0.2.
                    if (keys.Count > 0 && time < keys[^1].Time)
                    {
                        throw r.Fault(keyAt + ".time", $"keys must be in time order, {time.ToString(CultureInfo.InvariantCulture)} comes after {keys[^1].Time.ToString(CultureInfo.InvariantCulture)}");
                    }
                    keys.Add(new ClipKey(time, r.Vector(key, "offset", Vector3.Zero, keyAt), r.Vector(key, "rotation", Vector3.Zero, keyAt)));
                    k++;
                }
                // ModelClip.Sample skips a track without keys, so an empty one would do nothing
                // without notice; it is reported here instead.
                if (keys.Count == 0)
                {
                    throw r.Fault(trackAt, "a track needs at least one key");
                }
                // Assigned by index, so if a part's name occurs twice within "tracks", the later
                // track replaces the earlier one.
                tracks[part] = keys.ToArray();
            }
            clips[clipName] = new ModelClip { Name = clipName, Length = length, Loop = loop, Tracks = tracks };
            i++;
        }
        return clips;
    }

    /// <summary>
    /// Shared by one parse. In its methods "at" is the path of the enclosing object and "name" the
    /// property; the two are joined only to word faults, while the lookup uses the name alone.
    /// </summary>
    private sealed class Reader(string file)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw" themselves,
        /// also after ??, and the compiler sees that the path ends there.
        /// </summary>
        public ModelFormatException Fault(string field, string problem) => new(file, field, problem);

        public void Expect(JsonElement e, JsonValueKind kind, string field)
        {
            if (e.ValueKind != kind)
            {
                throw Fault(field, $"must be {Describe(kind)}, got {Preview(e)}");
            }
        }

        /// <summary>
        /// Tests presence only: an explicit null counts as present and is left for the caller's
        /// kind check to refuse. The field argument is the full path, not joined here.
        /// </summary>
        public JsonElement Required(JsonElement obj, string name, string field)
        {
            if (!obj.TryGetProperty(name, out var value))
            {
                throw Fault(field, "is missing");
            }
            return value;
        }

        /// <summary>
        /// With a null fallback the property is required. The fallback covers absence only; a value
        /// that is present but empty or of another kind is a fault.
        /// </summary>
        public string String(JsonElement obj, string name, string? fallback, string at = "")
        {
            var field = Join(at, name);
            if (!obj.TryGetProperty(name, out var value))
            {
                return fallback ?? throw Fault(field, "is missing");
            }
            Expect(value, JsonValueKind.String, field);
            var s = value.GetString()!;
            if (s.Length == 0)
            {
                throw Fault(field, "must not be empty");
            }
            return s;
        }

        public float Float(JsonElement obj, string name, float? fallback, string at = "")
        {
            var field = Join(at, name);
            if (!obj.TryGetProperty(name, out var value))
            {
                return fallback ?? throw Fault(field, "is missing");
            }
            return Number(value, field);
        }

        public int Int(JsonElement obj, string name, int fallback, int min, int max, string at = "")
        {
            var field = Join(at, name);
            if (!obj.TryGetProperty(name, out var value))
            {
                return fallback;
            }
            // TryGetInt32 fails on a fraction such as 1.5 and on values beyond the int range, so
            // nothing is rounded or wrapped. The fallback returned above skips the range check, so
            // callers must pass one that fits.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n))
            {
                throw Fault(field, $"must be a whole number, got {Preview(value)}");
            }
            if (n < min || n > max)
            {
                throw Fault(field, $"must be between {min} and {max}, got {n}");
            }
            return n;
        }

        /// <summary>
        /// Gives null when the property is absent, which is how a part says that it keeps its
        /// slot's surface. An explicit null is a fault.
        /// </summary>
        public Surface? SurfaceName(JsonElement obj, string name, string at)
        {
            if (!obj.TryGetProperty(name, out var value))
            {
                return null;
            }
            var field = Join(at, name);
            Expect(value, JsonValueKind.String, field);
            var text = value.GetString()!;
            // Names are camelCase in files; the enum's own spelling is refused so files stay uniform.
            foreach (var surface in Enum.GetValues<Surface>())
            {
                var s = surface.ToString();
                if (text == char.ToLowerInvariant(s[0]) + s[1..])
                {
                    return surface;
                }
            }
            throw Fault(field, $"\"{text}\" is not one of {string.Join(", ", Enum.GetNames<Surface>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]))}");
        }

        public Core.Color? Colour(JsonElement obj, string name, string at)
        {
            if (!obj.TryGetProperty(name, out var value))
            {
                return null;
            }
            var field = Join(at, name);
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() is not (3 or 4))
            {
                throw Fault(field, $"must be an array of 3 or 4 numbers from 0 to 255, got {Preview(value)}");
            }
            // Starts fully opaque, so three numbers leave alpha at 255: [255, 128, 0] becomes
            // (255, 128, 0, 255).
            Span<byte> c = stackalloc byte[] { 255, 255, 255, 255 };
            for (int i = 0; i < value.GetArrayLength(); i++)
            {
                // The range is tested before the cast to byte, which would otherwise wrap: 256
                // would turn into 0.
                if (value[i].ValueKind != JsonValueKind.Number || !value[i].TryGetInt32(out var n) || n is < 0 or > 255)
                {
                    throw Fault($"{field}[{i}]", $"must be a whole number from 0 to 255, got {Preview(value[i])}");
                }
                c[i] = (byte)n;
            }
            return new Core.Color(c[0], c[1], c[2], c[3]);
        }

        public Vector3 Vector(JsonElement obj, string name, Vector3? fallback, string at = "")
        {
            var field = Join(at, name);
            if (!obj.TryGetProperty(name, out var value))
            {
                return fallback ?? throw Fault(field, "is missing");
            }
            // Exactly three numbers are needed. Each is read with its own path, so a bad second
            // entry of a size is reported as, say, "parts[2].size[1]".
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
            {
                throw Fault(field, $"must be an array of 3 numbers, got {Preview(value)}");
            }
            return new Vector3(Number(value[0], field + "[0]"), Number(value[1], field + "[1]"), Number(value[2], field + "[2]"));
        }

        /// <summary>A number from 0 to <paramref name="max"/>.</summary>
        public float Share(JsonElement obj, string name, float fallback, string at, float max)
        {
            // The fallback passes through the range check too; the bevel's 0 fits because its
            // maximum is above 0.
            float v = Float(obj, name, fallback, at);
            if (v < 0f || v > max)
            {
                throw Fault(Join(at, name), string.Create(CultureInfo.InvariantCulture, $"must be between 0 and {max} (half the smallest extent), got {v}"));
            }
            return v;
        }

        /// <summary>[x, z], or with <paramref name="single"/> one number for both; each at least <paramref name="min"/>.</summary>
        public Vector2 Pair(JsonElement obj, string name, Vector2 fallback, string at, bool single, float min)
        {
            var field = Join(at, name);
            if (!obj.TryGetProperty(name, out var value))
            {
                return fallback;
            }
            Vector2 pair;
            // The single number is accepted only where the caller allows it: a taper of 0.5 reads
            // as [0.5, 0.5], while a lean must spell out both values.
            if (single && value.ValueKind == JsonValueKind.Number)
            {
                float n = Number(value, field);
                pair = new Vector2(n, n);
            }
            else if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2)
            {
                pair = new Vector2(Number(value[0], field + "[0]"), Number(value[1], field + "[1]"));
            }
            else
            {
                throw Fault(field, $"must be {(single ? "a number or " : "")}an array of 2 numbers [x, z], got {Preview(value)}");
            }
            // With negative infinity as minimum this never fails, which leaves the pair bounded
            // only by Number's limits.
            if (pair.X < min || pair.Y < min)
            {
                throw Fault(field, string.Create(CultureInfo.InvariantCulture, $"must not be below {min}, got [{pair.X}, {pair.Y}]"));
            }
            return pair;
        }

        private float Number(JsonElement value, string field)
        {
            // The checks run on the double, before narrowing, so infinities and magnitudes above
            // one million never reach the model. Callers compare the resulting float, so a
            // positive size too small for a float arrives as 0 and is refused there.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
            {
                throw Fault(field, $"must be a number, got {Preview(value)}");
            }
            return (float)d;
        }

        /// <summary>
        /// Root fields have an empty path and keep their bare name; others gain a dot, as in
        /// "parts[2]" and "size" giving "parts[2].size".
        /// </summary>
        private static string Join(string at, string name) => at.Length == 0 ? name : at + "." + name;

        private static string Describe(JsonValueKind kind) => kind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a string",
            _ => kind.ToString().ToLowerInvariant(),
        };

        private static string Preview(JsonElement e)
        {
            // The raw text of an array or object covers everything nested in it, so it is cut to
            // 40 characters to keep the message readable.
            var raw = e.GetRawText();
            return raw.Length > 40 ? raw[..40] + "…" : raw;
        }

        /// <summary>
        /// The invariant culture keeps the decimal point, so the commas only separate the numbers
        /// whatever the system's language.
        /// </summary>
        public static string Show(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");
    }
}
