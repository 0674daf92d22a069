namespace Tovra.Analytics.Appsflyer;

/// <summary>The attribution SDK's operations that the manager uses.</summary>
public interface IAppsFlyerSdk
{
    void SetIsDebug(bool isDebug);

    /// <summary>Initializes the SDK; <paramref name="callbacksReceiver"/> receives the SDK's callbacks.</summary>
    void InitSdk(string devKey, string appId, object callbacksReceiver);

    void StartSdk();

    string GetPluginVersion();
}
