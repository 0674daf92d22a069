using Engine;
using Engine.Logging;
using Engine.Resources;
using Tovra.Analytics.Appsflyer.Configs;
using Tovra.Analytics.Appsflyer.Installers;

namespace Tovra.Analytics.Appsflyer;

/// <summary>Builds the installer template "AppsflyerInstaller" and the manager template it brings in.</summary>
public static class AppsflyerTemplate
{
    public const string NAME = "AppsflyerInstaller";

    /// <summary>The installer template made from the asset "AppsFlyerConfig"; null once the asset's error is reported.</summary>
    public static SceneObject? Load(ResourceLoader resources, Log log) =>
        AppsFlyerConfig.Load(resources, log) is { } config ? Create(config) : null;

    public static SceneObject Create(AppsFlyerConfig config)
    {
        var managerTemplate = new SceneObject("AppsFlyerManager");
        AppsFlyerManager manager = managerTemplate.AddComponent<AppsFlyerManager>();
        manager.Config = config;

        var installerTemplate = new SceneObject(NAME);
        installerTemplate.AddComponent<AppsflyerInstaller>().Prefab = manager;
        return installerTemplate;
    }
}
