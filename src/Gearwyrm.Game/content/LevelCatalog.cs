namespace Gearwyrm.Game.content;

/// <summary>
/// The campaign's levels: how many there are and where their files live. Every file is checked whole;
/// a fault names the file, the field and the value found, and that level is left empty rather than half built.
/// </summary>
public static class LevelCatalog
{
    public const int Count = 30;

    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static string FileOf(int level) => Path.Combine(Folder, $"level{level:00}.json");

    /// <summary>
    /// All levels, index n - 1 for level n; a missing or broken file gives null and a line in
    /// <paramref name="errors"/>. Progress goes from 0 to 1 as the files are read and checked.
    /// </summary>
    public static LevelFile?[] LoadAll(List<string> errors, IProgress<float>? progress = null, CityFile? city = null) =>
        LoadAll(errors, progress, Task.FromResult(city));

    /// <summary>
    /// As above, while <paramref name="city"/> may still be being read: the files are read meanwhile,
    /// and only their checks wait for the city.
    /// </summary>
    public static LevelFile?[] LoadAll(List<string> errors, IProgress<float>? progress, Task<CityFile?> city)
    {
        var read = new (LevelFile? Level, string? Error)[Count];
        for (int i = 0; i < Count; i++)
        {
            var path = FileOf(i + 1);
            try
            {
                read[i] = (ContentJson.Read<LevelFile>(ContentFile.Read(path, "level file"), path), null);
            }
            catch (InvalidDataException e)
            {
                read[i] = (null, e.Message);
            }
            progress?.Report((i + 1) / (2f * Count));
        }
        var levels = new LevelFile?[Count];
        for (int n = 1; n <= Count; n++)
        {
            var (level, error) = read[n - 1];
            try
            {
                if (level is not null)
                {
                    levels[n - 1] = LevelCheck.Check(level, FileOf(n), n, city.Result ?? CityCatalog.Current);
                }
            }
            catch (InvalidDataException e)
            {
                error = e.Message;
            }
            if (error is not null)
            {
                errors.Add(error);
            }
            progress?.Report((Count + n) / (2f * Count));
        }
        return levels;
    }

    public static LevelFile Load(string path, int expectedNumber, CityFile? city = null) =>
        Parse(ContentFile.Read(path, "level file"), path, expectedNumber, city);

    public static LevelFile Parse(string text, string file, int expectedNumber, CityFile? city = null) =>
        Parse(System.Text.Encoding.UTF8.GetBytes(text), file, expectedNumber, city);

    /// <summary>A level file read, checked and placed in the city (the shipped one unless another is given).</summary>
    public static LevelFile Parse(byte[] utf8, string file, int expectedNumber, CityFile? city = null) =>
        LevelCheck.Check(ContentJson.Read<LevelFile>(utf8, file), file, expectedNumber, city ?? CityCatalog.Current);
}
