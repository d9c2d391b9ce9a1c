using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Storage;

namespace Gearwyrm.Game.options;

/// <summary>
/// The player's options: options.json beside the settings store, read at start, written atomically.
/// A value out of range is clamped and a value of the wrong kind falls back to its default, each with a
/// log line naming file, field and value; members the game does not know are kept as they were; a file
/// that cannot be read is moved aside. <c>--option</c> values hold for one run and are never saved.
/// </summary>
public sealed class GameOptions
{
    public const string FileName = "options.json";

    private static readonly ConditionalWeakTable<Runtime, GameOptions> perRuntime = new();

    private readonly Log log;
    private readonly Dictionary<string, object> saved = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> overrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Key> bindings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Key> bindingOverrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<string>> choices = new(StringComparer.Ordinal);
    private JsonObject unknown = new();

    public GameOptions(Log log, string? path)
    {
        this.log = log;
        Path = path;
        if (path is not null)
        {
            Load(path);
        }
        RebuildKeyMap();
    }

    /// <summary>The options of a running game, read from beside its store the first time they are asked for.</summary>
    public static GameOptions For(Runtime runtime) => perRuntime.GetValue(runtime, r =>
    {
        var options = new GameOptions(r.Log, r.Store.Path is { } store ? System.IO.Path.Combine(System.IO.Path.GetDirectoryName(store)!, FileName) : null);
        OptionsEffects.Attach(r, options);
        return options;
    });

    /// <summary>The file, or null for options that live in memory only.</summary>
    public string? Path { get; }

    /// <summary>Why the file could not be read and where it went, when it was moved aside at start; else null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Raised with the key after a value changes (<see cref="OptionKeys.keys"/> for a binding).</summary>
    public event Action<string>? Changed;

    /// <summary>The bindings as the engine applies them to every frame's keys.</summary>
    public KeyMap KeyMap { get; } = new();

    public object Get(string key)
    {
        var def = Definition(key);
        return overrides.TryGetValue(key, out var o) ? o : saved.TryGetValue(key, out var v) ? v : def.Default;
    }

    public int GetInt(string key) => (int)Get(key);

    public bool GetBool(string key) => (bool)Get(key);

    public string GetChoice(string key) => (string)Get(key);

    /// <summary>Whether <paramref name="key"/> holds a value from --option for this run.</summary>
    public bool IsOverridden(string key) => overrides.ContainsKey(key);

    /// <summary>The words a choice takes now (the resolution's come from the monitor).</summary>
    public IReadOnlyList<string> ChoicesOf(string key) => choices.TryGetValue(key, out var list) ? list : Definition(key).Choices;

    public void SetChoices(string key, IReadOnlyList<string> list)
    {
        if (list.Count > 0)
        {
            choices[key] = list;
        }
    }

    /// <summary>Sets an option for good (it is saved); a value out of range is clamped with a log line.</summary>
    public void Set(string key, object value)
    {
        var def = Definition(key);
        var checkedValue = Check(def, value, "options") ?? def.Default;
        overrides.Remove(key);
        if (saved.TryGetValue(key, out var old) && old.Equals(checkedValue))
        {
            return;
        }
        saved[key] = checkedValue;
        if (key == OptionKeys.holdToRun)
        {
            RebuildKeyMap();
        }
        Changed?.Invoke(key);
    }

    /// <summary>
    /// A --option KEY=VALUE for this run only: KEY is an option, or keys.ACTION / pad.ACTION for a binding. Returns null,
    /// or what is wrong with it.
    /// </summary>
    public string? Override(string assignment)
    {
        int eq = assignment.IndexOf('=');
        if (eq <= 0)
        {
            return $"--option {assignment}: expected KEY=VALUE";
        }
        var key = assignment[..eq].Trim();
        var text = assignment[(eq + 1)..].Trim();
        if (KeyBindings.Find(key) is { } action)
        {
            if (!Enum.TryParse<Key>(text, ignoreCase: true, out var bound) || !KeyBindings.CanTake(action.Pad, bound))
            {
                return $"--option {assignment}: '{text}' is not a {(action.Pad ? "pad button" : "key")} an action can take";
            }
            bindingOverrides[action.Path] = bound;
            RebuildKeyMap();
            Changed?.Invoke(action.Pad ? OptionKeys.pad : OptionKeys.keys);
            return null;
        }
        if (OptionCatalog.Find(key) is not { } def)
        {
            return $"--option {assignment}: no option '{key}'; options: {string.Join(", ", OptionCatalog.All.Select(o => o.Key))}";
        }
        object? value = def.Kind switch
        {
            OptionKind.Slider => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) ? n : null,
            OptionKind.Toggle => text.ToLowerInvariant() switch { "true" or "on" or "1" or "yes" => true, "false" or "off" or "0" or "no" => false, _ => null },
            _ => text,
        };
        var checkedValue = value is null ? null : Check(def, value, "--option");
        if (checkedValue is null)
        {
            return $"--option {assignment}: {key} takes {def.Allowed}";
        }
        overrides[key] = checkedValue;
        RebuildKeyMap();
        Changed?.Invoke(key);
        return null;
    }

    /// <summary>The key or pad button an action (keys.ID or pad.ID) is on now.</summary>
    public Key Bound(string path) =>
        bindingOverrides.TryGetValue(path, out var run) ? run : Saved(path);

    private Key Saved(string path) =>
        bindings.TryGetValue(path, out var key) ? key : KeyBindings.Find(path)?.Key ?? Key.None;

    /// <summary>
    /// Puts an action (keys.ID or pad.ID) on a key or button. One another action of the same device held
    /// is swapped: that action takes this one's old key, and the returned warning says so. Null when
    /// nothing was in the way.
    /// </summary>
    public string? Bind(string path, Key key)
    {
        var action = KeyBindings.Find(path) ?? throw new ArgumentException($"no action '{path}'", nameof(path));
        if (!KeyBindings.CanTake(action.Pad, key))
        {
            return $"{KeyNames.Label(key)} cannot be used: it keeps its place in the menus";
        }
        var old = Bound(path);
        if (old == key)
        {
            return null;
        }
        string? warning = null;
        var other = KeyBindings.Actions.FirstOrDefault(a => a != action && a.Pad == action.Pad && Bound(a.Path) == key);
        if (other is not null)
        {
            bindings[other.Path] = old;
            warning = $"{KeyNames.Label(key)} was on {other.Label}; {other.Label} is now on {KeyNames.Label(old)}";
            log.Write($"options: {warning}");
        }
        bindings[path] = key;
        bindingOverrides.Remove(path);
        RebuildKeyMap();
        Changed?.Invoke(action.Pad ? OptionKeys.pad : OptionKeys.keys);
        return warning;
    }

    public void ResetBindings()
    {
        bindings.Clear();
        bindingOverrides.Clear();
        RebuildKeyMap();
        Changed?.Invoke(OptionKeys.keys);
        Changed?.Invoke(OptionKeys.pad);
    }

    /// <summary>Every option as it holds now, one KEY = VALUE a line, run-only values marked; for reports.</summary>
    public string Describe()
    {
        var lines = OptionCatalog.All.Select(d => $"{d.Key} = {Format(Get(d.Key))}{(IsOverridden(d.Key) ? " (--option)" : "")}")
            .Concat(KeyBindings.Actions.Where(a => Bound(a.Path) != a.Key).Select(a => $"{a.Path} = {Bound(a.Path)}"));
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Writes the file atomically: the options, the bindings, then what was there that the game does not know.</summary>
    public bool Save()
    {
        if (Path is null)
        {
            return true;
        }
        var root = new JsonObject();
        foreach (var def in OptionCatalog.All)
        {
            var value = saved.TryGetValue(def.Key, out var v) ? v : def.Default;
            root[def.Key] = value switch
            {
                int i => JsonValue.Create(i),
                bool b => JsonValue.Create(b),
                _ => JsonValue.Create((string)value),
            };
        }
        var keys = new JsonObject();
        var pad = new JsonObject();
        foreach (var action in KeyBindings.Actions)
        {
            (action.Pad ? pad : keys)[action.Id] = Saved(action.Path).ToString();
        }
        root[OptionKeys.keys] = keys;
        root[OptionKeys.pad] = pad;
        foreach (var (name, node) in unknown)
        {
            root[name] = node?.DeepClone();
        }
        var error = AtomicFile.Write(Path, JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true }));
        if (error is not null)
        {
            log.Write($"options not saved to {Path}: {error}");
            return false;
        }
        return true;
    }

    private static OptionDef Definition(string key) =>
        OptionCatalog.Find(key) ?? throw new ArgumentException($"no option '{key}'", nameof(key));

    /// <summary>The value as the option takes it: clamped into range (with a log line), or null when it is of the wrong kind.</summary>
    private object? Check(OptionDef def, object value, string source)
    {
        switch (def.Kind)
        {
            case OptionKind.Slider:
                double number = value switch { int i => i, double d => d, float f => f, long l => l, _ => double.NaN };
                if (!double.IsFinite(number))
                {
                    return null;
                }
                int whole = (int)Math.Round(Math.Clamp(number, int.MinValue, int.MaxValue));
                int clamped = Math.Clamp(whole, def.Min, def.Max);
                if (clamped != whole || whole != number)
                {
                    log.Write($"{source}: {def.Key} {number.ToString(CultureInfo.InvariantCulture)} is outside {def.Min}–{def.Max} or not whole; using {clamped}");
                }
                return clamped;
            case OptionKind.Toggle:
                return value is bool ? value : null;
            default:
                if (value is not string word)
                {
                    return null;
                }
                if (def.Key == OptionKeys.resolution)
                {
                    return IsResolution(word) ? word : null;
                }
                return ChoicesOf(def.Key).Contains(word) ? word : null;
        }
    }

    /// <summary>WIDTHxHEIGHT, landscape, from 640×360 to 7680×4320.</summary>
    public static bool IsResolution(string word)
    {
        var parts = word.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 640 and <= 7680 && h is >= 360 and <= 4320 && w >= h;
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            if (root is null)
            {
                Broken(path, "the file holds no JSON object");
                return;
            }
        }
        catch (JsonException e)
        {
            Broken(path, e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"options file {path} cannot be read ({e.Message}); using the defaults this run");
            return;
        }
        foreach (var (name, node) in root)
        {
            if (name is OptionKeys.keys or OptionKeys.pad && node is JsonObject group)
            {
                LoadBindings(path, name, group);
                continue;
            }
            if (OptionCatalog.Find(name) is not { } def)
            {
                unknown[name] = node?.DeepClone();
                continue;
            }
            object? raw = node is JsonValue value ? value.GetValueKind() switch
            {
                JsonValueKind.Number => value.GetValue<double>(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String => value.GetValue<string>(),
                _ => null,
            } : null;
            var checkedValue = raw is null ? null : Check(def, raw, $"options file {path}");
            if (checkedValue is null)
            {
                log.Write($"options file {path}: field {name} has value {node?.ToJsonString() ?? "null"}, not {def.Allowed}; using the default {Format(def.Default)}");
                continue;
            }
            saved[name] = checkedValue;
        }
    }

    private void LoadBindings(string path, string group, JsonObject members)
    {
        foreach (var (id, node) in members)
        {
            var action = KeyBindings.Find(group + "." + id);
            var text = node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
            if (action is null)
            {
                log.Write($"options file {path}: field {group}.{id} names no action; ignored");
                continue;
            }
            if (text is null || !Enum.TryParse<Key>(text, ignoreCase: true, out var key) || !KeyBindings.CanTake(action.Pad, key))
            {
                log.Write($"options file {path}: field {action.Path} has value {node?.ToJsonString() ?? "null"}, not a {(action.Pad ? "pad button" : "key")} it can take; using {action.Key}");
                continue;
            }
            bindings[action.Path] = key;
        }
        // Two actions of one device on one key: the later one in the list goes back to its own.
        foreach (var action in KeyBindings.Actions)
        {
            var key = Bound(action.Path);
            var earlier = KeyBindings.Actions.TakeWhile(a => a != action).FirstOrDefault(a => a.Pad == action.Pad && Bound(a.Path) == key);
            if (earlier is not null)
            {
                log.Write($"options file {path}: field {action.Path} has value \"{key}\", already {earlier.Path}'s; using {action.Key}");
                bindings.Remove(action.Path);
                if (Bound(action.Path) == Bound(earlier.Path))
                {
                    bindings.Remove(earlier.Path);
                }
            }
        }
    }

    private void Broken(string path, string problem)
    {
        var aside = AtomicFile.MoveAside(path, out var error);
        Problem = aside is not null
            ? $"options file {path} is unreadable ({problem}); moved aside to {aside}, starting from the defaults"
            : $"options file {path} is unreadable ({problem}) and could not be moved aside: {error}; starting from the defaults";
        log.Write(Problem);
    }

    private void RebuildKeyMap()
    {
        KeyMap.Clear();
        foreach (var action in KeyBindings.Actions)
        {
            KeyMap.Bind(action.Key, Bound(action.Path));
        }
        if (GetChoice(OptionKeys.holdToRun) == "toggle")
        {
            KeyMap.Latch(Key.LeftShift);
            KeyMap.Latch(Key.GamepadL3);
        }
    }

    public static string Format(object value) => value switch
    {
        bool b => b ? "on" : "off",
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
