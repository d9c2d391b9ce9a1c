using System.Text;
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Storage;
using Gearwyrm.Game.content;

namespace Gearwyrm.Game.Tests.Levels;

/// <summary>
/// Damaged files, made from the shipped ones by seeded mutations: each must load or be refused with
/// the reader's own clear error naming the file, never throw anything else, never hang.
/// </summary>
[Collection("game")]
public sealed class ReaderFuzzTests : IDisposable
{
    private const int Mutants = 300;

    private readonly string dir = Directory.CreateTempSubdirectory("gw-fuzz").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static readonly string[] Tokens =
    {
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-1", "0", "1e999", "-1e999", "NaN", "2147483648",
        "-2147483649", "1.5", "\"\"", "\"type\"", "\\u0000", "/*", "//", "\n", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[",
    };

    /// <summary>One damaged copy: bytes changed, cut, doubled or replaced by JSON's own pieces and extreme numbers.</summary>
    private static string Mutate(string text, int seed)
    {
        var random = new Random(seed);
        var s = new StringBuilder(text);
        for (int n = 1 + random.Next(3); n > 0 && s.Length > 0; n--)
        {
            int at = random.Next(s.Length);
            int length = Math.Min(s.Length - at, 1 + random.Next(40));
            switch (random.Next(6))
            {
                case 0: s[at] = (char)random.Next(32, 127); break;
                case 1: s.Remove(at, length); break;
                case 2: s.Insert(at, s.ToString(at, length)); break;
                case 3: s.Length = at; break;
                case 4: s.Insert(at, Tokens[random.Next(Tokens.Length)]); break;
                default: s.Remove(at, length).Insert(at, Tokens[random.Next(Tokens.Length)]); break;
            }
        }
        return s.ToString();
    }

    /// <summary>Runs <paramref name="read"/> on every mutant of <paramref name="original"/>; the errors it allows are the reader's own.</summary>
    private static void Survives(string original, Action<string, int> read, Func<Exception, bool> clear)
    {
        int loaded = 0;
        for (int seed = 0; seed < Mutants; seed++)
        {
            var mutant = Mutate(original, seed);
            var run = Task.Run(() => read(mutant, seed));
            if (Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(10))).Result != run)
            {
                Assert.Fail($"mutant {seed} hangs the reader");
            }
            if (run.Exception?.InnerException is { } e)
            {
                Assert.True(clear(e), $"mutant {seed}: {e.GetType().Name}: {e.Message}\n{mutant}");
            }
            else
            {
                loaded++;
            }
        }
        // Some mutations miss what matters (a space in a name): the readers must take those, not refuse all.
        Assert.InRange(loaded, 1, Mutants - 1);
    }

    [Fact]
    public void Damaged_level_files_load_or_are_refused_with_the_file_named()
    {
        var original = File.ReadAllText(LevelCatalog.FileOf(3));
        Survives(original, (text, seed) => LevelCatalog.Parse(text, $"level03-mutant{seed}.json", 3),
            e => e is InvalidDataException && e.Message.Contains("level03-mutant"));
    }

    [Fact]
    public void Damaged_model_files_load_or_are_refused_with_the_file_named()
    {
        var original = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "models", "robot.json"));
        Survives(original, (text, seed) => ModelLoader.Parse(text, $"robot-mutant{seed}.json"),
            e => e is ModelFormatException m && m.File.Contains("robot-mutant"));
    }

    [Fact]
    public void Damaged_stores_load_or_are_moved_aside_and_reported()
    {
        var original = "{\n  \"entryCheck\": 1,\n  \"privacy\": 1,\n  \"rateUs\": 0,\n  \"tutorial\": 1,\n  \"unlockedLevels\": 12\n}";
        Survives(original, (text, seed) =>
        {
            var folder = Directory.CreateDirectory(Path.Combine(dir, seed.ToString())).FullName;
            var path = Path.Combine(folder, SettingsStore.FileName);
            File.WriteAllText(path, text);
            var lines = new List<string>();
            var log = new Log { WriteToConsole = false };
            log.Listen(lines.Add);
            var store = new SettingsStore(log, path);
            // Loaded whole, or refused whole: moved aside, said so, and nothing half-read kept.
            if (File.Exists(path))
            {
                Assert.Empty(lines);
                return;
            }
            Assert.Empty(store.Entries);
            Assert.Contains("moved aside", Assert.Single(lines));
            throw new InvalidDataException("refused");
        }, e => e is InvalidDataException { Message: "refused" });
    }
}
