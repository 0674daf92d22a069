using Newtonsoft.Json;
using Tovra.Core.RemoteConfigs;
using Tovra.Core.Utils;

namespace Tovra.Core.Ads;

/// <summary>The ad settings: interstitial cool-down (remotely configurable) and the reload rule after load failures.</summary>
public abstract class AbstractAdConfig : RemoteConfig
{
    // Common Settings. A remote value longer than a timer can wait is refused, and the cool-down keeps its length.
    [JsonProperty]
    [RemoteFloatField("interstitial_timeout", Max = TimerDurations.MAX_SECONDS)]
    private float m_interstitialTimeout = 30f;

    [JsonProperty]
    private int m_interstitialReloadTimeoutSec = 5;

    [JsonProperty]
    private int m_interstitialReloadMaxAttempts = 100;

    protected AbstractAdConfig()
    {
    }

    /// <summary>Length of the interstitial cool-down, seconds of game time.</summary>
    public float InterstitialTimeout => m_interstitialTimeout;

    /// <summary>Delay before an interstitial is loaded again after a load failure, seconds.</summary>
    public int InterstitialReloadTimeoutSec => m_interstitialReloadTimeoutSec;

    /// <summary>How many such reloads are tried before giving up.</summary>
    public int IntersitialReloadMaxAttempts => m_interstitialReloadMaxAttempts;
}
