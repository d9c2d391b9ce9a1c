namespace Gearwyrm.Engine.Platform;

/// <summary>Application-wide state: quit and its notification, the requested screen orientation.</summary>
public sealed class Application
{
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public bool QuitRequested { get; private set; }

    public bool HasQuit { get; internal set; }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Raised once as the application ends, after the components' quit hooks.</summary>
    public event Action? Quitting;

    internal void RaiseQuitting() => Quitting?.Invoke();
}
