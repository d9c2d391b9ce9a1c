/*
 * Writes a crash report inside the test process and reads it back. Arm supplies the folder, the
 * log and a function giving the options, and Write later turns an exception into a file built from
 * them, so Arm has to come first.
 */
using Gearwyrm.Desktop;
using Gearwyrm.Engine.Diagnostics;

namespace Gearwyrm.Game.Tests.Hosting;

public sealed class CrashReportTests
{
    [Fact]
    public void A_crash_leaves_a_report_with_the_error_the_version_the_options_and_the_last_log_lines()
    {
        var folder = Directory.CreateTempSubdirectory("gearwyrm-crash-");
        try
        {
            var log = new Log { WriteToConsole = false };
            CrashReport.Arm(folder.FullName, log, () => "masterVolume = 35 (--option)");
            for (int i = 1; i <= 250; i++)
            {
                log.Write($"line {i}");
            }
            Exception error;
            try
            {
                // Thrown and caught rather than just created, because only a thrown exception
                // carries the stack trace in which this method's name is looked for.
                throw new InvalidOperationException("the renderer lost its mesh");
            }
            catch (InvalidOperationException e)
            {
                error = e;
            }
            var path = CrashReport.Write(error);

            Assert.NotNull(path);
            Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", path);
            var report = File.ReadAllText(path!);
            Assert.Contains("message: System.InvalidOperationException: the renderer lost its mesh", report);
            Assert.Contains(nameof(A_crash_leaves_a_report_with_the_error_the_version_the_options_and_the_last_log_lines), report);
            Assert.Contains($"version: {CrashReport.Version}", report);
            Assert.Contains("masterVolume = 35 (--option)", report);
            Assert.Contains("last 200 log lines:", report);
            Assert.Contains("line 250", report);
            // The line ending makes the match cover the whole number, and the pair of checks fixes
            // the exact cut between 50 and 51.
            Assert.Contains("line 51" + Environment.NewLine, report);
            Assert.DoesNotContain("line 50" + Environment.NewLine, report);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
