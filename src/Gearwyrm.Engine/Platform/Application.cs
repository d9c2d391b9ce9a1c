namespace Gearwyrm.Engine.Platform;

/// <summary>Application-wide state: quit and its notification, the requested screen orientation, focus.</summary>
public sealed class Application
{
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    // Set from a signal's thread too, read by the main loop.
    private volatile bool quitRequested;

    public bool QuitRequested => quitRequested;

    public bool HasQuit { get; internal set; }

    /// <summary>Whether the window has the keyboard; the window host keeps it, headless it stays true.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>Raised once as the application ends, after the components' quit hooks.</summary>
    public event Action? Quitting;

    internal void RaiseQuitting() => Quitting?.Invoke();
}
