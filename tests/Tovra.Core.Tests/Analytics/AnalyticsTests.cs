/*
 * Pins down the analytics value types and the no-op back end. The flag values are checked as
 * numbers as well as names, the event tests cover shared parameters and the text form, and the
 * last test reads a captured log to see which calls of the no-op leave a trace.
 */
using Engine.Logging;
using Modules.Core.Scripts;
using Tovra.Core.Analytics;

namespace Tovra.Core.Tests.Analytics;

public sealed class AnalyticsTests
{
    [Fact]
    public void TheNamedCombinationsHoldTheirBackEnds()
    {
        // The four bits add up to 23. All is 31 and equals Default with Appsflyer added, so
        // Appsflyer has to bring the missing 8.
        Assert.Equal(1 | 2 | 4 | 16, (int)AnalyticsType.Default);
        Assert.False(AnalyticsType.Default.HasFlag(AnalyticsType.Appsflyer));
        Assert.Equal(AnalyticsType.All, AnalyticsType.Default | AnalyticsType.Appsflyer);
        Assert.Equal(31, (int)AnalyticsType.All);
        Assert.Equal(AnalyticsType.Firebase | AnalyticsType.Appsflyer, AnalyticsType.UA);
    }

    [Fact]
    public void CopiesShareTheirParametersAndAChainedCallAddsToTheSameEvent()
    {
        var original = new AnalyticsEvent("ad_shown");
        AnalyticsEvent copy = original;

        // Both parameters are added through the copy, yet the assertions below read them through
        // the original, since the variables lead to one dictionary.
        AnalyticsEvent chained = copy.AddParameter("placement", "menu").AddParameter("count", 3);

        Assert.Equal(2, original.Parameters.Count);
        Assert.Same(original.Parameters, chained.Parameters);
        // A repeated key throws instead of overwriting, so "count" still reads 3 afterwards, not
        // 4.
        Assert.Throws<ArgumentException>(() => original.AddParameter("count", 4));
        Assert.Equal(3, copy.Parameters["count"]);
        Assert.Equal("ad_shown (\"placement\": \"menu\", \"count\": \"3\")", original.ToString());
    }

    [Theory]
    [InlineData(false, "level_start ()")]
    [InlineData(true, "level_start (\"level\": \"2\")")]
    public void TheTextFormListsTheQuotedParameters(bool withParameter, string expected)
    {
        var e = new AnalyticsEvent("level_start");
        if (withParameter)
        {
            e.AddParameter("level", 2);
        }

        Assert.Equal(expected, e.ToString());
    }

    [Fact]
    public void TheNoOpAnalyticsAcceptsEventsAndLogsTheSharingChoice()
    {
        var log = new Log(console: false, capture: true);
        IAnalytics analytics = new TovraAnalitycsDummy(log);

        analytics.CustomEvent("event");
        analytics.CustomEvent("event", null, AnalyticsType.All, false);
        analytics.CustomEvent(new AnalyticsEvent("event").AddParameter("a", 1));
        // Has to be checked before the sharing call below, which writes the one entry this test
        // expects.
        Assert.Empty(log.Entries);
        Assert.Empty(analytics.ParametersFiller);

        analytics.OnShareAnalyticsDataValueSet(AnalyticsStatus.Awaiting);

        LogEntry entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        Assert.Equal("Modules.Core.Scripts.TovraAnalitycsDummy. OnShareAnalyticsDataValueSet: Awaiting", entry.Message);
    }
}
