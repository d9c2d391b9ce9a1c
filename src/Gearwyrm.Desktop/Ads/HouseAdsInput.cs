using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Kits;

namespace Gearwyrm.Desktop.Ads;

/// <summary>
/// Hands the window's input to the game, except while a full-window house ad covers it: then the game
/// sees no pointer and no keys, as a phone game sees nothing while an ad is up.
/// </summary>
public sealed class HouseAdsInput(IInputSource inner, Func<IAdService> ads) : IInputSource
{
    private readonly HashSet<Key> heldBack = new();

    /// <summary>A key held back from the game went down in this frame's sample: the card's own keys (a script's too) close it.</summary>
    public bool PressedWhileCovered(Key key) => heldBack.Contains(key);

    public void Sample(InputState state)
    {
        inner.Sample(state);
        heldBack.Clear();
        if (ads().Presentation is not { IsCoveringGame: true })
        {
            return;
        }
        foreach (var key in new[] { Key.Escape, Key.Enter })
        {
            if (state.GetKeyDown(key))
            {
                heldBack.Add(key);
            }
        }
        state.ClearTaps();
        state.PointerPresent = false;
        state.SetPointer(0, false);
        state.SetPointer(1, false);
        state.ReleaseAllKeys();
        state.SetAxis("Horizontal", 0f);
        state.SetAxis("Vertical", 0f);
        state.SetAxis(InputState.MouseX, 0f);
        state.SetAxis(InputState.MouseY, 0f);
        state.TypedText = "";
    }
}
