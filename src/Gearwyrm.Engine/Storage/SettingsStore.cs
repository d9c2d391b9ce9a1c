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
        var temporary = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(entries, new JsonSerializerOptions { WriteIndented = true });
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, Path, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"settings not saved to {Path}: {e.Message}");
            return false;
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        string? problem = null;
        try
        {
            var text = File.ReadAllText(path);
            var read = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(text);
            if (read is null)
            {
                problem = "the file holds no object";
            }
            else
            {
                foreach (var (key, element) in read)
                {
                    if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var value))
                    {
                        problem = $"field \"{key}\" has value {element.GetRawText()}, not an integer";
                        entries.Clear();
                        break;
                    }
                    entries[key] = value;
                }
            }
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is null)
        {
            return;
        }
        entries.Clear();
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmss}";
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Write($"settings file {path} is unreadable ({problem}); moved aside to {aside}, starting from an empty store");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"settings file {path} is unreadable ({problem}) and could not be moved to {aside}: {e.Message}; starting from an empty store");
        }
    }
}
