namespace Tovra.Core.Analytics;

/// <summary>One call reaches every analytics back-end named by the flags.</summary>
public interface IAnalytics
{
    /// <summary>Functions that add the default parameters to an event's parameters.</summary>
    List<Func<Dictionary<string, object>, Dictionary<string, object>>> ParametersFiller { get; }

    void CustomEvent(string eventName, Dictionary<string, object>? parameters = null, AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true);

    void CustomEvent(AnalyticsEvent analyticsEvent, AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true);

    /// <summary>The user's choice about sharing analytics data.</summary>
    void OnShareAnalyticsDataValueSet(AnalyticsStatus status);
}
