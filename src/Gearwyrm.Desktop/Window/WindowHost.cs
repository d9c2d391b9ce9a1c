using System.Numerics;
using Gearwyrm.Desktop.Ads;
using Gearwyrm.Desktop.Audio;
using Gearwyrm.Desktop.Input;
using Gearwyrm.Desktop.Rendering;
using Gearwyrm.Desktop.Ui;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Audio;
using Gearwyrm.Engine.Hosting;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Engine.Rendering;
using Gearwyrm.Engine.Ui;
using Gearwyrm.Game.options;
using Raylib_cs;

namespace Gearwyrm.Desktop.Window;

/// <summary>
/// The game in a raylib window: samples input, ticks the engine, plays audio, draws the world, the
/// UI and the fades. Closing the window quits the application (quit hooks run, the store is saved).
/// </summary>
public static class WindowHost
{
    public const string Title = "Gearwyrm";
    private const int DefaultScreenshotFrames = 60;

    private static readonly TimeSpan MaxBakeWait = TimeSpan.FromSeconds(60);

    /// <summary>A stall longer than this (a dragged window, a slow disk) is not caught up: the game slows instead.</summary>
    private const float MaxCatchUp = 0.25f;

    /// <summary>Frame times a hair short of a step still make one, so 60 Hz drawing gives one step a frame.</summary>
    private const double StepSlack = 0.002;

    public static int Run(HostOptions options)
    {
        if (options.Width < 320 || options.Height < 180 || options.Width < options.Height)
        {
            Console.Error.WriteLine($"--width {options.Width} --height {options.Height}: the window must be landscape and at least 320×180");
            return 2;
        }
        // The log opens with the host, before the window, so a window that fails is on record.
        GameHost host;
        try
        {
            host = HostSetup.Create(options);
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        using (host)
        using (new QuitSignals(host))
        {
            var gameOptions = GameOptions.For(host.Runtime);
            var (width, height) = (options.Width, options.Height) switch
            {
                ({ } w, { } h) => (w, h),
                ({ } w, null) => (w, w * 9 / 16),
                (null, { } h) => (h * 16 / 9, h),
                _ => DisplaySettings.StartSize(gameOptions),
            };
            // An old driver makes the window library crash as it starts: ask first, and say so.
            if (GraphicsProbe.WhyNot() is { } unfit)
            {
                var message = $"Gearwyrm needs OpenGL 3.3 or newer, and {unfit}. Update the graphics driver, or use --headless to run without a window.";
                host.Runtime.Log.Write(message);
                Console.Error.WriteLine(message);
                return 1;
            }
            if (!OpenWindow(options, width, height, gameOptions.GetBool(OptionKeys.vsync)))
            {
                return 1;
            }
            WatchX(host);
            int exit = Run(options, host, new DisplaySettings(gameOptions, host.Runtime.Log, options.Screenshot is not null));
            host.Recorder.Stop(host.FrameStart);
            if (options.Dump is { } dump && !HostSetup.WriteDump(host, dump))
            {
                return 1;
            }
            return exit;
        }
    }

    /// <summary>A window X takes away ends the run as a close does; a display that goes away is saved for at once.</summary>
    private static void WatchX(GameHost host)
    {
        var runtime = host.Runtime;
        XErrors.Watch(
            why =>
            {
                runtime.Log.Write($"the game window was lost ({why}); saving and quitting");
                runtime.Application.Quit();
            },
            why =>
            {
                runtime.Log.Write($"the game window was lost ({why}); saving");
                runtime.Shutdown();
                runtime.Log.CloseFile();
            });
    }

    private static bool OpenWindow(HostOptions options, int width, int height, bool vsync)
    {
        if (DisplayProbe.WhyNot() is { } reason)
        {
            Console.Error.WriteLine($"The game window cannot be opened: {reason}; use --headless to run without one");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags((vsync ? ConfigFlags.VSyncHint : 0) | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The game window could not be opened (no display? DISPLAY is " +
                (Environment.GetEnvironmentVariable("DISPLAY") ?? "unset") + "); use --headless to run without one");
            return false;
        }
        Raylib.SetWindowMinSize(640, 360);
        SetIcon();
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>Runs a started game in the open window; <paramref name="step"/> runs one frame of it (script lines, then the engine).</summary>
    private static int Run(HostOptions options, GameHost host, DisplaySettings display)
    {
        var runtime = host.Runtime;
        var log = runtime.Log;
        var silent = runtime.Audio;
        var audio = RaylibAudioOutput.Open(log, () => runtime.Clock.UnscaledTimeExact);
        runtime.Audio = audio;
        // The scene was built before the device opened; its music must not stay on the silent output.
        foreach (var source in runtime.Entities.FindComponents<AudioSource>())
        {
            source.ContinueOn(silent);
        }
        var world = new RenderWorld(runtime);
        var ui = new UiEventSystem(runtime);
        ui.PointerClicked += button => host.RecordClick(button.Entity.Name);
        // The devices reach the game as script input does, so a recording replays to the same end;
        // while a full-window house ad is up the game gets no input.
        var windowInput = new WindowInput(new RaylibInput(), host.Input);
        var adsInput = new HouseAdsInput(windowInput, () => runtime.Ads);
        runtime.InputSource = adsInput;
        var ads = new HouseAdsLayer();
        var renderer = new SceneRenderer(log, RenderSettings.Following(GameOptions.For(runtime)));
        var uiRenderer = new UiRenderer(log);
        int exit = 0, frames = 0, steps = 0;
        try
        {
            double owed = 0;
            bool waitingForLight = false;
            var bakeWait = System.Diagnostics.Stopwatch.StartNew();
            int? stopAt = options.Screenshot is not null ? options.Frames ?? DefaultScreenshotFrames : options.Frames;
            while (!Raylib.WindowShouldClose() && !runtime.Application.QuitRequested)
            {
                XErrors.KeepWatching();
                KeepLandscape();
                // In the background the game pauses itself (play) and, if the player asked, goes quiet.
                host.SetFocus(Raylib.IsWindowFocused());
                runtime.Mixer.Muted = !runtime.Application.HasFocus && GameOptions.For(runtime).GetBool(OptionKeys.muteInBackground);
                int width = Raylib.GetScreenWidth();
                int height = Raylib.GetScreenHeight();
                ui.WindowSize = new Vector2(width, height);
                KeepClearOfBanner(ui, runtime.Ads, width, height);
                windowInput.Poll();
                // The game moves in fixed steps of game time, as headless, whatever the drawing rate: the
                // outcome of a run does not depend on the frame rate. A capture is of a known moment: one step a frame.
                owed += options.Screenshot is not null ? GameHost.FrameTime : Math.Min(Raylib.GetFrameTime(), MaxCatchUp);
                bool last = waitingForLight, stepped = false;
                while (owed + StepSlack >= GameHost.FrameTime && !last && !runtime.Application.QuitRequested)
                {
                    owed -= GameHost.FrameTime;
                    windowInput.BeforeStep();
                    host.Step();
                    stepped = true;
                    steps++;
                    last = stopAt is { } n && steps >= n || options.Seconds is { } s && runtime.Clock.UnscaledTimeExact + Engine.Time.Clock.Tolerance >= s;
                }
                if (last && stopAt is null)
                {
                    host.RunLinesDueAtTheEnd();
                }
                audio.Update();
                if (runtime.Ads.Presentation is { } presented)
                {
                    ads.Update(presented, adsInput.PressedWhileCovered);
                }
                // A banner shown during this frame's tick is drawn this frame; the UI must already keep clear of it.
                KeepClearOfBanner(ui, runtime.Ads, width, height);
                // Read after the tick so that a script's key counts as the keyboard's; the new size is laid out next frame.
                // The keyboard's F11 reaches the game's input too; a drawn frame without a step has no new keys.
                if (stepped && runtime.Input.GetKeyDown(Engine.Input.Key.F11))
                {
                    display.ToggleFullscreen();
                }

                Raylib.BeginDrawing();
                renderer.Render(world, width, height);
                uiRenderer.GamepadBadges = runtime.Input.GamepadLastUsed;
                uiRenderer.Draw(ui.DrawOrder);
                SceneRenderer.DrawFades(world, width, height);
                if (runtime.Ads.Presentation is { } shown)
                {
                    ads.Draw(shown, width, height);
                }
                if (GameOptions.For(runtime).GetBool(OptionKeys.showFps))
                {
                    Raylib.DrawFPS(12, height - 32);
                }
                frames++;
                // 2D drawing waits in raylib's batch until the frame ends; a capture must see it.
                Rlgl.DrawRenderBatchActive();
                // A capture waits, without stepping the game, for the city's light to be baked.
                bool capture = last && options.Screenshot is not null;
                waitingForLight = capture && renderer.Baking && bakeWait.Elapsed < MaxBakeWait;
                if (capture && !waitingForLight)
                {
                    exit = ScreenCapture.Save(options.Screenshot!, log) ? 0 : 1;
                }
                else if (stepped && runtime.Input.GetKeyDown(Engine.Input.Key.F12))
                {
                    ScreenCapture.Save(ScreenCapture.PicturesPath(), log);
                }
                Raylib.EndDrawing();
                if (last && !waitingForLight)
                {
                    break;
                }
            }
        }
        finally
        {
            runtime.Shutdown();
            runtime.InputSource = null;
            log.Write($"window: {frames} frames drawn for {steps} game steps");
            uiRenderer.Dispose();
            ads.Dispose();
            renderer.Dispose();
            (audio as IDisposable)?.Dispose();
            runtime.Audio = new SilentAudioOutput(() => runtime.Clock.UnscaledTimeExact);
            Raylib.CloseWindow();
        }
        return exit;
    }

    /// <summary>The banner strip is drawn over the game; the HUD and the menus' edge rows move clear of it.</summary>
    private static void KeepClearOfBanner(UiEventSystem ui, IAdService ads, int width, int height)
    {
        var banner = ads.Presentation is { CardsOn: true, Banner: { } strip } ? strip : null;
        float pixels = banner is null ? 0f : banner.Height * MathF.Min(width / 1920f, height / 1080f);
        ui.TopInset = banner is { Position: AdBannerPosition.Top } ? pixels : 0f;
        ui.BottomInset = banner is { Position: AdBannerPosition.Bottom } ? pixels : 0f;
    }

    /// <summary>The gear-and-eye icon in the title bar and the task switcher, from content/icons.</summary>
    private static void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "icons", "gearwyrm.png");
        if (!File.Exists(path))
        {
            return;
        }
        var icon = Raylib.LoadImage(path);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>The game is played in landscape: a window dragged taller than wide is widened back.</summary>
    private static void KeepLandscape()
    {
        if (!Raylib.IsWindowResized() || Raylib.IsWindowFullscreen())
        {
            return;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (h > w)
        {
            Raylib.SetWindowSize(h * 16 / 9, h);
        }
    }
}
