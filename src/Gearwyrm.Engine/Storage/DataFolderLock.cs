namespace Gearwyrm.Engine.Storage;

/// <summary>
/// An OS lock on the data folder, held for the life of the game, so that a second copy of the game
/// cannot save over the first one's progress. The lock dies with the process, even with a kill.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "gearwyrm.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>Takes the lock, or throws <see cref="DataFolderInUseException"/> when another process holds it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive lock the OS holds for us (flock on Unix, a share lock on Windows).
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (File.Exists(path))
        {
            throw new DataFolderInUseException(
                $"Gearwyrm is already running with the data folder {folder}; close that game first, or start this one with another --data-dir ({e.Message})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderInUseException($"the data folder {folder} cannot be used: {e.Message}");
        }
    }

    public void Dispose() => file.Dispose();
}
