/*
 * Lets code that depends on IAnalytics run without a back-end: both CustomEvent overloads return
 * without reading their arguments, and a data-sharing choice leaves only a log line.
 */
using Engine.Logging;
using Tovra.Core.Analytics;

namespace Modules.Core.Scripts;

/// <summary>The analytics that sends nothing; it only logs the data-sharing choice.</summary>
public class TovraAnalitycsDummy : IAnalytics
{
    private readonly Log m_log;

    public TovraAnalitycsDummy(Log log)
    {
        m_log = log;
    }

    /// <summary>Kept for the contract; never called here.</summary>
    public List<Func<Dictionary<string, object>, Dictionary<string, object>>> ParametersFiller { get; } = new();

    public void CustomEvent(string eventName, Dictionary<string, object>? parameters = null, AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true)
    {
    }

    public void CustomEvent(AnalyticsEvent analyticsEvent, AnalyticsType analyticsType = AnalyticsType.Default, bool trackDefaultParams = true)
    {
    }

    /// <summary>
    /// The prefix comes from ToString, which this class does not override, so it is the full type
    /// name of the instance.
    /// </summary>
    public void OnShareAnalyticsDataValueSet(AnalyticsStatus status) =>
        m_log.Info($"{this}. OnShareAnalyticsDataValueSet: {status}");
}
