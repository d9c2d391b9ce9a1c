/*
 * Checks that SettingsStore keeps integers across instances and survives bad files, folders in its
 * way and failed writes. Each test works in its own temporary folder and reopens the store by
 * constructing another SettingsStore on the same path, so what it reads comes from disk and not
 * from memory. Log lines are collected in a list, because the store reports trouble there instead
 * of throwing. A file it can't use is renamed with a ".corrupt-" suffix, which the tests find by
 * wildcard.
 */
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Storage;

namespace Gearwyrm.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so theory rows don't see each
    /// other's files either.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("gw-store").FullName;
    private readonly List<string> lines = new();
    private readonly Log log = new() { WriteToConsole = false };

    public SettingsStoreTests() => log.Listen(lines.Add);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string StorePath => Path.Combine(dir, SettingsStore.FileName);

    [Fact]
    public void Entries_round_trip_and_absent_keys_read_the_default_or_zero()
    {
        var store = new SettingsStore(log, StorePath);
        Assert.False(store.HasKey("unlockedLevels"));
        Assert.Equal(0, store.GetInt("unlockedLevels"));
        Assert.Equal(1, store.GetInt("unlockedLevels", 1));
        store.SetInt("unlockedLevels", 4);
        store.SetInt("rateUs", -7);
        Assert.True(store.Save());
        // "rateUs" was set second but comes first, so the keys are written in sorted order. Line
        // endings are normalised to let the comparison hold on every platform.
        Assert.Equal("{\n  \"rateUs\": -7,\n  \"unlockedLevels\": 4\n}", File.ReadAllText(StorePath).ReplaceLineEndings("\n"));

        var again = new SettingsStore(log, StorePath);
        Assert.True(again.HasKey("unlockedLevels"));
        Assert.Equal(4, again.GetInt("unlockedLevels", 1));
        Assert.Equal(-7, again.GetInt("rateUs"));
        // Covers the first store as well, so opening a path with no file yet is not reported as a
        // problem.
        Assert.Empty(lines);
    }

    /// <summary>
    /// The rows are broken syntax, a root that is not an object, a string value and a fraction; the
    /// last two are valid JSON but still condemn the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"unlockedLevels\": \"three\"}")]
    [InlineData("{\"unlockedLevels\": 2.5}")]
    public void A_corrupt_file_is_moved_aside_and_reported_and_the_game_starts_empty(string content)
    {
        File.WriteAllText(StorePath, content);

        var store = new SettingsStore(log, StorePath);

        Assert.Empty(store.Entries);
        Assert.False(File.Exists(StorePath));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(lines);
        Assert.Contains(StorePath, line);
        Assert.Contains(aside, line);
    }

    /// <summary>
    /// The second row blocks the name with ".tmp" added, which must be freed as well for Save to
    /// succeed.
    /// </summary>
    [Theory]
    [InlineData(SettingsStore.FileName)]
    [InlineData(SettingsStore.FileName + ".tmp")]
    public void A_folder_in_the_store_files_place_is_moved_aside_and_saves_work(string name)
    {
        // The inner folder makes the obstacle non-empty, and finding it again later shows that the
        // contents were moved and not deleted.
        Directory.CreateDirectory(Path.Combine(dir, name, "inside"));

        var store = new SettingsStore(log, StorePath);
        store.SetInt("unlockedLevels", 3);

        Assert.True(store.Save());
        Assert.Equal(3, new SettingsStore(log, StorePath).GetInt("unlockedLevels"));
        var aside = Assert.Single(Directory.GetDirectories(dir, name + ".corrupt-*"));
        Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        var line = Assert.Single(lines);
        Assert.Contains("is a folder", line);
        Assert.Contains(aside, line);
    }

    [Fact]
    public void Copies_moved_aside_within_one_second_each_keep_a_name_of_their_own()
    {
        var contents = new[] { "{ first", "{ second", "{ third" };
        foreach (var content in contents)
        {
            File.WriteAllText(StorePath, content);
            // Constructing the store moves the file aside, which frees the path for the next
            // round. The rounds follow each other so quickly that a name made only from the time
            // in seconds would clash.
            _ = new SettingsStore(log, StorePath);
        }

        var kept = Directory.GetFiles(dir, "settings.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(contents.Order().ToArray(), kept);
    }

    [Fact]
    public void A_file_too_big_for_a_store_is_moved_aside_unread_and_a_huge_bad_value_is_cut_in_the_log()
    {
        // The digits alone fill MaxFileBytes, so the JSON around them takes the file just over the
        // limit.
        File.WriteAllText(StorePath, "{\"unlockedLevels\": \"" + new string('9', (int)SettingsStore.MaxFileBytes) + "\"}");
        var store = new SettingsStore(log, StorePath);
        Assert.Empty(store.Entries);
        Assert.Contains("more than a store of integers ever holds", Assert.Single(lines));

        lines.Clear();
        File.WriteAllText(StorePath, "{\"rateUs\": \"" + new string('7', 500_000) + "\"}");
        _ = new SettingsStore(log, StorePath);
        var line = Assert.Single(lines);
        Assert.True(line.Length < 1000, $"{line.Length} characters");
        // 500,000 digits plus the two quotes make 500,002, so the length given is that of the raw
        // JSON text.
        Assert.Contains("(500002 characters)", line);
        Assert.Equal(2, Directory.GetFiles(dir, "settings.json.corrupt-*").Length);
    }

    [Fact]
    public void A_save_on_a_full_disk_is_reported_keeps_the_old_store_and_the_next_save_tries_again()
    {
        var store = new SettingsStore(log, StorePath);
        store.SetInt("unlockedLevels", 2);
        Assert.True(store.Save());
        store.SetInt("unlockedLevels", 5);
        // A capacity of 8 is less than the JSON needs, so the write fails part of the way through.
        store.CreateFile = _ => new FullDisk(capacity: 8);

        Assert.False(store.Save());
        Assert.Contains(lines, l => l.Contains($"settings not saved to {StorePath}") && l.Contains("No space left on device"));
        // A fresh store still reads 2, so the failed write never touched the real file.
        Assert.Equal(2, new SettingsStore(log, StorePath).GetInt("unlockedLevels"));
        Assert.False(File.Exists(StorePath + ".tmp"));

        store.CreateFile = path => new FileStream(path, FileMode.Create, FileAccess.Write);
        // Nothing was set since the failure, so the value 5 must still count as unsaved; if the
        // failed Save had cleared that state, the disk would keep 2.
        Assert.True(store.Save());
        Assert.Equal(5, new SettingsStore(log, StorePath).GetInt("unlockedLevels"));
    }
}
