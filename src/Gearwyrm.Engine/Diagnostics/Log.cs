namespace Gearwyrm.Engine.Diagnostics;

/// <summary>
/// The engine log: plain lines exactly as the game writes them, to standard output,
/// to a size-capped rotated file and to any listener (tests listen here).
/// </summary>
public sealed class Log
{
    private readonly object gate = new();
    private readonly List<Action<string>> listeners = new();
    private StreamWriter? file;
    private string? filePath;
    private long fileBytes;

    /// <summary>Bytes after which the log file is rotated to <c>.1</c>.</summary>
    public long MaxFileBytes { get; set; } = 2 * 1024 * 1024;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>Prefixes printed lines (not file or listener lines) with the unscaled time.</summary>
    public Func<string>? ConsolePrefix { get; set; }

    public string? FilePath => filePath;

    public void Write(string line)
    {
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
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                fileBytes = stream.Length;
                file = new StreamWriter(stream) { AutoFlush = true };
                filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                filePath = null;
                Console.Error.WriteLine($"log file {path} cannot be opened: {e.Message}");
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

    private void CloseFileLocked()
    {
        file?.Dispose();
        file = null;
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
            file?.WriteLine(line);
            fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console still has the line.
            CloseFileLocked();
        }
    }

    private void Rotate()
    {
        var path = filePath!;
        CloseFileLocked();
        File.Move(path, path + ".1", overwrite: true);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        file = new StreamWriter(stream) { AutoFlush = true };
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
