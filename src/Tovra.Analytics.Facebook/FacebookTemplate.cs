/*
 * Assembles the manager object first, then an installer object whose Prefab refers to it.
 */
using Engine;
using Tovra.Analytics.Facebook.Installers;

namespace Tovra.Analytics.Facebook;

/// <summary>Builds the installer template "FacebookInstaller" and the manager template it brings in.</summary>
public static class FacebookTemplate
{
    public const string NAME = "FacebookInstaller";

    public static SceneObject Create()
    {
        var managerTemplate = new SceneObject("FacebookManager");
        FacebookManager manager = managerTemplate.AddComponent<FacebookManager>();

        var installerTemplate = new SceneObject(NAME);
        // Only the installer is returned, so this reference is how its holder reaches the manager
        // template.
        installerTemplate.AddComponent<FacebookInstaller>().Prefab = manager;
        return installerTemplate;
    }
}
