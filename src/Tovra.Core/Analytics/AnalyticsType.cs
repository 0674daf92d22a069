namespace Tovra.Core.Analytics;

/// <summary>The analytics back-ends one call reaches, one bit each.</summary>
[Flags]
public enum AnalyticsType
{
    Facebook = 1,
    AppMetrica = 2,
    Firebase = 4,
    Appsflyer = 8,
    Amplitude = 16,
    UA = Firebase | Appsflyer,

    /// <summary>Every back-end but AppsFlyer.</summary>
    Default = Facebook | AppMetrica | Firebase | Amplitude,
    All = Facebook | AppMetrica | Firebase | Appsflyer | Amplitude,
}
