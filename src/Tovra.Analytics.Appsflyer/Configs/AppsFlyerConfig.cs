using Engine.Logging;
using Engine.Platform;
using Engine.Resources;
using Newtonsoft.Json;
using Tovra.Core.Ads;
using Tovra.Core.Loading;

namespace Tovra.Analytics.Appsflyer.Configs;

/// <summary>The attribution SDK's developer key and application id per platform, and its debug switch; set per build in the asset.</summary>
public sealed class AppsFlyerConfig
{
    public const string ASSET_NAME = "AppsFlyerConfig";

    [JsonProperty]
    public CrossPlatformKey Key;

    [JsonProperty]
    public ApplicationId AppId;

    [JsonProperty]
    private bool m_isDebugging = false;

    public bool IsDebugging => m_isDebugging;

    /// <summary>The asset "AppsFlyerConfig" of the resource folder, or null after an error naming the file and the field.</summary>
    public static AppsFlyerConfig? Load(ResourceLoader resources, Log log) => ConfigAssets.TryLoad<AppsFlyerConfig>(resources, ASSET_NAME, log);

    /// <summary>The application identifier: the bundle id on Android, the App Store id on every other platform.</summary>
    [Serializable]
    public struct ApplicationId
    {
        [JsonProperty]
        private string m_bundleId;

        [JsonProperty]
        private string m_appstoreAppId;

        public ApplicationId(string bundleId, string appstoreAppId)
        {
            m_bundleId = bundleId;
            m_appstoreAppId = appstoreAppId;
        }

        public readonly string GetKey(RuntimePlatform platform) => (platform == RuntimePlatform.Android ? m_bundleId : m_appstoreAppId) ?? string.Empty;

        /// <summary>True when both stored identifiers equal the given ones.</summary>
        public readonly bool Check(string bundleId, string appstoreAppId) =>
            CheckKey(m_bundleId, bundleId, "bundleId") & CheckKey(m_appstoreAppId, appstoreAppId, "appstoreAppId");

        private static bool CheckKey(string configKey, string checkWithKey, string name) =>
            string.Equals(configKey, checkWithKey, StringComparison.Ordinal);
    }
}
