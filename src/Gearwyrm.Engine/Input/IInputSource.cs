namespace Gearwyrm.Engine.Input;

/// <summary>Where input comes from: the window, a script, or a test. Sampled once at the start of each frame.</summary>
public interface IInputSource
{
    void Sample(InputState state);
}
