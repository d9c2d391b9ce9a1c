using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Kits;

/// <summary>
/// What an ad service wants drawn over the game, and the buttons of its cards. A host draws from this
/// without knowing which service it is.
/// </summary>
public interface IAdPresentation
{
    /// <summary>The --no-ads option: requests still run, nothing is drawn.</summary>
    bool NoAdsOption { get; set; }

    /// <summary>Whether anything is drawn at all.</summary>
    bool CardsOn { get; }

    AdBannerView? Banner { get; }

    /// <summary>The placement of the full-window card shown now, or null.</summary>
    int? Interstitial { get; }

    RewardedVideoState RewardedState { get; }

    /// <summary>How far the rewarded video has played, 0 to 1.</summary>
    float RewardedProgress { get; }

    float RewardedSecondsLeft { get; }

    IReadOnlyDictionary<Entity, int> NativeViews { get; }

    /// <summary>Real seconds since the service started; drives the cards' animation.</summary>
    double Time { get; }

    /// <summary>A full-window card is up: the game under it takes no input.</summary>
    bool IsCoveringGame { get; }

    void CloseInterstitial();

    void CloseRewardedVideo();
}
