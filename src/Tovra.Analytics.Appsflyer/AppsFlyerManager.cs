/*
 * Takes the settings from the config asset and drives the injected SDK through one pass of
 * OnEnable: debug switch if asked for, then initialization, then start.
 */
using Engine;
using Tovra.Analytics.Appsflyer.Configs;
using Tovra.Core.Installers;

namespace Tovra.Analytics.Appsflyer;

/// <summary>Starts the attribution SDK once, when it first becomes active, with the key and id for the running platform.</summary>
public sealed class AppsFlyerManager : RootSingletonManager<AppsFlyerManager>
{
    [Setting]
    public AppsFlyerConfig? Config;

    [Inject]
    private IAppsFlyerSdk? m_sdk = null;

    private bool m_wasActivated;

    protected override void OnEnable()
    {
        if (m_wasActivated)
        {
            return;
        }

        // Set before the checks, so a missing SDK or config is reported once and enabling again
        // does not retry.
        m_wasActivated = true;
        if (m_sdk is null || Config is null)
        {
            // With both missing, the message names only the SDK.
            Runtime.Log.Error($"'{Name}' cannot start the AppsFlyer SDK: {(m_sdk is null ? "no SDK is bound" : "its 'Config' is not set")}.");
            return;
        }

        if (Config.IsDebugging)
        {
            m_sdk.SetIsDebug(true);
        }

        Engine.Platform.RuntimePlatform platform = Runtime.Screen.Platform;
        string key = Config.Key.GetKey(platform);
        string appId = Config.AppId.GetKey(platform);
        m_sdk.InitSdk(key, appId, this);
        m_sdk.StartSdk();
    }
}
