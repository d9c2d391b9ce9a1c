using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Kits;

/// <summary>
/// The desktop's own, offline ad service: "house ads" for the game itself. No network is used.
/// Every request is logged. The window draws the cards from this state; with the cards off
/// (<see cref="NoAdsOption"/> or the store entry <see cref="CardsOffKey"/> = 1) nothing is drawn
/// and a rewarded video counts as watched at once. Ads run in real time: they do not stop with the game.
/// </summary>
public sealed class HouseAdService : IAdService, IAdPresentation
{
    /// <summary>Store entry that turns the cards off when it is 1.</summary>
    public const string CardsOffKey = "noAds";

    public const float RewardedLoadSeconds = 1f;
    public const float RewardedPlaySeconds = 5f;

    private readonly Runtime runtime;
    private readonly Dictionary<Entity, int> natives = new(ReferenceEqualityComparer.Instance);

    public HouseAdService(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.InputPass += Advance;
    }

    public event Action? RewardedVideoCompleted;

    public IAdPresentation Presentation => this;

    /// <summary>The --no-ads option.</summary>
    public bool NoAdsOption { get; set; }

    public bool CardsOn => !NoAdsOption && runtime.Store.GetInt(CardsOffKey, 0) != 1;

    public bool Initialized { get; private set; }

    public bool Consent { get; private set; }

    /// <summary>The view of the banner shown now, or null.</summary>
    public AdBannerView? Banner { get; private set; }

    /// <summary>The placement of the interstitial card shown now, or null.</summary>
    public int? Interstitial { get; private set; }

    public RewardedVideoState RewardedState { get; private set; }

    public int RewardedPlacement { get; private set; } = -1;

    /// <summary>Seconds of loading or of the video left, by state.</summary>
    public float RewardedSecondsLeft { get; private set; }

    public float RewardedProgress => RewardedState == RewardedVideoState.Showing ? Math.Clamp(1f - RewardedSecondsLeft / RewardedPlaySeconds, 0f, 1f) : 0f;

    public IReadOnlyDictionary<Entity, int> NativeViews => natives;

    /// <summary>Real seconds since the service started; drives the cards' animation.</summary>
    public double Time { get; private set; }

    /// <summary>A full-window card is up: the game's UI under it takes no pointer input.</summary>
    public bool IsCoveringGame => CardsOn && (Interstitial is not null || RewardedState == RewardedVideoState.Showing);

    public void Initialize(bool consent)
    {
        Initialized = true;
        Consent = consent;
        runtime.Log.Write($"ads: initialize, consent {consent}");
    }

    public void ShowBanner(AdBannerView view, int placement)
    {
        Banner = view;
        runtime.Log.Write($"ads: show banner {placement}{Off}");
    }

    public void HideBanner(AdBannerView? view)
    {
        if (view is not null && ReferenceEquals(view, Banner))
        {
            Banner = null;
        }
        runtime.Log.Write("ads: hide banner");
    }

    public void ShowInterstitial(int placement)
    {
        runtime.Log.Write($"ads: show interstitial {placement}{Off}");
        if (CardsOn)
        {
            Interstitial = placement;
        }
    }

    /// <summary>The card's close button.</summary>
    public void CloseInterstitial()
    {
        if (Interstitial is { } placement)
        {
            Interstitial = null;
            runtime.Log.Write($"ads: interstitial {placement} closed");
        }
    }

    public void LoadRewardedVideo(int placement)
    {
        runtime.Log.Write($"ads: load rewarded video {placement}");
        if (RewardedState is RewardedVideoState.Showing
            || RewardedPlacement == placement && RewardedState is RewardedVideoState.Loading or RewardedVideoState.Ready)
        {
            return;
        }
        RewardedPlacement = placement;
        RewardedState = RewardedVideoState.Loading;
        RewardedSecondsLeft = RewardedLoadSeconds;
    }

    public bool IsRewardedVideoReady(int placement) =>
        RewardedState == RewardedVideoState.Ready && RewardedPlacement == placement;

    public void ShowRewardedVideo(int placement)
    {
        if (!IsRewardedVideoReady(placement))
        {
            runtime.Log.Write($"ads: rewarded video {placement} is not ready");
            return;
        }
        runtime.Log.Write($"ads: show rewarded video {placement}{Off}");
        if (!CardsOn)
        {
            Complete();
            return;
        }
        RewardedState = RewardedVideoState.Showing;
        RewardedSecondsLeft = RewardedPlaySeconds;
    }

    /// <summary>The video's close button: before the end it gives no reward.</summary>
    public void CloseRewardedVideo()
    {
        if (RewardedState != RewardedVideoState.Showing)
        {
            return;
        }
        RewardedState = RewardedVideoState.NotLoaded;
        RewardedSecondsLeft = 0f;
        runtime.Log.Write($"ads: rewarded video {RewardedPlacement} closed early, no reward");
    }

    public void ShowNative(int placement, Entity view)
    {
        natives[view] = placement;
        runtime.Log.Write($"ads: show native {placement}{Off}");
    }

    public void HideNative(Entity view)
    {
        if (natives.Remove(view, out var placement))
        {
            runtime.Log.Write($"ads: hide native {placement}");
        }
    }

    private string Off => CardsOn ? "" : " (cards off)";

    private void Advance()
    {
        float dt = runtime.Clock.UnscaledDeltaTime;
        Time += dt;
        if (natives.Count > 0)
        {
            foreach (var gone in natives.Keys.Where(e => e.IsDestroyed).ToList())
            {
                natives.Remove(gone);
            }
        }
        switch (RewardedState)
        {
            case RewardedVideoState.Loading:
                RewardedSecondsLeft -= dt;
                if (RewardedSecondsLeft <= 1e-4f)
                {
                    RewardedSecondsLeft = 0f;
                    RewardedState = RewardedVideoState.Ready;
                    runtime.Log.Write($"ads: rewarded video {RewardedPlacement} ready");
                }
                break;
            case RewardedVideoState.Showing:
                RewardedSecondsLeft -= dt;
                if (RewardedSecondsLeft <= 1e-4f)
                {
                    Complete();
                }
                break;
        }
    }

    private void Complete()
    {
        RewardedState = RewardedVideoState.NotLoaded;
        RewardedSecondsLeft = 0f;
        runtime.Log.Write($"ads: rewarded video {RewardedPlacement} completed");
        RewardedVideoCompleted?.Invoke();
    }
}
