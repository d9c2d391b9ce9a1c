/*
 * Launches the built game as a child process on an X display and judges it by exit code, console
 * output and the files it leaves. RunGame starts the process and collects its text, and
 * AssertNotBlank samples the saved screenshot. Each test gives the game a temporary data folder,
 * deleted in a finally block even when an assertion fails.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Gearwyrm.Game.Tests.Window;

public class WindowSmokeTests
{
    [WindowFact]
    public void The_showcase_renders_in_a_real_window_and_the_screenshot_is_not_blank()
    {
        using var display = VirtualDisplay.Open();
        var folder = Directory.CreateTempSubdirectory("gearwyrm-smoke-");
        try
        {
            var shot = Path.Combine(folder.FullName, "showcase.png");
            var (exit, output) = RunGame(display.Name, "--dev", "--scene", "Showcase", "--screenshot", shot, "--frames", "20", "--data-dir", folder.FullName);
            Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
            Assert.Contains($"Screenshot saved: {shot}", output);
            AssertNotBlank(shot);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void A_level_renders_with_the_shadow_map_and_at_half_scale_under_a_sharp_ui()
    {
        using var display = VirtualDisplay.Open();
        var folder = Directory.CreateTempSubdirectory("gearwyrm-smoke-");
        try
        {
            // The how-to-play card and the mission box would cover the middle of the view.
            var script = Path.Combine(folder.FullName, "clear.txt");
            File.WriteAllText(script, "0.05 click setTutorial\n0.1 click hideDialogBox\n");
            // Two separate runs of the same level, each changing one option and saving its own
            // picture.
            foreach (var (name, option, value) in new[] { ("high", "--shadows", "high"), ("half", "--render-scale", "0.5") })
            {
                var shot = Path.Combine(folder.FullName, name + ".png");
                var (exit, output) = RunGame(display.Name, "--scene", "GamePlay", "--set", "GameConstants.activeLevel=3", option, value,
                    "--script", script, "--screenshot", shot, "--frames", "20", "--data-dir", folder.FullName);
                Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
                Assert.DoesNotContain("shadow map could not be made", output);
                Assert.DoesNotContain("did not compile", output);
                // The middle of the screen is the city, not the HUD: it must have been drawn.
                AssertNotBlank(shot, centre: true);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void A_driver_below_OpenGL_3_3_gets_a_message_and_exit_code_1_not_a_crash()
    {
        using var display = VirtualDisplay.Open();
        var folder = Directory.CreateTempSubdirectory("gearwyrm-smoke-");
        try
        {
            // The variable makes Mesa report OpenGL 2.1, so the refusal can be tested on a machine
            // with a newer driver.
            var (exit, output) = RunGame(display.Name, ("MESA_GL_VERSION_OVERRIDE", "2.1"), "--frames", "5", "--data-dir", folder.FullName);
            Assert.True(exit == 1, $"the game exited with {exit}:\n{output}");
            const string message = "Gearwyrm needs OpenGL 3.3 or newer, and the graphics driver offers OpenGL 2.1";
            Assert.Contains(message, output);
            // The message must reach the log file in the data folder as well as the console.
            Assert.Contains(message, File.ReadAllText(Path.Combine(folder.FullName, "gearwyrm.log")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void AssertNotBlank(string shot, bool centre = false)
    {
        var image = Raylib.LoadImage(shot);
        try
        {
            // The picture keeps the full window size even when the scene is rendered at half
            // scale.
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colours = new HashSet<int>();
            // With centre set, only the middle 480 by 320 pixels are read: x from 400 to 879 and y
            // from 200 to 519.
            int x0 = centre ? 400 : 0, x1 = centre ? 880 : image.Width, y0 = centre ? 200 : 0, y1 = centre ? 520 : image.Height;
            // Reading every third pixel both ways still gives 427 by 240 samples of a full
            // picture, or 160 by 107 of the centre.
            for (int y = y0; y < y1; y += 3)
            {
                for (int x = x0; x < x1; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Packs red, green and blue into one number, so (255, 0, 16) becomes 0xFF0010.
                    // Alpha is left out and cannot make two equal colours count twice.
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            }
            // A cleared screen has one colour; lit, textured models and text have hundreds or thousands.
            Assert.True(colours.Count > (centre ? 150 : 500), $"only {colours.Count} colours: the frame looks blank");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static (int Exit, string Output) RunGame(string display, params string[] args) => RunGame(display, null, args);

    private static (int Exit, string Output) RunGame(string display, (string Name, string Value)? environment, params string[] args)
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "gearwyrm.exe" : "gearwyrm");
        // Prefers the native executable beside the tests; without one, the dll is run through
        // dotnet, its path coming before the game's own arguments.
        var start = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "gearwyrm.dll") } };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.Environment["DISPLAY"] = display;
        if (environment is { } variable)
        {
            // Set after DISPLAY, so a caller's variable wins if it has the same name.
            start.Environment[variable.Name] = variable.Value;
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the game runs: if one pipe filled up unread, the game would
        // stall and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            // The whole tree is killed because a surviving child could hold the pipes open and
            // keep the reads below from ending.
            process.Kill(entireProcessTree: true);
            // No test expects -1, so a timeout fails the caller's exit check, which prints this
            // text.
            return (-1, "timed out after 120 s\n" + stdout.Result + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
