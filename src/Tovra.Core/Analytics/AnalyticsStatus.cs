namespace Tovra.Core.Analytics;

/// <summary>The user's data-sharing choice: allowed, refused, or not answered yet.</summary>
public enum AnalyticsStatus
{
    Enabled = 0,
    Disabled = 1,
    Awaiting = 2,
}
