using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Kits;

namespace Gearwyrm.Desktop.Ads;

/// <summary>
/// Hands the window's input to the game, except while a full-window house ad covers it: then the game
/// sees no pointer and no keys, as a phone game sees nothing while an ad is up.
/// </summary>
public sealed class HouseAdsInput(IInputSource inner, Func<IAdService> ads) : IInputSource
{
    public void Sample(InputState state)
    {
        inner.Sample(state);
        if (ads() is not HouseAdService { IsCoveringGame: true })
        {
            return;
        }
        state.PointerPresent = false;
        state.SetPointer(0, false);
        state.SetPointer(1, false);
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                state.SetKey(key, false);
            }
        }
        state.SetAxis("Horizontal", 0f);
        state.SetAxis("Vertical", 0f);
        state.SetAxis(InputState.MouseX, 0f);
        state.SetAxis(InputState.MouseY, 0f);
        state.TypedText = "";
    }
}
