namespace Gearwyrm.Engine.Platform;

/// <summary>The orientation a scene asks for. Recorded only: the desktop window is always landscape.</summary>
public enum ScreenOrientation
{
    LandscapeLeft,
    LandscapeRight,
    Portrait,
    AutoRotation,
}
