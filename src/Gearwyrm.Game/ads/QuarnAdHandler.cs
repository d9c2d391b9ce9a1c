/*
 * Turns moments of the game into numbered placements and hands each to the ad service of the
 * current runtime. The service is looked up again on every call, so a runtime must be current
 * whenever one is made.
 */
using Gearwyrm.Engine;
using Gearwyrm.Engine.Kits;

namespace Gearwyrm.Game.ads;

/// <summary>
/// The game's one way to the ad service: one operation per placement. Requests are fire-and-forget;
/// nothing is rate-limited or remembered here but the last banner view.
/// </summary>
public static class QuarnAdHandler
{
    /// <summary>
    /// The number is what the service receives, so each must stay distinct; changing one sends its
    /// requests to another placement.
    /// </summary>
    private const int bannerPlacement = 0;
    private const int playButtonPlacement = 1;
    private const int successPlacement = 2;
    private const int failurePlacement = 3;
    private const int pauseRestartPlacement = 4;
    private const int pauseMenuPlacement = 5;
    private const int exitPlacement = 6;
    public const int rewardedVideoPlacement = 7;
    public const int nativePlacement = 8;

    /// <summary>
    /// Null until the first showBanner; each further call puts a new view here, and hideBanner
    /// passes on whichever is held.
    /// </summary>
    public static AdBannerView? cab;

    private static IAdService sdk => Runtime.Current.Ads;

    public static void initializeSDK(bool consent) => sdk.Initialize(consent);

    public static void showBanner()
    {
        cab = new AdBannerView();
        sdk.ShowBanner(cab, bannerPlacement);
    }

    public static void hideBanner() => sdk.HideBanner(cab);

    public static void showPlayButtonInterstitial() => sdk.ShowInterstitial(playButtonPlacement);

    public static void showExitInterstitial() => sdk.ShowInterstitial(exitPlacement);

    public static void showSuccessInterstitial() => sdk.ShowInterstitial(successPlacement);

    public static void showFailureInterstitial() => sdk.ShowInterstitial(failurePlacement);

    public static void showPauseRestartInterstitial() => sdk.ShowInterstitial(pauseRestartPlacement);

    public static void showPauseMenuInterstitial() => sdk.ShowInterstitial(pauseMenuPlacement);

    public static void loadRewardedVideo() => sdk.LoadRewardedVideo(rewardedVideoPlacement);

    public static void showRewardedVideo()
    {
        // With no video ready, this call shows nothing and only asks for a load, so the player has
        // to ask again; isRewardedVideoAvailable tells a caller beforehand which way it will go.
        if (sdk.IsRewardedVideoReady(rewardedVideoPlacement))
        {
            sdk.ShowRewardedVideo(rewardedVideoPlacement);
        }
        else
        {
            sdk.LoadRewardedVideo(rewardedVideoPlacement);
        }
    }

    public static bool isRewardedVideoAvailable() => sdk.IsRewardedVideoReady(rewardedVideoPlacement);
}
