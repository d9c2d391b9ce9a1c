using Gearwyrm.Game.content;

namespace Gearwyrm.Game.Tests.Levels;

/// <summary>
/// The shipped level files copied to a folder of their own, which the game reads while this lives, so a
/// test can change one of them and leave the shipped ones alone.
/// </summary>
internal sealed class ShippedLevelsCopy : IDisposable
{
    private readonly string shipped = LevelCatalog.Folder;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "gearwyrm-levels-" + Guid.NewGuid().ToString("N"));

    public ShippedLevelsCopy()
    {
        Directory.CreateDirectory(Folder);
        foreach (var file in Directory.GetFiles(shipped))
        {
            File.Copy(file, Path.Combine(Folder, Path.GetFileName(file)));
        }
        LevelCatalog.Folder = Folder;
    }

    public void Write(string fileName, string text) => File.WriteAllText(Path.Combine(Folder, fileName), text);

    public void Dispose()
    {
        LevelCatalog.Folder = shipped;
        Directory.Delete(Folder, recursive: true);
    }
}
