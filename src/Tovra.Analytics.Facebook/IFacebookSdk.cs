namespace Tovra.Analytics.Facebook;

/// <summary>The social SDK's operations that the manager uses.</summary>
public interface IFacebookSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs when the start has finished, <paramref name="onHideApp"/> with whether the game is shown.</summary>
    void Init(Action onInitComplete, Action<bool> onHideApp);

    /// <summary>Reports an app activation.</summary>
    void ActivateApp();

    string SdkVersion { get; }
}
