namespace Gearwyrm.Engine.Diagnostics;

/// <summary>
/// The engine log: plain lines exactly as the game writes them, to standard output,
/// to a size-capped rotated file and to any listener (tests listen here).
/// A file that cannot be written (a full disk, a rotation refused) is given up after one line on
/// standard error; the game never stops for its log.
/// </summary>
public sealed class Log
{
    /// <summary>How much of a quoted value a log line keeps; the rest is counted, not printed.</summary>
    public const int ExcerptChars = 300;

    /// <summary>No line is longer than this, whatever it quotes, so the file's cap holds.</summary>
    public const int MaxLineChars = 4000;

    private readonly object gate = new();
    private readonly List<Action<string>> listeners = new();
    private Stream? stream;
    private StreamWriter? file;
    private string? filePath;
    private long fileBytes;

    /// <summary>Bytes after which the log file is rotated to <c>.1</c>.</summary>
    public long MaxFileBytes { get; set; } = 2 * 1024 * 1024;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>Prefixes printed lines (not file or listener lines) with the unscaled time.</summary>
    public Func<string>? ConsolePrefix { get; set; }

    /// <summary>Opens the log file; tests put a disk that fills up here.</summary>
    public Func<string, FileMode, Stream> OpenStream { get; set; } =
        static (path, mode) => new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite);

    /// <summary>Where the one line about a log file given up goes.</summary>
    public TextWriter Problems { get; set; } = Console.Error;

    public string? FilePath => filePath;

    /// <summary>A value as a log line quotes it: whole when short, else its start and its length.</summary>
    public static string Excerpt(string value, int max = ExcerptChars) =>
        value.Length <= max ? value : $"{value[..max]}… ({value.Length} characters)";

    public void Write(string line)
    {
        line = Excerpt(line, MaxLineChars);
        Action<string>[] snapshot;
        lock (gate)
        {
            if (WriteToConsole)
            {
                Console.Out.WriteLine(ConsolePrefix is null ? line : ConsolePrefix() + line);
            }
            WriteFile(line);
            snapshot = listeners.ToArray();
        }
        foreach (var listener in snapshot)
        {
            listener(line);
        }
    }

    public IDisposable Listen(Action<string> listener)
    {
        lock (gate)
        {
            listeners.Add(listener);
        }
        return new Subscription(this, listener);
    }

    /// <summary>Opens (appending) the log file; a failure is reported once and the log goes on without a file.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                Attach(OpenStream(path, FileMode.Append));
                fileBytes = stream!.CanSeek ? stream.Length : 0;
                filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                GiveUp(path, "cannot be opened", e);
            }
        }
    }

    public void CloseFile()
    {
        lock (gate)
        {
            CloseFileLocked();
        }
    }

    private void Attach(Stream opened)
    {
        stream = opened;
        file = new StreamWriter(opened) { AutoFlush = true };
    }

    /// <summary>Closes the file; what cannot be flushed any more (a full disk) is dropped, not thrown.</summary>
    private void CloseFileLocked()
    {
        var (writer, underlying) = (file, stream);
        file = null;
        stream = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try
            {
                underlying?.Dispose();
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Its buffer cannot reach the disk; the handle is closed all the same.
            }
        }
    }

    private void GiveUp(string path, string what, Exception e)
    {
        CloseFileLocked();
        filePath = null;
        try
        {
            Problems.WriteLine($"log file {path} {what}: {e.Message}; the log goes on without a file");
        }
        catch (IOException)
        {
            // Not even standard error takes it: nothing is left to tell.
        }
    }

    private void WriteFile(string line)
    {
        if (file is null || filePath is null)
        {
            return;
        }
        try
        {
            if (fileBytes + line.Length + 1 > MaxFileBytes)
            {
                Rotate();
            }
            file!.WriteLine(line);
            fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A full disk or a refused rotation must not stop the game; the console still has the line.
            GiveUp(filePath, "cannot be written", e);
        }
    }

    private void Rotate()
    {
        var path = filePath!;
        CloseFileLocked();
        try
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old log cannot be kept; starting the file again still holds the cap.
            Restart(path);
            var note = $"log file {path}: the previous log could not be kept as {path}.1 ({e.Message}); it was cleared instead";
            file!.WriteLine(note);
            fileBytes = note.Length + 1;
            return;
        }
        Restart(path);
    }

    private void Restart(string path)
    {
        Attach(OpenStream(path, FileMode.Create));
        fileBytes = 0;
    }

    private sealed class Subscription(Log log, Action<string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (log.gate)
            {
                log.listeners.Remove(listener);
            }
        }
    }
}
