/*
 * Runs the game's ad calls against HouseAdService in a hosted scene and checks rewards, cards and
 * log lines. Calls go in through the static QuarnAdHandler and come out at the service held by the
 * runtime, where the tests count reward events and read state. Each test resets GameConstants
 * before it creates the host, since static state outlives a single test. Time passes only through
 * RunFor, which takes seconds.
 */
using Gearwyrm.Engine.Kits;
using Gearwyrm.Game.ads;
using Gearwyrm.Game.state;
using Gearwyrm.Game.Tests.Gameplay;

namespace Gearwyrm.Game.Tests.Ads;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters because the handler and
/// the constants are static.
/// </summary>
[Collection("game")]
public sealed class HouseAdServiceTests
{
    [Fact]
    public void Rewarded_video_asked_for_before_it_is_ready_only_loads_then_plays_five_seconds_and_rewards_once()
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("TestScene");
        var ads = (HouseAdService)run.Host.Runtime.Ads;
        int rewards = 0;
        ads.RewardedVideoCompleted += () => rewards++;

        QuarnAdHandler.showRewardedVideo();
        QuarnAdHandler.showRewardedVideo();
        // A show request without a loaded video turns into a load request, and a second one while
        // that load is pending is logged again.
        Assert.Equal(2, run.Count("ads: load rewarded video 7"));
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("ads: show rewarded", StringComparison.Ordinal));
        Assert.False(QuarnAdHandler.isRewardedVideoAvailable());

        run.Host.RunFor(1.05);
        Assert.True(QuarnAdHandler.isRewardedVideoAvailable());
        QuarnAdHandler.showRewardedVideo();
        Assert.True(ads.IsCoveringGame);
        // 4.9 and then 0.2 seconds bracket the five-second length: no reward just before the end,
        // one just after.
        run.Host.RunFor(4.9);
        Assert.Equal(0, rewards);
        run.Host.RunFor(0.2);
        Assert.Equal(1, rewards);
        Assert.False(ads.IsCoveringGame);
        // Playing uses the video up, so another needs a new load.
        Assert.False(QuarnAdHandler.isRewardedVideoAvailable());
    }

    [Fact]
    public void Closing_the_rewarded_video_early_gives_no_reward()
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("TestScene");
        var ads = (HouseAdService)run.Host.Runtime.Ads;
        int rewards = 0;
        ads.RewardedVideoCompleted += () => rewards++;
        QuarnAdHandler.loadRewardedVideo();
        run.Host.RunFor(1.1);
        QuarnAdHandler.showRewardedVideo();
        run.Host.RunFor(2);
        ads.CloseRewardedVideo();
        // Two seconds watched plus five more pass the full length, so a countdown still running
        // after the close would show up as a reward.
        run.Host.RunFor(5);
        Assert.Equal(0, rewards);
        Assert.True(run.Logged("ads: rewarded video 7 closed early, no reward"));
    }

    /// <summary>
    /// Either switch alone must turn the cards off: the option on the service or the entry in the
    /// settings store.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Cards_off_still_makes_and_logs_every_request(bool noAdsOption, bool storeEntry)
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("TestScene");
        var ads = (HouseAdService)run.Host.Runtime.Ads;
        ads.NoAdsOption = noAdsOption;
        if (storeEntry)
        {
            // Written when the host already exists, so the entry has to take effect without a
            // restart.
            run.Host.Runtime.Store.SetInt(HouseAdService.CardsOffKey, 1);
        }
        int rewards = 0;
        ads.RewardedVideoCompleted += () => rewards++;

        QuarnAdHandler.initializeSDK(true);
        QuarnAdHandler.showBanner();
        QuarnAdHandler.showSuccessInterstitial();
        QuarnAdHandler.loadRewardedVideo();
        run.Host.RunFor(1.1);
        // No time is run after this call, so the reward must arrive within it.
        QuarnAdHandler.showRewardedVideo();

        Assert.True(run.Logged("ads: initialize, consent True"));
        Assert.True(run.Logged("ads: show banner 0 (cards off)"));
        Assert.True(run.Logged("ads: show interstitial 2 (cards off)"));
        Assert.Null(ads.Interstitial);
        Assert.False(ads.IsCoveringGame);
        // Nothing to watch, so the reward is not withheld.
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Each_placement_asks_for_its_own_index_and_every_banner_gets_a_new_view()
    {
        GameConstants.ResetForNewProcess();
        using var run = new HostRun("TestScene");
        QuarnAdHandler.showPlayButtonInterstitial();
        QuarnAdHandler.showSuccessInterstitial();
        QuarnAdHandler.showFailureInterstitial();
        QuarnAdHandler.showPauseRestartInterstitial();
        QuarnAdHandler.showPauseMenuInterstitial();
        QuarnAdHandler.showExitInterstitial();
        var shown = run.Lines.Where(l => l.StartsWith("ads: show interstitial", StringComparison.Ordinal)).ToList();
        // Compares the whole list, so a missing, repeated or swapped index fails as well.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }.Select(i => $"ads: show interstitial {i}"), shown);

        QuarnAdHandler.showBanner();
        var first = QuarnAdHandler.cab;
        QuarnAdHandler.showBanner();
        Assert.NotSame(first, QuarnAdHandler.cab);
        QuarnAdHandler.hideBanner();
        Assert.Null(((HouseAdService)run.Host.Runtime.Ads).Banner);
    }
}
