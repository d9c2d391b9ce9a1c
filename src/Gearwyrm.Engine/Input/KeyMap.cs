namespace Gearwyrm.Engine.Input;

/// <summary>
/// The player's key bindings, as the input state applies them right after sampling: the key the player
/// chose for an action reads as the action's own key, and an action's own key that now belongs to no
/// action reads as up. Keys that no binding names pass through unchanged.
/// </summary>
public sealed class KeyMap
{
    private readonly Dictionary<Key, Key> toAction = new();
    private readonly HashSet<Key> freed = new();

    public bool IsIdentity => toAction.Count == 0 && freed.Count == 0;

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
