using Gearwyrm.Engine.Input;

namespace Gearwyrm.Engine.Hosting;

/// <summary>A device's input with a script's keys and axes laid over it, so scripts drive the game in the window too.</summary>
public sealed class OverlaidInput(IInputSource device, ScriptInput script) : IInputSource
{
    public void Sample(InputState state)
    {
        device.Sample(state);
        script.Overlay(state);
    }
}
