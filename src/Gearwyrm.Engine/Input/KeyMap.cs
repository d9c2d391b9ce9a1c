namespace Gearwyrm.Engine.Input;

/// <summary>
/// The player's key bindings, as the input state applies them right after sampling: the key the player
/// chose for an action reads as the action's own key, and an action's own key that now belongs to no
/// action reads as up. Keys that no binding names pass through unchanged; a latched key toggles.
/// </summary>
public sealed class KeyMap
{
    private readonly Dictionary<Key, Key> toAction = new();
    private readonly HashSet<Key> freed = new();
    private readonly HashSet<Key> latched = new();
    private readonly HashSet<Key> latchedOn = new();
    private readonly HashSet<Key> latchedDown = new();

    public bool IsIdentity => toAction.Count == 0 && freed.Count == 0 && latched.Count == 0;

    /// <summary>A key that toggles instead of being held: a press holds it, the next press lets it go.</summary>
    public void Latch(Key own) => latched.Add(own);

    /// <summary>Every latched key lets go (play paused, the screen left).</summary>
    public void ReleaseLatches() => latchedOn.Clear();

    /// <summary>Whether a latched key reads as held, given whether it is pressed now.</summary>
    public bool Latched(Key own, bool pressed)
    {
        if (!latched.Contains(own))
        {
            return pressed;
        }
        if (pressed && latchedDown.Add(own) && !latchedOn.Remove(own))
        {
            latchedOn.Add(own);
        }
        else if (!pressed)
        {
            latchedDown.Remove(own);
        }
        return latchedOn.Contains(own);
    }

    /// <summary>Makes <paramref name="chosen"/> act as <paramref name="own"/>.</summary>
    public void Bind(Key own, Key chosen)
    {
        if (own == chosen)
        {
            return;
        }
        toAction[chosen] = own;
        freed.Add(own);
    }

    public void Clear()
    {
        toAction.Clear();
        freed.Clear();
        latched.Clear();
    }

    /// <summary>The key a pressed key stands for, or null when it is held back.</summary>
    public Key? Translate(Key pressed)
    {
        if (toAction.TryGetValue(pressed, out var own))
        {
            return own;
        }
        return freed.Contains(pressed) ? null : pressed;
    }
}
