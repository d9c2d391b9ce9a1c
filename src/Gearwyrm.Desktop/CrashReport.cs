using System.Reflection;
using System.Text;
using Gearwyrm.Engine.Diagnostics;

namespace Gearwyrm.Desktop;

/// <summary>
/// What an unhandled error leaves behind: crash-TIMESTAMP.txt in the data folder with the message,
/// the stack, the version, the options in force and the last 200 log lines, and a line on standard
/// error telling the player where it is.
/// </summary>
public static class CrashReport
{
    public const int LogLines = 200;

    private static readonly Queue<string> recent = new();
    private static string? folder;
    private static Func<string>? options;
    private static Func<string>? input;
    private static IDisposable? listening;
    private static int written;

    public static string Version =>
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Where reports go and what they hold; the log's lines are kept from here on.</summary>
    /// <param name="inputTail">The last minute of input as a script, written beside the report so the crash can be replayed.</param>
    public static void Arm(string dataFolder, Log? log, Func<string>? describeOptions, Func<string>? inputTail = null)
    {
        folder = dataFolder;
        options = describeOptions;
        input = inputTail ?? input;
        if (log is not null)
        {
            listening?.Dispose();
            listening = log.Listen(Keep);
        }
    }

    /// <summary>Writes the report and says where it is; the path, or null when it could not be written (also said).</summary>
    public static string? Write(object error)
    {
        // One report per run: a failure inside the failure would only bury the first.
        if (Interlocked.Exchange(ref written, 1) == 1 || folder is null)
        {
            return null;
        }
        var path = Path.Combine(folder, $"crash-{DateTime.UtcNow:yyyyMMdd-HHmmss}.txt");
        try
        {
            Directory.CreateDirectory(folder);
            var script = WriteInput(Path.ChangeExtension(path, ".script.txt"));
            File.WriteAllText(path, Text(error) + (script is null ? "" : $"{Environment.NewLine}input: the last minute of it, as a script to replay (--headless --script): {script}{Environment.NewLine}"));
            Console.Error.WriteLine($"Gearwyrm stopped on an unexpected error. A report for the developers is in {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Gearwyrm stopped on an unexpected error, and the report could not be written to {path} ({e.Message}):");
            Console.Error.WriteLine(error);
            return null;
        }
    }

    /// <summary>The input tail beside the report; its path, or null when there is none or it could not be written.</summary>
    private static string? WriteInput(string path)
    {
        try
        {
            if (input?.Invoke() is not { } text)
            {
                return null;
            }
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The report matters more than the replay; it goes on without it.
            return null;
        }
    }

    private static void Keep(string line)
    {
        lock (recent)
        {
            recent.Enqueue(line);
            while (recent.Count > LogLines)
            {
                recent.Dequeue();
            }
        }
    }

    private static string Text(object error)
    {
        var text = new StringBuilder();
        text.AppendLine("Gearwyrm crash report");
        text.AppendLine($"time: {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine($"version: {Version}");
        text.AppendLine($"system: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
        text.AppendLine($"command line: {string.Join(' ', Environment.GetCommandLineArgs().Skip(1))}");
        text.AppendLine();
        if (error is Exception e)
        {
            text.AppendLine($"message: {e.GetType().FullName}: {e.Message}");
            text.AppendLine();
            text.AppendLine("stack:");
            text.AppendLine(e.ToString());
        }
        else
        {
            text.AppendLine($"message: {error}");
        }
        text.AppendLine();
        text.AppendLine("options:");
        try
        {
            text.AppendLine(options?.Invoke() ?? "(not read yet)");
        }
        catch (Exception again)
        {
            text.AppendLine($"(could not be read: {again.Message})");
        }
        text.AppendLine();
        string[] lines;
        lock (recent)
        {
            lines = recent.ToArray();
        }
        text.AppendLine($"last {lines.Length} log lines:");
        foreach (var line in lines)
        {
            text.AppendLine(line);
        }
        return text.ToString();
    }
}
