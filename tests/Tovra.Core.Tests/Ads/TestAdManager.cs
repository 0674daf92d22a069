/*
 * Drives the abstract ad manager without a real network. Calls the manager makes towards the
 * network become "network ..." lines, reports a test plays through Play become "report ..." lines,
 * and events the manager raises become "raised ..." lines once Listen has been called. The
 * analytics recorder gets the same journal, so one list shows the order of cause and effect across
 * all of them.
 */
using Engine.Logging;
using Engine.Prefs;
using Tovra.Core.Ads;
using Tovra.Core.Analytics;

namespace Tovra.Core.Tests.Ads;

internal sealed class TestAdConfig : AbstractAdConfig
{
}

/// <summary>An ad manager over a scripted network: readiness is set by the test, and the test plays the network's reports.</summary>
internal sealed class TestAdManager(List<string> journal, PreferenceStore prefs, Log log, TimeProvider time)
    : AbstractAdManager(new TestAdConfig(), new RecordingAnalytics(journal), prefs, log, time)
{
    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    /// <summary>Every load asked for fails at once, as a network without fill reports it.</summary>
    public bool FailEveryLoad { get; set; }

    public int InterstitialLoads { get; private set; }

    public void Play(string report)
    {
        // Written before the handler runs, so the report's line precedes everything the manager
        // does in answer to it.
        journal.Add("report " + report);
        switch (report)
        {
            case "opened": RewardedVideoAdOpenedEvent(); break;
            case "rewarded": RewardedVideoAdRewardedEvent(); break;
            case "closed": RewardedVideoAdClosedEvent(); break;
            case "rewarded show failed": RewardedVideoAdShowFailedEvent("code7"); break;
            case "interstitial closed": InterstitialAdClosedEvent(); break;
            case "interstitial show failed": InterstitialAdShowFailedEvent("code9"); break;
            case "interstitial load failed": InterstitialAdLoadFailedEvent(); break;
            case "interstitial ready": InterstitialAdReadyEvent(); break;
            case "banner loaded": BannerAdLoadedEvent(); break;
            case "banner load failed": BannerAdLoadFailedEvent("code3"); break;
            // An unknown name throws, so a misspelt report fails the test instead of passing as a
            // report that had no effect.
            default: throw new ArgumentException(report);
        }
    }

    public void Listen()
    {
        // Call this once per manager: the handlers are added, not replaced, so a second call would
        // write every "raised" line twice.
        EventOnRewardedVideoAdStartedEvent += () => journal.Add("raised started");
        EventOnRewardedVideoAdRewardedEvent += () => journal.Add("raised rewarded");
        EventOnRewardedVideoAdShowFailed += () => journal.Add("raised show failed");
        EventOnInterstitialAdClosedEvent += () => journal.Add("raised interstitial closed");
    }

    public AnalyticsStatus Status => SendStatus;

    public AbstractAdConfig Config => m_adsConfig;

    public override void HideBanner() => journal.Add("network hide banner");

    protected override void ShowRewardedVideo() => journal.Add("network show rewarded");

    protected override void ShowInterstitial() => journal.Add("network show interstitial");

    protected override void ShowBanner() => journal.Add("network show banner");

    protected override void LoadInterstitial()
    {
        // Counted before the failure below, so failed loads are included.
        InterstitialLoads++;
        journal.Add("network load interstitial");
        if (FailEveryLoad)
        {
            // The failure arrives inside the load call, before it returns. A manager that loaded
            // again straight from this handler would re-enter this method.
            InterstitialAdLoadFailedEvent();
        }
    }

    protected override void LoadBanner() => journal.Add("network load banner");

    protected override bool IsRewardedVideoReady() => RewardedReady;

    protected override bool IsInterstitialReady() => InterstitialReady;

    protected override void OnInitialize() => journal.Add("network initialize");
}
