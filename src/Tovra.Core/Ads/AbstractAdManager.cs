using Engine.Logging;
using Engine.Prefs;
using R3;
using Tovra.Core.Analytics;
using Tovra.Core.Installers;

namespace Tovra.Core.Ads;

/// <summary>
/// The network-independent rules of the ads: the interstitial cool-down, bounded reloading after load failures, the
/// rewarded video whose rewarded and closed reports may come in either order, the "no_ads" switch for interstitials
/// and banners, and one analytics event for every step. A concrete manager supplies show, load and readiness, and
/// calls the network callbacks on the main thread.
/// </summary>
public abstract partial class AbstractAdManager : IAds, IInitializable, IDisposable
{
    public const string NO_ADS_KEY = "no_ads";

    protected readonly AbstractAdConfig m_adsConfig;
    protected readonly IAnalytics m_analytics;
    protected string? m_placement;
    protected bool m_isBannerLoaded;

    private readonly PreferenceStore m_prefs;
    private readonly Log m_log;
    private readonly TimeProvider m_timeProvider;

    /// <param name="adsConfig">The settings.</param>
    /// <param name="analytics">Where ad events are reported.</param>
    /// <param name="prefs">Holds the "no_ads" switch.</param>
    /// <param name="log">The informational lines of the rules.</param>
    /// <param name="timeProvider">Game time for the cool-down and reload timers.</param>
    /// <param name="sendStatus">The data-sharing choice, when one is bound.</param>
    protected AbstractAdManager(
        AbstractAdConfig adsConfig,
        IAnalytics analytics,
        PreferenceStore prefs,
        Log log,
        TimeProvider timeProvider,
        AnalyticsStatus sendStatus = AnalyticsStatus.Enabled)
    {
        m_adsConfig = adsConfig;
        m_analytics = analytics;
        m_prefs = prefs;
        m_log = log;
        m_timeProvider = timeProvider;
        SendStatus = sendStatus;
        m_placement = string.Empty;
    }

    public event Action<bool>? EventOnRewardedVideoAvailabilityChanged;

    public event Action? EventOnRewardedVideoAdShowFailed;

    public event Action? EventOnRewardedVideoAdStartedEvent;

    public event Action? EventOnRewardedVideoAdRewardedEvent;

    public event Action? EventOnRewardedVideoAdClickedEvent;

    public event Action? EventOnInterstitialAdClickedEvent;

    public event Action? EventOnInterstitialAdClosedEvent;

    public event Action? EventOnBannerAdClickedEvent;

    public bool IsRewardedVideoAvailable => IsRewardedVideoReady();

    public bool IsInterstitialAvailable => IsInterstitialReady();

    protected AnalyticsStatus SendStatus { get; private set; }

    protected bool IsShareAdsData => SendStatus == AnalyticsStatus.Enabled;

    /// <summary>Called once by the container after it is built: starts the network.</summary>
    public void Initialize() => OnInitialize();

    public void Dispose()
    {
    }

    public abstract void HideBanner();

    public virtual void OnShareAdsDataValueSet(AnalyticsStatus status) => SendStatus = status;

    /// <summary>Reports a failure: "fail_reason" = the error code, then "placement" when there is one.</summary>
    public static void OnAdFailedEvent(IAnalytics analytics, string eventName, string errorCode, string? placement = null)
    {
        var parameters = new Dictionary<string, object> { ["fail_reason"] = errorCode };
        AddPlacement(parameters, placement);
        analytics.CustomEvent(eventName, parameters, AnalyticsType.Default, trackDefaultParams: true);
    }

    protected abstract void ShowRewardedVideo();

    protected abstract void ShowInterstitial();

    protected abstract void ShowBanner();

    protected abstract void LoadInterstitial();

    protected abstract void LoadBanner();

    protected abstract bool IsRewardedVideoReady();

    protected abstract bool IsInterstitialReady();

    protected abstract void OnInitialize();

    private static void AddPlacement(Dictionary<string, object> parameters, string? placement)
    {
        if (!string.IsNullOrEmpty(placement))
        {
            parameters["placement"] = placement;
        }
    }

    private void OnAdFailedEvent(string eventName, string errorCode, string? placement = null) =>
        OnAdFailedEvent(m_analytics, eventName, errorCode, placement);

    private void SendPlacementEvent(string eventName, string? placement)
    {
        var parameters = new Dictionary<string, object>();
        AddPlacement(parameters, placement);
        m_analytics.CustomEvent(eventName, parameters, AnalyticsType.Default, trackDefaultParams: true);
    }

    private bool HasAds() => m_prefs.GetInt(NO_ADS_KEY, 0) == 0;

    private void After(float seconds, Action action) =>
        Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, seconds)), m_timeProvider).Subscribe(action, static (_, a) => a());
}
