namespace Gearwyrm.Engine.Storage;

/// <summary>
/// Files the game must never leave half-written: a save goes to a temporary file, is flushed to disk
/// and renamed over the old one, so a crash mid-save leaves the old file or the new one.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>; null on success, else why it failed (the old file
    /// is untouched). <paramref name="create"/> opens the temporary file (tests put a full disk there).
    /// </summary>
    public static string? Write(string path, ReadOnlySpan<byte> bytes, Func<string, Stream>? create = null)
    {
        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = create?.Invoke(temporary) ?? new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                if (stream is FileStream onDisk)
                {
                    onDisk.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                // A half-written temporary file only takes space a full disk does not have.
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
            return e.Message;
        }
    }

    /// <summary>
    /// Moves a file (or a folder where the file should be) that cannot be read out of the way as
    /// NAME.corrupt-TIMESTAMP, with -2, -3… when that name is taken: an earlier copy, which may still be
    /// mended by hand, is never overwritten. Returns the new path, or null with the reason.
    /// </summary>
    public static string? MoveAside(string path, out string? error)
    {
        var stamp = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmss}";
        for (int n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? stamp : $"{stamp}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }
            try
            {
                if (Directory.Exists(path))
                {
                    Directory.Move(path, aside);
                }
                else
                {
                    File.Move(path, aside, overwrite: false);
                }
                error = null;
                return aside;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
                // Another copy took the name between the look and the move; try the next.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return null;
            }
        }
        error = "no free name is left beside it";
        return null;
    }
}
