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
    /// <paramref name="errors"/>. Progress goes from 0 to 1 as the files are read.
    /// </summary>
    public static LevelFile?[] LoadAll(List<string> errors, IProgress<float>? progress = null, CityFile? city = null)
    {
        var levels = new LevelFile?[Count];
        for (int n = 1; n <= Count; n++)
        {
            try
            {
                levels[n - 1] = Load(FileOf(n), n, city);
            }
            catch (InvalidDataException e)
            {
                errors.Add(e.Message);
            }
            progress?.Report(n / (float)Count);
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
