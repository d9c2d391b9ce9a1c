/*
 * Checks that the wrapped input source passes everything through until a full-screen ad is up, and
 * then blanks it until the ad is closed. The one test samples the same InputState before, during
 * and after an interstitial, so values held from the earlier sample have to be cleared, not merely
 * left unwritten.
 */
using Gearwyrm.Desktop.Ads;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.ads;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;

namespace Gearwyrm.Game.Tests.Ads;

[Collection("game")]
public sealed class HouseAdsInputTests
{
    private sealed class Held : IInputSource
    {
        public void Sample(InputState state)
        {
            state.SetKey(Key.Escape, true);
            state.SetPointer(0, true);
            state.PointerPresent = true;
            state.SetAxis("Horizontal", 1f);
            state.TapKey(Key.P);
        }
    }

    [Fact]
    public void The_game_sees_no_input_while_a_card_covers_it_and_all_of_it_otherwise()
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("TestScene");
        var ads = (HouseAdService)run.Runtime.Ads;
        var input = new HouseAdsInput(new Held(), () => run.Runtime.Ads);
        var state = new InputState();

        input.Sample(state);
        Assert.True(state.GetKey(Key.Escape) && state.GetPointer(0) && state.PointerPresent && state.GetKeyDown(Key.P));

        QuarnAdHandler.showFailureInterstitial();
        state.BeginFrame();
        input.Sample(state);
        Assert.False(state.GetKey(Key.Escape) || state.GetPointer(0) || state.PointerPresent);
        // P was tapped in the sample before, so going blank could look like a release; neither
        // edge may reach the game.
        Assert.False(state.GetKeyDown(Key.P) || state.GetKeyUp(Key.P));
        Assert.Equal(0f, state.GetAxis("Horizontal"));

        ads.CloseInterstitial();
        state.BeginFrame();
        input.Sample(state);
        Assert.True(state.GetKey(Key.Escape));
    }
}
