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
    private bool? secondButton;

    public Vector2 PointerPosition { get; set; }

    /// <summary>Each change as the script line that makes it (<c>key W down</c>, <c>axis Vertical 1</c>), for the recorder.</summary>
    public Action<string>? Changed { get; set; }

    public void KeyDown(Key key)
    {
        if (held.Add(key))
        {
            Changed?.Invoke($"key {key} down");
        }
    }

    public void KeyUp(Key key)
    {
        if (held.Remove(key))
        {
            Changed?.Invoke($"key {key} up");
        }
    }

    public void Tap(Key key)
    {
        taps.Add(key);
        Changed?.Invoke($"key {key} tap");
    }

    public void SetAxis(string name, float value)
    {
        // An axis never set stands at 0, so setting it to 0 is no change.
        if ((axes.TryGetValue(name, out var was) ? was : 0f) != value)
        {
            Changed?.Invoke($"axis {name} {value.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}");
        }
        axes[name] = value;
    }

    /// <summary>The second pointer button (the right mouse button: drag to look); the first is pressed with a position.</summary>
    public void SecondButton(bool down)
    {
        if ((secondButton ?? false) != down)
        {
            Changed?.Invoke($"pointer 1 {(down ? "down" : "up")}");
        }
        secondButton = down;
    }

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
        // Left alone until the script takes it, so a test may hold it on the state itself.
        if (secondButton is { } second)
        {
            state.SetPointer(1, second);
        }
    }
}
