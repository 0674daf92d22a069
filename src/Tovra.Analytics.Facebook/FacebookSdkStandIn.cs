using Engine.Logging;

namespace Tovra.Analytics.Facebook;

/// <summary>Stands in for the social SDK on this platform: it logs what it is asked, starts at once and sends nothing.</summary>
public sealed class FacebookSdkStandIn : IFacebookSdk
{
    public const string SDK_VERSION = "stand-in 1.0";

    private readonly Log m_log;

    public FacebookSdkStandIn(Log log)
    {
        m_log = log;
    }

    public bool IsInitialized { get; private set; }

    public string SdkVersion => SDK_VERSION;

    public void Init(Action onInitComplete, Action<bool> onHideApp)
    {
        m_log.Info("Facebook SDK: initializing");
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => m_log.Info("Facebook SDK: app activated");
}
