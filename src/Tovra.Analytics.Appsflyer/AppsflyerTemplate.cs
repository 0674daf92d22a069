using Engine;
using Tovra.Analytics.Appsflyer.Configs;
using Tovra.Analytics.Appsflyer.Installers;

namespace Tovra.Analytics.Appsflyer;

/// <summary>Builds the installer template "AppsflyerInstaller" and the manager template it brings in.</summary>
public static class AppsflyerTemplate
{
    public const string NAME = "AppsflyerInstaller";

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
