using Engine.Platform;
using Newtonsoft.Json;

namespace Tovra.Core.Ads;

/// <summary>A key pair for network settings: one for Android, one for every other platform.</summary>
[Serializable]
public struct CrossPlatformKey
{
    [JsonProperty]
    private string m_androidKey;

    [JsonProperty]
    private string m_iosKey;

    public CrossPlatformKey(string android, string ios)
    {
        m_androidKey = android;
        m_iosKey = ios;
    }

    /// <summary>The Android key on Android, the iOS key on every other platform (desktop and editor included).</summary>
    public readonly string GetKey(RuntimePlatform platform) => (platform == RuntimePlatform.Android ? m_androidKey : m_iosKey) ?? string.Empty;

    /// <summary>True when both stored keys equal the given ones.</summary>
    public readonly bool Check(string android, string ios) =>
        CheckKey(m_androidKey, android, "android") & CheckKey(m_iosKey, ios, "ios");

    private static bool CheckKey(string configKey, string checkWithKey, string name) =>
        string.Equals(configKey, checkWithKey, StringComparison.Ordinal);
}
