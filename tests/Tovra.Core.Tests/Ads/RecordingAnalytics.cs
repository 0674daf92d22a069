/*
 * Turns each analytics event into one line of a journal list that the caller owns, so events
 * interleave with whatever else writes there. The AnalyticsEvent overload unpacks its event and
 * forwards to the string overload, which checks the arguments and formats the line.
 */
using Tovra.Core.Analytics;

namespace Tovra.Core.Tests.Ads;

/// <summary>Records every event as "name" or "name fail_reason=.. placement=.." (parameters in their order; "null" for no dictionary).</summary>
internal sealed class RecordingAnalytics(List<string> journal) : IAnalytics
{
    public List<Func<Dictionary<string, object>, Dictionary<string, object>>> ParametersFiller { get; } = new();

    public void CustomEvent(string eventName, Dictionary<string, object>? parameters = null, AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true)
    {
        Assert.Equal(AnalyticsType.Default, analyticsType);
        Assert.True(trackDefaultParams);
        // An empty dictionary adds nothing and a missing one adds " null", so "event x" and "event
        // x null" stay distinct.
        string text = parameters is null ? " null" : string.Concat(parameters.Select(p => $" {p.Key}={p.Value}"));
        journal.Add("event " + eventName + text);
    }

    public void CustomEvent(AnalyticsEvent analyticsEvent, AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true) =>
        CustomEvent(analyticsEvent.Name, analyticsEvent.Parameters, analyticsType, trackDefaultParams);

    public void OnShareAnalyticsDataValueSet(AnalyticsStatus status)
    {
    }
}
