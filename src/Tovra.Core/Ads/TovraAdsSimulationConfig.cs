using Engine.Logging;
using Engine.Resources;
using Newtonsoft.Json;
using Tovra.Core.Loading;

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
    /// delay that is negative or not a number is reported as an error naming the file and the field, and the default
    /// stands in for what was wrong.
    /// </summary>
    public static TovraAdsSimulationConfig Load(ResourceLoader resources, Log log)
    {
        if (!resources.Exists(ASSET_NAME))
        {
            return new TovraAdsSimulationConfig();
        }

        TovraAdsSimulationConfig config = ConfigAssets.TryLoad<TovraAdsSimulationConfig>(resources, ASSET_NAME, log) ?? new TovraAdsSimulationConfig();
        string path = resources.PathOf(ASSET_NAME);
        if (!float.IsFinite(config.m_delayToEndAds) || config.m_delayToEndAds < 0f)
        {
            log.Error($"Configuration asset '{path}' field 'm_delayToEndAds' is {config.m_delayToEndAds}; a video cannot last a negative time. {DEFAULT_DELAY_TO_END_ADS} is used.");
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
