using Engine.Logging;
using Tovra.Core.Utils;

namespace Tovra.Analytics.Appsflyer;

/// <summary>Stands in for the attribution SDK on this platform: it logs what it is asked and sends nothing.</summary>
public sealed class AppsFlyerSdkStandIn : IAppsFlyerSdk
{
    public const string PLUGIN_VERSION = "stand-in 1.0";

    private readonly Log m_log;

    public AppsFlyerSdkStandIn(Log log)
    {
        m_log = log;
    }

    public void SetIsDebug(bool isDebug) => m_log.Info($"AppsFlyer SDK: debug mode {(isDebug ? "on" : "off")}");

    public void InitSdk(string devKey, string appId, object callbacksReceiver) =>
        m_log.Info($"AppsFlyer SDK: initialized with developer key {Masked.Of(devKey)} and application id {Masked.Of(appId)} for {callbacksReceiver.GetType().Name}");

    public void StartSdk() => m_log.Info("AppsFlyer SDK: started");

    public string GetPluginVersion() => PLUGIN_VERSION;
}
