using Tovra.Core.Debug;
using Tovra.Core.Installers;

namespace Tovra.Analytics.Appsflyer.Installers;

/// <summary>Brings in the attribution manager from its template, with the SDK stand-in unless an SDK is bound already.</summary>
public sealed class AppsflyerInstaller : PrefabInstaller<AppsFlyerManager>
{
    public override void InstallBindings()
    {
        base.InstallBindings();
        Container.Bind<IAppsFlyerSdk, AppsFlyerSdkStandIn>(BindScope.Single, ifNotBound: true);
#if DEV_MARKETING
        InitDebugVersion();
#endif
    }

#if DEV_MARKETING
    /// <summary>Adds "AppsFlyer" (the plugin's version) to the debug options panel's system information, category "Analytics".</summary>
    public void InitDebugVersion()
    {
        BindingContainer container = Container;
        container.BindInstance(new SystemInfoEntry("Analytics", "AppsFlyer", () => Autofac.ResolutionExtensions.Resolve<IAppsFlyerSdk>(container.Resolver).GetPluginVersion()));
    }
#endif
}
