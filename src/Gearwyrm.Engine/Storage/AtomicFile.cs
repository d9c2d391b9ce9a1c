namespace Gearwyrm.Engine.Storage;

/// <summary>
/// Files the game must never leave half-written: a save goes to a temporary file, is flushed to disk
/// and renamed over the old one, so a crash mid-save leaves the old file or the new one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; null on success, else why it failed (the old file is untouched).</summary>
    public static string? Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
            return e.Message;
        }
    }

    /// <summary>
    /// Moves a file that cannot be read out of the way as NAME.corrupt-TIMESTAMP, so the player's next
    /// save does not overwrite what may still be mended by hand. Returns the new path, or null with the reason.
    /// </summary>
    public static string? MoveAside(string path, out string? error)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmss}";
        try
        {
            File.Move(path, aside, overwrite: true);
            error = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}
