using Newtonsoft.Json;

namespace Modules.Core.Scripts;

/// <summary>The outcome and length of every simulated rewarded video.</summary>
public sealed class TovraAdsSimulationConfig
{
    [JsonProperty]
    private AdsRewardCase m_rewardCase = AdsRewardCase.RewardWatched;

    [JsonProperty]
    private float m_delayToEndAds = 0.3f;

    public enum AdsRewardCase
    {
        /// <summary>No video can be shown: the request fails at once.</summary>
        None = 0,

        /// <summary>The video is watched to the end.</summary>
        RewardWatched = 1,

        /// <summary>The video is closed early.</summary>
        CloseReward = 2,

        /// <summary>No video is available.</summary>
        NoInternet = 3,
    }

    public AdsRewardCase RewardCase
    {
        get => m_rewardCase;
        set => m_rewardCase = value;
    }

    /// <summary>How long a simulated video lasts, seconds of game time.</summary>
    public float DelayToEndAds => m_delayToEndAds;
}
