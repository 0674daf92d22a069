using Engine.Logging;
using Engine.Resources;
using Newtonsoft.Json;
using Tovra.Core.Loading;
using Tovra.Core.Utils;

namespace Modules.Core.Scripts;

/// <summary>The outcome and length of every simulated rewarded video.</summary>
public sealed class TovraAdsSimulationConfig
{
    public const string ASSET_NAME = "TovraAdsSimulationConfig";

    public const float DEFAULT_DELAY_TO_END_ADS = 0.3f;

    [JsonProperty]
    private AdsRewardCase m_rewardCase = AdsRewardCase.RewardWatched;

    [JsonProperty]
    private float m_delayToEndAds = DEFAULT_DELAY_TO_END_ADS;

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

    /// <summary>
    /// The asset of the resource folder; its absence means the defaults. A malformed asset, an unknown reward case or a
    /// delay that is negative, not a number or longer than a timer can wait is reported as an error naming the file and
    /// the field, and the default stands in for what was wrong.
    /// </summary>
    public static TovraAdsSimulationConfig Load(ResourceLoader resources, Log log)
    {
        if (!resources.Exists(ASSET_NAME))
        {
            return new TovraAdsSimulationConfig();
        }

        TovraAdsSimulationConfig config = ConfigAssets.TryLoad<TovraAdsSimulationConfig>(resources, ASSET_NAME, log) ?? new TovraAdsSimulationConfig();
        string path = resources.PathOf(ASSET_NAME);
        if (!TimerDurations.IsHoldable(config.m_delayToEndAds))
        {
            float delay = config.m_delayToEndAds;
            string why = float.IsNaN(delay) ? "a video's length must be a number"
                : delay < 0f ? "a video cannot last a negative time"
                : $"a timer cannot wait longer than {TimerDurations.MAX_SECONDS} s";
            log.Error($"Configuration asset '{path}' field 'm_delayToEndAds' is {config.m_delayToEndAds}; {why}. {DEFAULT_DELAY_TO_END_ADS} is used.");
            config.m_delayToEndAds = DEFAULT_DELAY_TO_END_ADS;
        }

        if (!Enum.IsDefined(config.m_rewardCase))
        {
            log.Error($"Configuration asset '{path}' field 'm_rewardCase' is {(int)config.m_rewardCase}, no known case; {AdsRewardCase.RewardWatched} is used.");
            config.m_rewardCase = AdsRewardCase.RewardWatched;
        }

        return config;
    }
}
