/*
 * Drives a TestAdManager through requests, scripted network reports and stepped game time, and
 * checks what it does and in which order. Requests go straight to the manager, while Play feeds it
 * a report such as "interstitial closed". Network calls, analytics events, raised events and the
 * callbacks of ShowRewarded all write lines to one journal, so comparing the journal checks order
 * across all of them. xUnit builds the class anew for each test case, so the journal, preferences
 * and clock start fresh.
 */
using Engine.Hosting;
using Engine.Logging;
using Tovra.Core.Ads;
using Tovra.Core.Analytics;

namespace Tovra.Core.Tests.Ads;

public sealed class AdManagerTests
{
    private readonly GameHarness m_harness = new();
    private readonly List<string> m_journal = new();
    private readonly TestAdManager m_manager;

    public AdManagerTests()
    {
        m_manager = new TestAdManager(m_journal, m_harness.Prefs, m_harness.Log, m_harness.Runtime.TimeProvider);
        m_manager.Listen();
    }

    /// <summary>
    /// The close report, not the request, starts the 30 s cool-down, and it also loads the next
    /// interstitial.
    /// </summary>
    [Fact]
    public void TheFirstInterstitialShowsAtOnceAndTheCoolDownRunsOnGameTimeWithoutBeingExtended()
    {
        m_manager.InterstitialReady = true;
        Assert.True(m_manager.ShowInterstitial("level_end"));
        m_manager.Play("interstitial closed");
        Assert.Equal(
            new[]
            {
                "event ad_interstitial_start placement=level_end", "network show interstitial", "report interstitial closed",
                "event ad_interstitial_show placement=level_end", "raised interstitial closed", "network load interstitial",
            },
            m_journal);

        m_journal.Clear();
        // A refusal by the cool-down is only logged at Info level. It sends no fail event, which
        // the last assertion of this test confirms.
        Assert.False(m_manager.ShowInterstitial("again"));
        Assert.True(m_harness.Log.Contains(LogLevel.Info, "Interstitial Cooldown"));

        // A second cool-down at 20 s does not move the first timer's end (30 s).
        m_harness.StepSeconds(20f);
        // Despite its name, this call does not lift a running cool-down: the requests after it are
        // still refused.
        m_manager.ClearInterstitialTimer();
        // At time scale 0 the next 20 s add nothing to game time. The count is 20 + 0 + 9.9 = 29.9
        // s, still refused, then 30.1 s, allowed; a timer restarted at 20 s would have ended at 50
        // s.
        m_harness.TimeScale = 0f;
        m_harness.StepSeconds(20f);
        Assert.False(m_manager.ShowInterstitial());
        m_harness.TimeScale = 1f;
        m_harness.StepSeconds(9.9f);
        Assert.False(m_manager.ShowInterstitial());
        m_harness.StepSeconds(0.2f);
        Assert.True(m_manager.ShowInterstitial());
        Assert.DoesNotContain(m_journal, l => l.Contains("fail"));
    }

    /// <summary>
    /// With no_ads set, a ready interstitial is refused without any event. One that is not ready
    /// reports its failure whatever no_ads holds, so readiness is judged before the purchase.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, "event ad_interstitial_start placement=p|network show interstitial")]
    [InlineData(1, true, false, "")]
    [InlineData(0, false, false, "event ad_interstitial_fail fail_reason=Interstitial is not ready placement=p")]
    [InlineData(1, false, false, "event ad_interstitial_fail fail_reason=Interstitial is not ready placement=p")]
    public void NoAdsGatesInterstitials(int noAds, bool ready, bool shown, string expected)
    {
        m_harness.Prefs.SetInt("no_ads", noAds);
        m_manager.InterstitialReady = ready;

        Assert.Equal(shown, m_manager.ShowInterstitial("p"));

        // Splitting an empty string gives one empty line, not none, so the silent case needs its
        // own empty array.
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : expected.Split('|'), m_journal);
        Assert.Equal(!ready, m_harness.Log.Contains(LogLevel.Info, "!IsInterstitialReady()"));
    }

    /// <summary>
    /// The first display only loads, even with no_ads set. Once the banner is reported loaded, a
    /// second display shows it, or with no_ads asks for another load instead. The rewarded lines
    /// are the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, "network show banner")]
    [InlineData(1, "network load banner")]
    public void NoAdsGatesTheBannerButNotRewardedVideos(int noAds, string secondDisplay)
    {
        m_harness.Prefs.SetInt("no_ads", noAds);
        m_manager.DisplayBanner();
        m_manager.Play("banner loaded");
        m_manager.DisplayBanner();
        m_manager.RewardedReady = true;
        m_manager.TryShowRewardedVideo(null, null, null, null, "shop");

        Assert.Equal(
            new[]
            {
                "network load banner", "report banner loaded", "event ad_banner_show null", secondDisplay,
                "event ad_rewarded_start placement=shop", "network show rewarded",
            },
            m_journal);
    }

    [Fact]
    public void LoadFailuresAreReloadedAHundredTimesFiveSecondsApartUntilAReadyReport()
    {
        // Each reload now fails as well, so one reported failure sets off the whole chain of
        // retries. That first failure comes from a report, not a load, so InterstitialLoads counts
        // reloads only.
        m_manager.FailEveryLoad = true;
        m_manager.Play("interstitial load failed");

        // Checked a few frames after each due time: stepped frames add up to a hair under whole seconds.
        m_harness.Step(3);
        // Each round covers one five-second wait: nothing new after 4.9 s, exactly one more load
        // after the last 0.1 s.
        for (int reload = 1; reload <= 100; reload++)
        {
            m_harness.StepSeconds(4.9f);
            Assert.Equal(reload - 1, m_manager.InterstitialLoads);
            m_harness.StepSeconds(0.1f);
            Assert.Equal(reload, m_manager.InterstitialLoads);
        }

        const string maxReached = "Max interstitial reload attempts reached";
        Assert.Single(m_harness.Log.Entries, e => e.Message == maxReached);
        // Four more waits' worth of time brings no load, so the manager has given up rather than
        // slowed down.
        m_harness.StepSeconds(20f);
        Assert.Equal(100, m_manager.InterstitialLoads);

        // A ready report gives the attempts back: the next failure leads to load 101 instead of
        // another "max reached" line. Loads succeed again from here, so no further retry follows.
        m_manager.Play("interstitial ready");
        m_manager.FailEveryLoad = false;
        m_manager.Play("interstitial load failed");
        m_harness.StepSeconds(5.1f);
        Assert.Equal(101, m_manager.InterstitialLoads);
        Assert.Single(m_harness.Log.Entries, e => e.Message == maxReached);
    }

    /// <summary>
    /// onFinished follows the reward report and onClosed the close report, but onSuccess waits for
    /// both. When the close comes first, the video is counted as cancelled, and the late reward
    /// still adds a show event and onSuccess.
    /// </summary>
    [Theory]
    [InlineData("rewarded", "closed", "report rewarded|onFinished|report closed|onClosed|event ad_rewarded_show placement=shop|onSuccess|raised rewarded")]
    [InlineData("closed", "rewarded", "report closed|onClosed|event ad_rewarded_cancel placement=shop|report rewarded|onFinished|event ad_rewarded_show placement=shop|onSuccess|raised rewarded")]
    public void RewardedAndClosedReportsFinishTheVideoInEitherOrder(string first, string second, string expected)
    {
        m_manager.RewardedReady = true;
        ShowRewarded("shop");
        m_manager.Play("opened");
        m_journal.Clear();

        m_manager.Play(first);
        m_manager.Play(second);
        Assert.Equal(expected.Split('|'), m_journal);

        // The callbacks are forgotten once called: a repeated close only repeats the report.
        m_journal.Clear();
        // The reward and the placement outlast the callbacks, so the show event and the raised
        // event appear again.
        m_manager.Play("closed");
        Assert.Equal(new[] { "report closed", "event ad_rewarded_show placement=shop", "raised rewarded" }, m_journal);

        // A rewarded video's close starts the interstitial cool-down.
        m_manager.InterstitialReady = true;
        // No interstitial was shown in this test and one is ready, so only the cool-down can
        // explain the refusal.
        Assert.False(m_manager.ShowInterstitial());
    }

    [Fact]
    public void AVideoClosedWithoutRewardNeverFinishesAndALaterRequestReplacesItsCallbacks()
    {
        m_manager.RewardedReady = true;
        ShowRewarded("a");
        m_manager.Play("opened");
        m_manager.Play("closed");
        m_journal.Clear();

        m_manager.TryShowRewardedVideo(() => m_journal.Add("onClosed2"), () => m_journal.Add("onFinished2"), () => m_journal.Add("onSuccess2"), null, "b");
        m_manager.Play("opened");
        m_manager.Play("rewarded");
        m_manager.Play("closed");

        // Whole lines are compared here, so "onFinished2" does not count as "onFinished".
        Assert.DoesNotContain("onFinished", m_journal);
        Assert.DoesNotContain("onSuccess", m_journal);
        Assert.Equal(new[] { "onFinished2", "onClosed2", "onSuccess2" }, m_journal.Where(l => l.EndsWith('2')));
    }

    /// <summary>
    /// A script is a list of steps parted by semicolons. "ready" makes both ad kinds available,
    /// "ask X" requests a rewarded video and "show X" an interstitial with placement X, and any
    /// other step is a network report. The space after a bare "ask " or "show " must stay, since it
    /// marks an empty placement. A request that is not ready calls onError before its fail event,
    /// whereas a failed show calls it after.
    /// </summary>
    public static TheoryData<string, string> Events() => new()
    {
        { "ask ", "onError:-1|event ad_rewarded_fail fail_reason=RewardedVideo is not ready" },
        { "ask p", "onError:-1|event ad_rewarded_fail fail_reason=RewardedVideo is not ready placement=p" },
        { "ready;ask p;rewarded show failed", "event ad_rewarded_start placement=p|network show rewarded|report rewarded show failed|event ad_rewarded_fail fail_reason=code7 placement=p|onError:code7|raised show failed" },
        { "ready;ask ;opened;closed", "event ad_rewarded_start|network show rewarded|report opened|raised started|report closed|onClosed|event ad_rewarded_cancel" },
        { "ready;show ;interstitial closed", "event ad_interstitial_start|network show interstitial|report interstitial closed|event ad_interstitial_show|raised interstitial closed|network load interstitial" },
        { "ready;show p;interstitial show failed", "event ad_interstitial_start placement=p|network show interstitial|report interstitial show failed|event ad_interstitial_fail fail_reason=code9 placement=p|network load interstitial" },
        { "ready;show p;banner loaded;banner load failed", "event ad_interstitial_start placement=p|network show interstitial|report banner loaded|event ad_banner_show null|report banner load failed|event ad_banner_fail fail_reason=code3" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EveryStepIsReportedWithItsParametersAndAnEmptyPlacementIsLeftOut(string script, string expected)
    {
        foreach (string step in script.Split(';'))
        {
            if (step == "ready")
            {
                m_manager.RewardedReady = true;
                m_manager.InterstitialReady = true;
            }
            else if (step.StartsWith("ask ", StringComparison.Ordinal))
            {
                ShowRewarded(step["ask ".Length..]);
            }
            else if (step.StartsWith("show ", StringComparison.Ordinal))
            {
                m_manager.ShowInterstitial(step["show ".Length..]);
            }
            else
            {
                // Reports such as "rewarded show failed" contain "show " but do not start with it,
                // so they arrive here.
                m_manager.Play(step);
            }
        }

        Assert.Equal(expected.Split('|'), m_journal);
    }

    [Fact]
    public void InitializeStartsTheNetworkAndTheDataSharingChoiceIsKept()
    {
        m_manager.Initialize();
        Assert.Equal(AnalyticsStatus.Enabled, m_manager.Status);
        m_manager.OnShareAdsDataValueSet(AnalyticsStatus.Disabled);
        Assert.Equal(AnalyticsStatus.Disabled, m_manager.Status);
        // Changing the data sharing choice leaves no line in the journal.
        Assert.Equal(new[] { "network initialize" }, m_journal);
    }

    [Fact]
    public void TheCoolDownIsTheRemoteKeyInterstitialTimeout()
    {
        var config = new TestAdConfig();
        Assert.Equal("interstitial_timeout - 30.0 \n", config.GetConfigJson());
        config.SetJsonToConfig("interstitial_timeout", "45");
        // Only the cool-down follows the remote value; the 5 s wait and 100 attempts are the
        // figures the reload test counts on.
        Assert.Equal((45f, 5, 100), (config.InterstitialTimeout, config.InterstitialReloadTimeoutSec, config.IntersitialReloadMaxAttempts));
    }

    /// <summary>
    /// A refused value must leave the default in force. The rest of the test shows the cool-down
    /// still ends after 30 s, so a bad remote value cannot block interstitials for good.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e30")]
    [InlineData("1e39")]
    public void ARemoteCoolDownNoTimerCanHoldIsRefusedAndInterstitialsGoOn(string remote)
    {
        m_manager.Config.SetJsonToConfig("interstitial_timeout", remote);
        Assert.Equal(30f, m_manager.Config.InterstitialTimeout);

        m_manager.InterstitialReady = true;
        Assert.True(m_manager.ShowInterstitial());
        m_manager.Play("interstitial closed");
        m_manager.ClearInterstitialTimer();
        m_harness.StepSeconds(30.1f);
        Assert.True(m_manager.ShowInterstitial());
    }

    private void ShowRewarded(string placement) =>
        m_manager.TryShowRewardedVideo(
            () => m_journal.Add("onClosed"),
            () => m_journal.Add("onFinished"),
            () => m_journal.Add("onSuccess"),
            code => m_journal.Add("onError:" + code),
            placement);
}
