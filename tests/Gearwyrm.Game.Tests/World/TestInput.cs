/*
 * Feeds scripted input to the engine: each sample writes the state of all keys except None, so a
 * key removed from the set is reported as released.
 */
using Gearwyrm.Engine.Input;

namespace Gearwyrm.Game.Tests.World;

/// <summary>Keys, both pointer buttons and axes, held until changed.</summary>
public sealed class TestInput : IInputSource
{
    public HashSet<Key> Keys { get; } = new();

    public bool[] Pointer { get; } = new bool[2];

    public Dictionary<string, float> Axes { get; } = new();

    public void Sample(InputState state)
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                state.SetKey(key, Keys.Contains(key));
            }
        }
        state.SetPointer(0, Pointer[0]);
        state.SetPointer(1, Pointer[1]);
        // Only axes present here are written; to centre one, store 0 instead of removing its
        // entry.
        foreach (var (name, value) in Axes)
        {
            state.SetAxis(name, value);
        }
    }
}
