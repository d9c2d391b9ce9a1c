/*
 * Starts the real game without a window and judges it from outside, by exit code, output, error
 * text and the files it leaves. Write puts a script in the test's temporary folder,
 * GameProcess.Run plays it, and the assertions read the results. Exit code 2 marks a run refused
 * before it began, while 0 is expected even when a scripted call throws midway. As the game runs
 * in its own process, the static state of the test process plays no part.
 */
using System.Text.Json;

namespace Gearwyrm.Game.Tests.Hosting;

public sealed class HeadlessCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each has its own folder, which Dispose
    /// removes.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("gw-cli").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Returns the full path for --script; the expected messages are matched only from the file
    /// name on.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_script_runs_at_its_times_and_print_call_set_and_click_work_on_the_test_scene()
    {
        var script = Write("s.txt", """
            # timed actions against the test scene
            0.5 call TestProbe.say hello
            1.0 click ping
            1.25 set TestProbe.frames 1000
            1.25 print TestProbe.frames
            2.0 print TestProbe.pings
            2.0 print scene
            2.5 print pingLabel.active
            """);
        var dump = Path.Combine(dir, "dump.json");

        var (code, output, error) = GameProcess.Run("--headless", "--dev", "--scene", "TestScene", "--seconds", "3", "--script", script,
            "--timestamps", "--data-dir", dir, "--set", "GameConstants.activeLevel=7", "--dump", dump);

        // Passes the error text as the message, so a failed run explains itself in the test
        // result.
        Assert.True(code == 0, error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.Contains("[0.500] hello", lines);
        // A click acts in the frame's input pass, as a pointer's does: in the frame that starts at 1.000.
        Assert.Contains("[1.017] ping 1", lines);
        // Set and print share the time 1.25 and run in file order, so the print must show the new
        // value before the probe's own frames change it.
        Assert.Contains("[1.250] TestProbe.frames = 1000", lines);
        Assert.Contains("[2.000] TestProbe.pings = 1", lines);
        Assert.Contains("[2.000] scene = TestScene", lines);
        // Printing pingLabel.active yields a line about the script instead of a value, and the run
        // still ends with code 0.
        Assert.Contains(lines, l => l.StartsWith("[2.500] script line") && l.Contains("pingLabel"));
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        // The 7 given with --set must reach the game's state and come out again in the dump.
        Assert.Equal(7, json.RootElement.GetProperty("state").GetProperty("activeLevel").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir, "gearwyrm.log")));
    }

    [Theory]
    [InlineData("1.0 jump high", "s.txt:2: unknown verb 'jump'")]
    [InlineData("soon key W down", "s.txt:2: 'soon' is not a time in seconds")]
    [InlineData("1 key Wobble down", "s.txt:2: unknown key 'Wobble'")]
    [InlineData("1 key W sideways", "s.txt:2: key action must be down, up or tap")]
    [InlineData("1 call nothing", "s.txt:2: call needs TYPE.OPERATION")]
    public void A_bad_script_fails_the_run_before_it_starts_naming_file_line_and_reason(string bad, string message)
    {
        // The good first line would print "started" at 0.5 s, so its absence proves that the whole
        // script is checked before anything runs. It also puts the bad line second, hence
        // "s.txt:2".
        var script = Write("s.txt", "0.5 call TestProbe.say started\n" + bad + "\n");

        var (code, output, error) = GameProcess.Run("--headless", "--dev", "--scene", "TestScene", "--seconds", "1", "--script", script, "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.DoesNotContain("started", output);
    }

    [Theory]
    [InlineData("--set", "GameConstants.noSuchField=1", "is not a public static field")]
    [InlineData("--set", "GameConstants.activeLevel=seven", "'seven' is not a valid Int32")]
    [InlineData("--scene", "Nowhere", "unknown scene 'Nowhere'")]
    public void Bad_options_fail_with_a_clear_message(string option, string value, string message)
    {
        // Only one option is wrong in each case, and the single frame keeps the run short if it is
        // accepted by mistake.
        var (code, _, error) = GameProcess.Run("--headless", "--frames", "1", "--data-dir", dir, option, value);

        Assert.Equal(2, code);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Covers numbers out of range or not finite, blank folder names, and dump targets with a
    /// missing folder, a folder in place of a file, or a file that cannot be written. The
    /// /proc/version case assumes Linux. {dir} stands for the test's folder, since attribute
    /// arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-5", "--frames -5: the number of frames must be 0 or more")]
    [InlineData("--seconds", "Infinity", "--seconds Infinity: the run time must be a finite number")]
    [InlineData("--seconds", "NaN", "--seconds NaN: the run time must be a finite number")]
    [InlineData("--seconds", "-1", "--seconds -1: the run time must be a finite number")]
    [InlineData("--data-dir", "", "--data-dir \"\": the folder name is empty")]
    [InlineData("--data-dir", "   ", "--data-dir \"   \": the folder name is empty")]
    [InlineData("--dump", "{dir}/no/such/folder/d.json", "the folder {dir}/no/such/folder does not exist")]
    [InlineData("--dump", "{dir}", "--dump {dir}: is a folder, not a file")]
    [InlineData("--dump", "/proc/version", "--dump /proc/version: cannot be written")]
    public void Run_limits_and_files_that_cannot_work_are_refused_before_the_run(string option, string value, string message)
    {
        value = value.Replace("{dir}", dir);
        var args = new List<string> { "--headless", "--dev", "--scene", "TestScene", option, value };
        // The data folder is added only when it is not the option under test, so the bad value is
        // not given alongside a good one.
        if (option != "--data-dir")
        {
            args.AddRange(new[] { "--data-dir", dir });
        }
        // Cases that do not test the run length get one frame, so a wrongly accepted option ends
        // quickly.
        if (option is not ("--frames" or "--seconds"))
        {
            args.AddRange(new[] { "--frames", "1" });
        }

        var (code, output, error) = GameProcess.Run(args.ToArray());

        Assert.True(code == 2, $"exit {code}: {output}{error}");
        Assert.Contains(message.Replace("{dir}", dir), error);
        // Refused before the game started: nothing was logged, nothing was saved.
        Assert.DoesNotContain("tick", output);
    }

    [Fact]
    public void A_call_the_host_cannot_make_is_refused_when_the_script_is_checked()
    {
        var script = Write("s.txt", "0.5 call TestProbe.say started\n1 call Runtime.Shutdown\n");

        var (code, output, error) = GameProcess.Run("--headless", "--dev", "--scene", "TestScene", "--seconds", "1", "--script", script, "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains("s.txt:2: call Runtime.Shutdown: Runtime is not a component and Shutdown is not static", error);
        Assert.DoesNotContain("started", output);
    }

    /// <summary>
    /// The cases cover an unknown operation, a missing argument, an argument that does not convert
    /// to the parameter's type, and an unknown type.
    /// </summary>
    [Theory]
    [InlineData("call TestProbe.nothing", "TestProbe has no public operation 'nothing'")]
    [InlineData("call TestProbe.say", "TestProbe.say takes no call without an argument")]
    [InlineData("call TestProbe.remember many", "'many' is not a valid Int32")]
    [InlineData("call Nobody.say hi", "unknown type 'Nobody'")]
    public void Calls_are_checked_against_what_the_operation_takes(string call, string reason)
    {
        var script = Write("s.txt", "1 " + call + "\n");

        var (code, _, error) = GameProcess.Run("--headless", "--dev", "--scene", "TestScene", "--seconds", "1", "--script", script, "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Contains("s.txt:1: ", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_call_that_throws_while_running_logs_one_line_and_the_run_goes_on()
    {
        // The failing call comes first, so "after" in the output proves that the script carried on
        // past it.
        var script = Write("s.txt", "0.5 call TestProbe.fail broken\n1 call TestProbe.say after\n");

        var (code, output, error) = GameProcess.Run("--headless", "--dev", "--scene", "TestScene", "--seconds", "2", "--script", script, "--data-dir", dir);

        Assert.True(code == 0, error);
        var lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // Lines are compared whole, and the text must name the script line, the call, the
        // exception type and its message.
        Assert.Single(lines, l => l == "script line 1: call TestProbe.fail threw InvalidOperationException: broken");
        Assert.Contains("after", lines);
    }
}
