using System.Numerics;
using Gearwyrm.Engine.Input;

namespace Gearwyrm.Engine.Hosting;

/// <summary>Input driven by a script or a test: keys held, keys tapped, the pointer, axes.</summary>
public sealed class ScriptInput : IInputSource
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> taps = new();
    private readonly Dictionary<string, float> axes = new();
    private bool pointerDown;
    private bool pointerChanged;

    public Vector2 PointerPosition { get; set; }

    public void KeyDown(Key key) => held.Add(key);

    public void KeyUp(Key key) => held.Remove(key);

    public void Tap(Key key) => taps.Add(key);

    public void SetAxis(string name, float value) => axes[name] = value;

    public void PointerDown(Vector2 at)
    {
        PointerPosition = at;
        pointerDown = true;
        pointerChanged = true;
    }

    public void PointerUp(Vector2 at)
    {
        PointerPosition = at;
        pointerDown = false;
        pointerChanged = true;
    }

    /// <summary>Adds what the script holds to input another source sampled (a script running in the window).</summary>
    public void Overlay(InputState state)
    {
        foreach (var key in held)
        {
            state.SetKey(key, true);
        }
        foreach (var key in taps)
        {
            if (!held.Contains(key))
            {
                state.TapKey(key);
            }
        }
        taps.Clear();
        foreach (var (name, value) in axes)
        {
            if (value != 0f)
            {
                state.SetAxis(name, value);
            }
        }
    }

    /// <summary>The script is the only source: what it does not hold is up, an axis it set to 0 is 0.</summary>
    public void Sample(InputState state)
    {
        state.ReleaseAllKeys();
        foreach (var (name, value) in axes)
        {
            state.SetAxis(name, value);
        }
        Overlay(state);
        state.PointerPosition = PointerPosition;
        if (pointerChanged)
        {
            state.PointerPresent = true;
            pointerChanged = false;
        }
        state.SetPointer(0, pointerDown);
    }
}
