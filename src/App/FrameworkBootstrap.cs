using Autofac;
using Engine;
using Tovra.Analytics.Appsflyer;
using Tovra.Analytics.Facebook;
using Tovra.Core.Installers;

namespace Ringfence.App;

/// <summary>
/// The framework's start-up, run once before the first scene: the start-up hook puts the core installer and the
/// "CoreLoaderConfigs" asset into the application context, whose installers then run and build the container.
/// The installer templates the asset may list are known here by name.
/// </summary>
public static class FrameworkBootstrap
{
    /// <summary>Builds the framework's container; null when the start-up failed (reported, the game starts anyway).</summary>
    public static IContainer? Run(Runtime runtime)
    {
        runtime.Log.Info("Framework bootstrap: starting");
        CoreInstaller.ProjectContextRegistration();
        var catalog = new AssetCatalog()
            .Register(AppsflyerTemplate.NAME, () => AppsflyerTemplate.Load(runtime.Resources, runtime.Log))
            .Register(FacebookTemplate.NAME, FacebookTemplate.Create);
        try
        {
            IContainer container = new ApplicationContext(runtime, catalog).Install();
            runtime.Log.Info("Framework bootstrap: done");
            return container;
        }
        catch (Exception e)
        {
            // The framework runs beside the game: a broken start-up must not keep the game from starting.
            runtime.Log.Error($"Framework bootstrap failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }
}
