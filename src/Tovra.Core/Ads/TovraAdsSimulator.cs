/*
 * Plays a configured outcome in place of a real ad. TryShowRewardedVideo stores the callbacks,
 * GetCallback picks the one that fits the reward case, and InvokeSimulation either fails at once
 * for NoInternet or raises the started event and runs the pick when the timer ends. Requests made
 * while m_isRewardShowing is set are refused.
 */
using R3;
using Tovra.Core.Ads;
using Tovra.Core.Analytics;
using static Modules.Core.Scripts.TovraAdsSimulationConfig;

namespace Modules.Core.Scripts;

/// <summary>
/// Ads without a network: every rewarded video plays out the configured outcome after a short delay of game time,
/// interstitials succeed at once and banners do nothing.
/// </summary>
public sealed class TovraAdsSimulator : IAds
{
    private readonly TovraAdsSimulationConfig m_simulationConfig;
    private readonly TimeProvider m_timeProvider;
    private bool m_isRewardShowing;

    public TovraAdsSimulator(TovraAdsSimulationConfig simulationConfig, TimeProvider timeProvider)
    {
        m_simulationConfig = simulationConfig;
        m_timeProvider = timeProvider;
    }

    public event Action<bool>? EventOnRewardedVideoAvailabilityChanged;

    public event Action? EventOnRewardedVideoAdShowFailed;

    public event Action? EventOnRewardedVideoAdStartedEvent;

    public event Action? EventOnRewardedVideoAdRewardedEvent;

    /// <summary>
    /// The contract requires this event, but nothing here raises it, so the empty accessors keep no
    /// handlers.
    /// </summary>
    public event Action? EventOnRewardedVideoAdClickedEvent
    {
        add { }
        remove { }
    }

    public event Action? EventOnInterstitialAdClickedEvent
    {
        add { }
        remove { }
    }

    public event Action? EventOnInterstitialAdClosedEvent
    {
        add { }
        remove { }
    }

    public event Action? EventOnBannerAdClickedEvent
    {
        add { }
        remove { }
    }

    /// <summary>
    /// Read from the settings on each call, so a reward case set later shows at once; a video
    /// already running does not change the answer.
    /// </summary>
    public bool IsRewardedVideoAvailable => m_simulationConfig.RewardCase != AdsRewardCase.NoInternet;

    public bool IsInterstitialAvailable => true;

    private Action? RewardWatchedCallback { get; set; }

    private Action? RewardClosedCallback { get; set; }

    private Action? NoInternetCallback { get; set; }

    public bool GetRewardAvailability() => IsRewardedVideoAvailable;

    public void TryShowRewardedVideo(Action? onClosed, Action? onFinished, Action? onFinishedSuccess, Action<string>? onError, string? placement)
    {
        // A refusal raises no event and leaves the stored callbacks alone, so a running video
        // keeps its own.
        if (m_isRewardShowing || m_simulationConfig.RewardCase == AdsRewardCase.None)
        {
            onError?.Invoke("-1");
            return;
        }

        RewardWatchedCallback = onFinishedSuccess;
        RewardClosedCallback = onClosed;
        // Wrapped to give the error callback the parameterless shape that GetCallback returns;
        // with a null onError it does nothing.
        NoInternetCallback = () => onError?.Invoke("-1");
        // The callback is picked before the delay starts, so changing the reward case while the
        // video runs does not alter which one is called.
        InvokeSimulation(GetCallback());
    }

    public bool ShowInterstitial(string? placement = null) => true;

    public void DisplayBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void ClearInterstitialTimer()
    {
    }

    public void OnShareAdsDataValueSet(AnalyticsStatus status)
    {
    }

    private Action? GetCallback() => m_simulationConfig.RewardCase switch
    {
        AdsRewardCase.RewardWatched => RewardWatchedCallback,
        AdsRewardCase.CloseReward => RewardClosedCallback,
        AdsRewardCase.NoInternet => NoInternetCallback,
        _ => null,
    };

    private void InvokeSimulation(Action? callback)
    {
        EventOnRewardedVideoAvailabilityChanged?.Invoke(m_simulationConfig.RewardCase != AdsRewardCase.NoInternet);
        if (m_simulationConfig.RewardCase != AdsRewardCase.NoInternet)
        {
            EventOnRewardedVideoAdStartedEvent?.Invoke();
            m_isRewardShowing = true;
            // A negative length counts as zero: -1 gives a delay of 0 s, while 0.3 is kept as it
            // is.
            TimeSpan delay = TimeSpan.FromSeconds(Math.Max(0f, m_simulationConfig.DelayToEndAds));
            // The picked callback travels as the subscription's state; when the caller passed null
            // for it, the video still ends and the flag is still cleared.
            Observable.Timer(delay, m_timeProvider).Subscribe(callback, (_, end) =>
            {
                EventOnRewardedVideoAdRewardedEvent?.Invoke();
                end?.Invoke();
                m_isRewardShowing = false;
            });
            return;
        }

        // No timer is started and m_isRewardShowing stays false, so the next request need not
        // wait.
        EventOnRewardedVideoAdShowFailed?.Invoke();
        callback?.Invoke();
    }
}
