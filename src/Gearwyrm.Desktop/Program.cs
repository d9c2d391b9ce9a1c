/*
 * Declares the command line, parses it and turns it into one `HostOptions` for either the headless
 * run or the window. The top-level code only builds and parses; the action given to the root
 * command does the work when `Invoke` is reached at the end. A line that does not parse, or values
 * that `HostSetup.Problem` rejects, exit with 2 before a host is made, and an exception caught
 * from the run exits with 3. Otherwise the exit code is what the chosen host returns.
 */
using System.CommandLine;
using Gearwyrm.Desktop;
using Gearwyrm.Desktop.Window;


var headless = new Option<bool>("--headless") { Description = "Run the game loop without a window, audio or GPU, at a fixed 1/60 s a frame." };
var scene = new Option<string?>("--scene") { Description = "The scene to start in (default: the game's opening scene)." };
// Nullable, so that leaving the option out (null) stays distinct from asking for 0 frames, which
// `HostSetup.Problem` accepts.
var frames = new Option<int?>("--frames") { Description = "Stop after N frames (with --screenshot: the frame to capture)." };
var seconds = new Option<float?>("--seconds") { Description = "Stop after S seconds of unscaled time." };
var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the settings store and the log (else $GEARWYRM_DATA_DIR, else the user data folder)." };
// Each value needs its own `--set`: with multiple arguments per token off, a second value after
// one `--set` is not taken as part of it.
var sets = new Option<string[]>("--set") { Description = "TYPE.FIELD=VALUE: set a public static field before the start scene is built; repeatable.", AllowMultipleArgumentsPerToken = false };
var script = new Option<string?>("--script") { Description = "Run a script of timed actions (see README)." };
var timestamps = new Option<bool>("--timestamps") { Description = "Prefix each printed log line with the unscaled time, [12.350]." };
var dump = new Option<string?>("--dump") { Description = "On exit, write the settings store and the game state's static fields as JSON to FILE." };
var record = new Option<string?>("--record") { Description = "Write this session's input to FILE as a script; replay it with --headless --script FILE." };
// This switch, `--shadows` and `--render-scale` have no property in `HostOptions`; `RunOptions`
// rewrites them as KEY=VALUE entries.
var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles)." };
var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames (default 60), save the window as a PNG file and exit." };
var width = new Option<int?>("--width") { Description = "Window width in pixels (default: the resolution option, 1280×720)." };
var height = new Option<int?>("--height") { Description = "Window height in pixels." };
var option = new Option<string[]>("--option") { Description = "KEY=VALUE: set an option (see the options screen, options.json) for this run only, without saving it; repeatable.", AllowMultipleArgumentsPerToken = false };
var shadows = new Option<string?>("--shadows") { Description = "off, low or high: the shadows for this run (as --option shadows=...)." };
var renderScale = new Option<float?>("--render-scale") { Description = "0.5 to 1: the share of the window's size the 3D view is drawn at for this run; the UI stays sharp (as --option renderScale=50...100)." };
var development = new Option<bool>("--dev") { Description = "Also offer the development scenes to --scene: TestScene (the host's tests) and Showcase (models and effects)." };
var noAds = new Option<bool>("--no-ads") { Description = "Do not draw the house ads (requests are still made and logged)." };

// The text is what `--help` prints. An option declared above is recognised only if it is also
// listed in the braces, and it has an effect only if the action or `RunOptions` reads it.
var root = new RootCommand("""
    Gearwyrm: a giant robot, a dragon and a car against a city full of hostile machines.

    Script lines (--script FILE) are SECONDS VERB ARGS..., run at that unscaled time; # starts a comment:
      key NAME down|up|tap            a key: W, Space, Escape, Enter, Alpha1, Left, ...
      axis NAME VALUE                 an input axis: Horizontal, Vertical, Mouse X, Right Horizontal, ...
      pointer 1 down|up               the second pointer button (the right mouse button)
      focus on|off                    the window gains or loses the player's focus
      click NAME                      a UI button by its object name, as a pointer click would
      call TYPE.OPERATION [ARG]       a public operation of the first active component of TYPE, or of a static class
      set TYPE.FIELD[.MEMBER...] VALUE  a field, a slider's value, a text's text, an object's active
      print TYPE.FIELD[.MEMBER...]    prints TYPE.FIELD = value
      print scene                     the active scene's name
      quit                            end the run
    """)
{
    headless, scene, frames, seconds, dataDir, sets, script, timestamps, dump, record, fullscreen, screenshot, width, height, noAds, development,
    option, shadows, renderScale,
};
// Anything that escapes, on any thread, leaves a report in the data folder.
AppDomain.CurrentDomain.UnhandledException += (_, e) => CrashReport.Write(e.ExceptionObject);

// Only registers the action; nothing in it runs until `Invoke`. Its return value becomes the exit
// code.
root.SetAction(parsed =>
{
    var options = new HostOptions
    {
        Headless = parsed.GetValue(headless),
        Scene = parsed.GetValue(scene),
        Frames = parsed.GetValue(frames),
        Seconds = parsed.GetValue(seconds),
        DataDir = parsed.GetValue(dataDir),
        Sets = parsed.GetValue(sets) ?? Array.Empty<string>(),
        Script = parsed.GetValue(script),
        Timestamps = parsed.GetValue(timestamps),
        Dump = parsed.GetValue(dump),
        Record = parsed.GetValue(record),
        Screenshot = parsed.GetValue(screenshot),
        Width = parsed.GetValue(width),
        Height = parsed.GetValue(height),
        NoAds = parsed.GetValue(noAds),
        Development = parsed.GetValue(development),
        Options = RunOptions(parsed),
    };
    // Checked before the crash report is armed or a host is made, so a negative frame count or an
    // unwritable dump path costs no run. It exits with 2, as parse errors do.
    if (HostSetup.Problem(options) is { } problem)
    {
        Console.Error.WriteLine(problem);
        return 2;
    }
    // Armed with just the folder at first, so that a failure during start-up has somewhere to go;
    // `HostSetup.Create` arms it again with the log, the options and the recorder's tail once a
    // host exists.
    CrashReport.Arm(Gearwyrm.Engine.Storage.DataFolder.Resolve(options.DataDir), null, null);
    try
    {
        return options.Headless ? HeadlessRun.Run(options) : WindowHost.Run(options);
    }
    catch (Exception e)
    {
        // An exception caught here no longer reaches the `UnhandledException` handler, so the
        // report has to be written explicitly.
        CrashReport.Write(e);
        return 3;
    }
});
// Parsing collects its errors in the result, where they are examined before `Invoke`.
var result = root.Parse(args);

// The shortcuts are --option values under their own names.
List<string> RunOptions(ParseResult parsed)
{
    // A new list, since the shortcuts are appended to it. They come after the `--option` values,
    // and `HostSetup.Create` applies entries in this order: `--option shadows=low --shadows high`
    // passes low, then high.
    var list = new List<string>(parsed.GetValue(option) ?? Array.Empty<string>());
    if (parsed.GetValue(fullscreen))
    {
        list.Add("windowMode=fullscreen");
    }
    // The text is passed on unchecked; a value that the options refuse makes `HostSetup.Create`
    // throw.
    if (parsed.GetValue(shadows) is { } quality)
    {
        list.Add("shadows=" + quality);
    }
    // The option is a whole percentage: 0.75 becomes 75 and 0.666 becomes 67. Without the shortcut
    // nothing is added, so the player's saved scale stands.
    if (parsed.GetValue(renderScale) is { } scale)
    {
        // Outside 0.5 to 1 the percentage lands outside the option's range, which reports it.
        list.Add("renderScale=" + ((int)MathF.Round(scale * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
    return list;
}

// Prints every parse error, not just the first, and returns before `Invoke`, so the action never
// sees a half-understood line.
if (result.Errors.Count > 0)
{
    foreach (var error in result.Errors)
    {
        Console.Error.WriteLine(error.Message);
    }
    Console.Error.WriteLine("gearwyrm --help lists the options.");
    return 2;
}
// Runs the action, or the built-in `--help`, and hands its result to the shell as the exit code.
return result.Invoke();
