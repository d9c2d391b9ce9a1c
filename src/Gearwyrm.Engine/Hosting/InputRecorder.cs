using System.Globalization;
using System.Text;
using Gearwyrm.Engine.Diagnostics;

namespace Gearwyrm.Engine.Hosting;

/// <summary>
/// The session's input as a script: one timed line per key, axis or button change, per UI click and per
/// script action, stamped with the start of the frame that took it. It always keeps the last minute
/// (a crash report carries it); with <see cref="Start"/> it also writes the whole session to a file.
/// </summary>
public sealed class InputRecorder(Log log) : IDisposable
{
    public const double TailSeconds = 60;

    private readonly Queue<string> tail = new();
    private readonly Queue<double> tailTimes = new();
    private StreamWriter? file;
    private string? path;
    private string? last;
    private double lastTime;

    /// <summary>The file being written, or null.</summary>
    public string? Path => path;

    /// <summary>Writes every line from now on to <paramref name="file"/>, after the comment lines of <paramref name="header"/>.</summary>
    public void Start(string file, IEnumerable<string> header)
    {
        this.file = new StreamWriter(file, append: false, new UTF8Encoding(false));
        path = file;
        foreach (var comment in header)
        {
            Write("# " + comment);
        }
    }

    public void Add(double time, string action)
    {
        var line = $"{Stamp(time)} {action}";
        tail.Enqueue(line);
        tailTimes.Enqueue(time);
        while (tailTimes.Peek() < time - TailSeconds)
        {
            tailTimes.Dequeue();
            tail.Dequeue();
        }
        last = action;
        lastTime = time;
        Write(line);
    }

    /// <summary>The last minute of input as script text; its times are the session's own.</summary>
    public string Tail()
    {
        var text = new StringBuilder();
        text.Append("# the last ").Append(TailSeconds.ToString(CultureInfo.InvariantCulture))
            .Append(" s of input before the report; replay with: gearwyrm --headless --script FILE\n");
        foreach (var line in tail)
        {
            text.Append(line).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Ends the file with the frame the session ended on, so a replay stops where it did.</summary>
    public void Stop(double time)
    {
        if (file is null)
        {
            return;
        }
        if (last != "quit" || lastTime != time)
        {
            Add(time, "quit");
        }
        Dispose();
    }

    public void Dispose()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The lines that did not reach the disk were reported as they failed.
        }
        file = null;
    }

    /// <summary>
    /// Times are cut down to the millisecond, never rounded up: a frame is 16 ms long, so the line still
    /// falls due on the frame that took it, as a replay needs.
    /// </summary>
    private static string Stamp(double time) =>
        (Math.Floor(time * 1000.0) / 1000.0).ToString("0.000", CultureInfo.InvariantCulture);

    private void Write(string line)
    {
        if (file is null)
        {
            return;
        }
        try
        {
            file.WriteLine(line);
            // A session killed later still leaves its input on disk.
            file.Flush();
        }
        catch (IOException e)
        {
            log.Write($"recording to {path} stopped: {e.Message}");
            file = null;
        }
    }
}
