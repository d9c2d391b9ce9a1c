/*
 * Checks that logging survives trouble with its file: a full disk, a refused rotation, a file that
 * cannot be reopened and an oversized message. NewLog opens a Log in a temporary folder, with its
 * complaints captured in problems instead of going to standard error. Tests then write enough to
 * force the fault and compare the file, the listeners and the captured complaints. The test
 * framework makes a new instance per test, so neither folder nor complaints carry over.
 */
using Gearwyrm.Engine.Diagnostics;

namespace Gearwyrm.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("gw-log").FullName;
    private readonly StringWriter problems = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string LogPath => Path.Combine(dir, "gearwyrm.log");

    /// <summary>
    /// The stream factory has to be in place before OpenFile, which makes the first use of it. A
    /// small cap lets a test force rotation with few lines.
    /// </summary>
    private Log NewLog(Func<string, FileMode, Stream>? open = null, long cap = 2 * 1024 * 1024)
    {
        var log = new Log { WriteToConsole = false, Problems = problems, MaxFileBytes = cap };
        if (open is not null)
        {
            log.OpenStream = open;
        }
        log.OpenFile(LogPath);
        return log;
    }

    private string[] ProblemLines => problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_full_disk_costs_the_log_file_after_one_line_on_standard_error_and_nothing_else()
    {
        // Each line is about 30 characters, so the third already exceeds 64 bytes. The stream then
        // fails on every later flush and on close, yet only one complaint may appear.
        var disk = new FullDisk(capacity: 64);
        var log = NewLog((_, _) => disk);
        var heard = new List<string>();
        log.Listen(heard.Add);

        for (int i = 0; i < 50; i++)
        {
            log.Write($"line {i} of a game that goes on");
        }
        log.CloseFile();
        log.Write("after the close");

        // All 50 lines and the one after the close reach the listener, so losing the file does not
        // silence the log.
        Assert.Equal(51, heard.Count);
        var problem = Assert.Single(ProblemLines);
        Assert.Contains(LogPath, problem);
        Assert.Contains("No space left on device", problem);
        Assert.Null(log.FilePath);
    }

    [Fact]
    public void A_rotation_the_disk_refuses_is_survived_and_the_cap_still_holds()
    {
        // Where the old log should go there is a folder: the move is refused.
        Directory.CreateDirectory(LogPath + ".1");
        var log = NewLog(cap: 2000);

        // 300 lines of at least 47 characters come to over 14,000, several times the cap, so
        // rotation is attempted repeatedly.
        for (int i = 0; i < 300; i++)
        {
            log.Write($"line {i:000} padded to a fair length for a log line");
        }
        log.CloseFile();

        Assert.True(new FileInfo(LogPath).Length <= 2000);
        var text = File.ReadAllText(LogPath);
        Assert.Contains("line 299", text);
        // The refused move is noted in the log itself, and no complaint is raised because the file
        // is still usable.
        Assert.Contains("could not be kept as", text);
        Assert.Empty(ProblemLines);
    }

    [Fact]
    public void A_log_file_that_cannot_be_started_again_after_rotating_is_given_up_quietly()
    {
        int opens = 0;
        // The first open succeeds and each later one throws, so the failure strikes when rotation
        // starts a new file.
        var log = NewLog((path, mode) => ++opens == 1
            ? new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite)
            : throw new UnauthorizedAccessException($"Access to the path '{path}' is denied."), cap: 500);

        for (int i = 0; i < 40; i++)
        {
            log.Write($"line {i:000} padded to a fair length for a log line");
        }

        Assert.Contains("is denied", Assert.Single(ProblemLines));
    }

    [Fact]
    public void A_huge_value_is_cut_in_its_line_with_its_length_and_the_file_keeps_its_cap()
    {
        var log = NewLog(cap: 64 * 1024);
        var heard = new List<string>();
        log.Listen(heard.Add);
        var huge = new string('x', 5_000_000);

        var written = $"settings file has value \"{huge}\"";
        log.Write(written);
        log.Write("next line");
        log.CloseFile();

        var line = heard[0];
        Assert.True(line.Length < 4200, $"{line.Length} characters");
        // The count given is that of the whole message, here 5,000,026, not of the shortened text
        // or the value alone.
        Assert.EndsWith($"({written.Length} characters)", line);
        Assert.True(new FileInfo(LogPath).Length < 64 * 1024);
        Assert.Equal(new string('x', Log.ExcerptChars) + "… (5000000 characters)", Log.Excerpt(huge));
    }
}
