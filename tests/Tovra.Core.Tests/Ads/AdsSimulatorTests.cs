/*
 * Checks the simulator that stands in for an ad network by playing the outcome chosen in its
 * configuration. A request answers at once with events or an error, and a video that starts ends
 * after a short delay on the game clock. The constructor wires the simulator's events, and Request
 * the callbacks, to one journal, so tests can compare their order before and after the delay.
 */
using Engine.Hosting;
using Engine.Logging;
using Modules.Core.Scripts;
using static Modules.Core.Scripts.TovraAdsSimulationConfig;

namespace Tovra.Core.Tests.Ads;

public sealed class AdsSimulatorTests
{
    private readonly GameHarness m_harness = new();
    private readonly List<string> m_journal = new();
    private readonly TovraAdsSimulationConfig m_config = new();
    private readonly TovraAdsSimulator m_simulator;

    public AdsSimulatorTests()
    {
        m_simulator = new TovraAdsSimulator(m_config, m_harness.Runtime.TimeProvider);
        m_simulator.EventOnRewardedVideoAvailabilityChanged += a => m_journal.Add($"available {a}");
        m_simulator.EventOnRewardedVideoAdStartedEvent += () => m_journal.Add("started");
        m_simulator.EventOnRewardedVideoAdRewardedEvent += () => m_journal.Add("rewarded");
        m_simulator.EventOnRewardedVideoAdShowFailed += () => m_journal.Add("show failed");
    }

    /// <summary>
    /// The reward event is raised for CloseReward too; only the callback tells it from a watched
    /// video. None reports a video as available, yet fails the request with -1 and raises no event.
    /// </summary>
    [Theory]
    [InlineData(AdsRewardCase.RewardWatched, true, "available True|started", "rewarded|onFinishedSuccess")]
    [InlineData(AdsRewardCase.CloseReward, true, "available True|started", "rewarded|onClosed")]
    [InlineData(AdsRewardCase.NoInternet, false, "available False|show failed|onError -1", "")]
    [InlineData(AdsRewardCase.None, true, "onError -1", "")]
    public void EachCasePlaysItsOutcomeAfterTheDelay(AdsRewardCase rewardCase, bool available, string atOnce, string afterDelay)
    {
        // The simulator already exists and shares this config object, so it has to read the case
        // when asked, not when built.
        m_config.RewardCase = rewardCase;
        Assert.Equal(available, m_simulator.IsRewardedVideoAvailable);
        Assert.Equal(available, m_simulator.GetRewardAvailability());

        Request("shop");
        Assert.Equal(Split(atOnce), m_journal);

        // Brackets the default delay: nothing new by 0.25 s, the outcome by 0.35 s.
        m_harness.StepSeconds(0.25f);
        Assert.Equal(Split(atOnce), m_journal);
        m_harness.StepSeconds(0.1f);
        Assert.Equal(Split(atOnce).Concat(Split(afterDelay)), m_journal);
    }

    [Fact]
    public void ARequestDuringAVideoFailsAtOnceAndTheFirstStillCompletesWhileThePausedClockHoldsIt()
    {
        Request("a");
        // The second request gets only its error, with no availability or start event, and does
        // not disturb the first.
        Request("b");
        Assert.Equal(new[] { "available True", "started", "onError -1" }, m_journal);

        m_harness.TimeScale = 0f;
        // A full second is well past the delay, but at time scale 0 the game clock stands still.
        m_harness.StepSeconds(1f);
        Assert.DoesNotContain("rewarded", m_journal);
        m_harness.TimeScale = 1f;
        m_harness.StepSeconds(0.35f);
        Assert.Equal(new[] { "available True", "started", "onError -1", "rewarded", "onFinishedSuccess" }, m_journal);

        // Idle again: the next request plays.
        m_journal.Clear();
        Request("c");
        Assert.Equal(new[] { "available True", "started" }, m_journal);
    }

    [Fact]
    public void InterstitialsAlwaysSucceedWithoutEvents()
    {
        Assert.True(m_simulator.IsInterstitialAvailable);
        // Two shows in a row both succeed, so the simulator keeps no cool-down.
        Assert.True(m_simulator.ShowInterstitial());
        Assert.True(m_simulator.ShowInterstitial("menu"));
        m_simulator.DisplayBanner();
        m_simulator.HideBanner();
        m_simulator.ClearInterstitialTimer();
        Assert.Empty(m_journal);
    }

    [Theory]
    [InlineData("1e12", "a timer cannot wait longer")]
    [InlineData("1e39", "a timer cannot wait longer")]
    [InlineData("NaN", "a video's length must be a number")]
    [InlineData("-2", "a video cannot last a negative time")]
    public void ADelayNoTimerCanHoldIsReportedAndTheDefaultPlays(string delay, string says)
    {
        // The delay goes into the JSON unquoted, so NaN arrives as a bare token. The doubled
        // braces are literal ones in an interpolated string.
        m_harness.Runtime.Resources.Add(TovraAdsSimulationConfig.ASSET_NAME, $"{{\"m_rewardCase\": 1, \"m_delayToEndAds\": {delay}}}");

        TovraAdsSimulationConfig config = TovraAdsSimulationConfig.Load(m_harness.Runtime.Resources, m_harness.Log);

        LogEntry error = Assert.Single(m_harness.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("TovraAdsSimulationConfig.json' field 'm_delayToEndAds' is ", error.Message, StringComparison.Ordinal);
        Assert.Contains(says, error.Message, StringComparison.Ordinal);
        Assert.Equal(DEFAULT_DELAY_TO_END_ADS, config.DelayToEndAds);
        var simulator = new TovraAdsSimulator(config, m_harness.Runtime.TimeProvider);
        // The other callbacks are null, and this simulator has no event handlers, so a single line
        // is expected.
        simulator.TryShowRewardedVideo(null, null, () => m_journal.Add("onFinishedSuccess"), null, "p");
        m_harness.StepSeconds(0.35f);
        Assert.Equal(new[] { "onFinishedSuccess" }, m_journal);
    }

    /// <summary>
    /// An empty text must mean no lines, but string.Split would return one empty entry.
    /// </summary>
    private static string[] Split(string lines) => lines.Length == 0 ? Array.Empty<string>() : lines.Split('|');

    private void Request(string placement) =>
        m_simulator.TryShowRewardedVideo(
            () => m_journal.Add("onClosed"),
            () => m_journal.Add("onFinished"),
            () => m_journal.Add("onFinishedSuccess"),
            code => m_journal.Add("onError " + code),
            placement);
}
