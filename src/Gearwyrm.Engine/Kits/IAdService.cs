using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Kits;

/// <summary>
/// The ad service, by placement index. Every request is fire-and-forget: only the readiness of the
/// rewarded video is answered. Completion of a rewarded video is raised on the main thread.
/// </summary>
public interface IAdService
{
    /// <summary>Raised, without arguments, when a rewarded video was watched to its end.</summary>
    event Action? RewardedVideoCompleted;

    void Initialize(bool consent);

    /// <summary>Shows the banner of <paramref name="placement"/> in <paramref name="view"/>, replacing any banner shown before.</summary>
    void ShowBanner(AdBannerView view, int placement);

    void HideBanner(AdBannerView? view);

    void ShowInterstitial(int placement);

    void LoadRewardedVideo(int placement);

    bool IsRewardedVideoReady(int placement);

    void ShowRewardedVideo(int placement);

    /// <summary>Shows a native ad card inside the UI rectangle of <paramref name="view"/>.</summary>
    void ShowNative(int placement, Entity view);

    void HideNative(Entity view);

    /// <summary>What the host draws for this service, or null when it draws nothing.</summary>
    IAdPresentation? Presentation { get; }
}
