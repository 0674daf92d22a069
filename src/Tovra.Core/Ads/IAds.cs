using Tovra.Core.Analytics;

namespace Tovra.Core.Ads;

/// <summary>Interstitials, rewarded videos and a banner, with events that tell listeners what the ad network did.</summary>
public interface IAds
{
    event Action<bool> EventOnRewardedVideoAvailabilityChanged;

    event Action EventOnRewardedVideoAdShowFailed;

    event Action EventOnRewardedVideoAdStartedEvent;

    event Action EventOnRewardedVideoAdRewardedEvent;

    event Action EventOnRewardedVideoAdClickedEvent;

    event Action EventOnInterstitialAdClickedEvent;

    event Action EventOnInterstitialAdClosedEvent;

    event Action EventOnBannerAdClickedEvent;

    bool IsRewardedVideoAvailable { get; }

    bool IsInterstitialAvailable { get; }

    /// <summary>
    /// <paramref name="onClosed"/> runs when the video closes, <paramref name="onFinished"/> when the reward is granted,
    /// <paramref name="onFinishedSuccess"/> once it is both rewarded and closed, <paramref name="onError"/> with an
    /// error code when it cannot be shown. Any of them may be null.
    /// </summary>
    void TryShowRewardedVideo(Action? onClosed, Action? onFinished, Action? onFinishedSuccess, Action<string>? onError, string? placement);

    /// <summary>True when an interstitial was started.</summary>
    bool ShowInterstitial(string? placement = null);

    void DisplayBanner();

    void HideBanner();

    /// <summary>Starts a new interstitial cool-down.</summary>
    void ClearInterstitialTimer();

    /// <summary>The user's choice about sharing data with ad networks.</summary>
    void OnShareAdsDataValueSet(AnalyticsStatus status);
}
