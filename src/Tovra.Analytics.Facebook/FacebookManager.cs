using Engine;
using R3;
using Tovra.Core.Installers;

namespace Tovra.Analytics.Facebook;

/// <summary>Starts the social SDK when it first becomes active and follows whether the game is shown.</summary>
public sealed class FacebookManager : RootSingletonManager<FacebookManager>
{
    private readonly ReactiveProperty<bool> m_isInitialized = new(false);
    private readonly ReactiveProperty<bool> m_isAppShown = new(true);

    [Inject]
    private IFacebookSdk? m_sdk = null;

    private bool m_underInitialization;
    private bool m_wasActivated;

    /// <summary>True once the SDK has reported a successful start.</summary>
    public ReadOnlyReactiveProperty<bool> IsInitialized => m_isInitialized;

    /// <summary>False while the game is hidden behind an SDK screen.</summary>
    public ReadOnlyReactiveProperty<bool> IsAppShown => m_isAppShown;

    protected override void OnEnable()
    {
        if (m_wasActivated)
        {
            return;
        }

        m_wasActivated = true;
        TryInit();
    }

    private void TryInit()
    {
        if (m_sdk is null)
        {
            Runtime.Log.Error($"'{Name}' cannot start the Facebook SDK: no SDK is bound.");
            return;
        }

        if (m_underInitialization)
        {
            return;
        }

        if (m_sdk.IsInitialized)
        {
            m_sdk.ActivateApp();
            return;
        }

        m_underInitialization = true;
        m_sdk.Init(InitCallback, OnHideApp);
    }

    private void InitCallback()
    {
        m_underInitialization = false;
        if (!m_sdk!.IsInitialized)
        {
            Runtime.Log.Warning("Failed to Initialize the Facebook SDK");
            return;
        }

        m_sdk.ActivateApp();
        m_isInitialized.Value = true;
    }

    private void OnHideApp(bool isAppShown) => m_isAppShown.Value = isAppShown;
}
