namespace Gearwyrm.Game.content;

/// <summary>The city file: where it lives, read and checked once per process (it does not change while the game runs).</summary>
public static class CityCatalog
{
    private static CityFile? shipped;
    private static string? shippedFrom;
    private static readonly Lock gate = new();

    public const string FileName = "city.json";

    public static string FilePath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "city", FileName);

    /// <summary>Flat ground and nothing on it: what the game stands on when the city file is broken.</summary>
    public static readonly CityFile Bare = new()
    {
        Version = CityFile.CurrentVersion,
        Bounds = new CityArea { Min = new(-240f, -240f), Max = new(240f, 240f) },
        Ground = new[] { new GroundData { Area = new CityArea { Min = new(-240f, -240f), Max = new(240f, 240f) }, Kind = GroundKind.Concrete } },
    };

    /// <summary>The city at <see cref="FilePath"/>; a fault throws <see cref="InvalidDataException"/> naming file, field and value.</summary>
    public static CityFile Current
    {
        get
        {
            lock (gate)
            {
                if (shipped is null || shippedFrom != FilePath)
                {
                    shipped = Load(FilePath);
                    shippedFrom = FilePath;
                }
                return shipped;
            }
        }
    }

    public static CityFile Load(string path) => Parse(ContentFile.Read(path, "city file"), path);

    public static CityFile Parse(byte[] utf8, string file) => CityCheck.Check(ContentJson.Read<CityFile>(utf8, file), file);
}
