using Tovra.Core.Debug;
using Tovra.Core.Installers;

namespace Tovra.Analytics.Facebook.Installers;

/// <summary>Brings in the social manager from its template, with the SDK stand-in unless an SDK is bound already.</summary>
public sealed class FacebookInstaller : PrefabInstaller<FacebookManager>
{
    public override void InstallBindings()
    {
        base.InstallBindings();
        Container.Bind<IFacebookSdk, FacebookSdkStandIn>(BindScope.Single, ifNotBound: true);
#if DEV_MARKETING
        InitDebugVersion();
#endif
    }

#if DEV_MARKETING
    /// <summary>Adds "Facebook" (the SDK's build version) to the debug options panel's system information, category "Analytics".</summary>
    public void InitDebugVersion()
    {
        BindingContainer container = Container;
        container.BindInstance(new SystemInfoEntry("Analytics", "Facebook", () => Autofac.ResolutionExtensions.Resolve<IFacebookSdk>(container.Resolver).SdkVersion));
    }
#endif
}
