using System.Buffers;
using System.Text.Json;
using Gearwyrm.Engine.Diagnostics;

namespace Gearwyrm.Engine.Storage;

/// <summary>
/// The key–value settings store: integer entries by key, kept in one JSON file.
/// Saving writes a temporary file, flushes it to disk and renames it over the old one,
/// so a crash mid-save leaves either the old store or the new one, never a broken file.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A store of a few dozen integers is a few kilobytes; a file past this is not one.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly SortedDictionary<string, int> entries = new(StringComparer.Ordinal);
    private readonly Log log;

    public SettingsStore(Log log, string? path)
    {
        this.log = log;
        Path = path;
        if (path is not null)
        {
            Load(path);
        }
    }

    /// <summary>Creates the temporary file a save writes; tests put a disk that is full here.</summary>
    public Func<string, Stream> CreateFile { get; set; } =
        static path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>The file behind the store, or null for a store that lives in memory only.</summary>
    public string? Path { get; }

    public bool IsDirty { get; private set; }

    public IReadOnlyDictionary<string, int> Entries => entries;

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => entries.TryGetValue(key, out var value) ? value : defaultValue;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        entries[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key) => IsDirty |= entries.Remove(key);

    /// <summary>Writes the store to disk; a failure is logged and the entries stay in memory for the next try.</summary>
    public bool Save()
    {
        if (Path is null)
        {
            IsDirty = false;
            return true;
        }
        // Written entry by entry: the serializer's first use costs a level restart tens of milliseconds.
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var entry in entries)
            {
                writer.WriteNumber(entry.Key, entry.Value);
            }
            writer.WriteEndObject();
        }
        if (AtomicFile.Write(Path, buffer.WrittenSpan, CreateFile) is { } error)
        {
            log.Write($"settings not saved to {Path}: {error}; the next save tries again");
            return false;
        }
        IsDirty = false;
        return true;
    }

    private void Load(string path)
    {
        // A folder where the temporary file goes would fail every save of the session.
        var temporary = path + ".tmp";
        if (Directory.Exists(temporary))
        {
            MoveAside(temporary, "is a folder, not a file");
        }
        if (Directory.Exists(path))
        {
            MoveAside(path, "is a folder, not a file");
            return;
        }
        if (!File.Exists(path))
        {
            return;
        }
        var problem = Read(path);
        if (problem is not null)
        {
            entries.Clear();
            MoveAside(path, $"is unreadable ({problem})");
        }
    }

    /// <summary>Reads the file into the entries; the reason it cannot be used, or null.</summary>
    private string? Read(string path)
    {
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                return $"{length} bytes, more than a store of integers ever holds";
            }
            var read = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(path));
            if (read is null)
            {
                return "the file holds no object";
            }
            foreach (var (key, element) in read)
            {
                if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value))
                {
                    return $"field \"{Log.Excerpt(key)}\" has value {Log.Excerpt(element.GetRawText())}, not an integer";
                }
                entries[key] = value;
            }
            return null;
        }
        catch (JsonException e)
        {
            return Log.Excerpt(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private void MoveAside(string path, string why)
    {
        if (AtomicFile.MoveAside(path, out var error) is { } aside)
        {
            log.Write($"settings file {path} {why}; moved aside to {aside}, starting from an empty store");
        }
        else
        {
            log.Write($"settings file {path} {why} and could not be moved aside: {error}; starting from an empty store");
        }
    }
}
