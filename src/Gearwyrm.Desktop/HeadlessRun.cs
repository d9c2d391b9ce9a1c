using Gearwyrm.Engine.Hosting;

namespace Gearwyrm.Desktop;

/// <summary>The game loop without a window, audio or GPU, at a fixed 1/60 s a frame.</summary>
public static class HeadlessRun
{
    public static int Run(HostOptions options)
    {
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
        // No browser headless: the address is logged instead.
        host.Runtime.UrlOpener.Launcher = address => host.Runtime.Log.Write($"open URL {address}");
        // Hot keys (Escape on a back button) work headless as in the window.
        _ = new Gearwyrm.Engine.Ui.UiEventSystem(host.Runtime);
        using (host)
        using (new QuitSignals(host))
        {
            if (options.Frames is { } frames)
            {
                host.StepFrames(frames);
            }
            else if (options.Seconds is { } seconds)
            {
                host.RunUntil(seconds);
            }
            else
            {
                // Without a limit, run until a script or the game quits.
                while (!host.QuitRequested)
                {
                    host.Step();
                }
            }
            host.Shutdown();
            host.Recorder.Stop(host.FrameStart);
            if (options.Dump is { } dump && !HostSetup.WriteDump(host, dump))
            {
                return 1;
            }
        }
        return 0;
    }
}
