namespace Gearwyrm.Engine.Audio;

/// <summary>The mixing buses: each has its own volume, and music can be ducked under dialog.</summary>
public enum AudioBus
{
    Effects,
    Music,
    Ui,
}
