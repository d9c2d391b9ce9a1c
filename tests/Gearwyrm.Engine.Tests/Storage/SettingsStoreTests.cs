using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Storage;

namespace Gearwyrm.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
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

        var again = new SettingsStore(log, StorePath);
        Assert.True(again.HasKey("unlockedLevels"));
        Assert.Equal(4, again.GetInt("unlockedLevels", 1));
        Assert.Equal(-7, again.GetInt("rateUs"));
        Assert.Empty(lines);
    }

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
}
