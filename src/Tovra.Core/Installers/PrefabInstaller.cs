using Engine;

namespace Tovra.Core.Installers;

/// <summary>A component installer that brings a manager in from an object template.</summary>
public abstract class PrefabInstaller : ComponentInstaller
{
    /// <summary>
    /// Binds the run-time class of <paramref name="prefab"/> and every interface it implements, in single scope and
    /// eagerly, to the matching component of a fresh copy of the template that holds it.
    /// </summary>
    public static void BindPrefab<TComponent>(BindingContainer container, TComponent prefab) where TComponent : Component
    {
        Type concrete = prefab.GetType();
        var contracts = new List<Type> { concrete };
        contracts.AddRange(concrete.GetInterfaces());
        container.BindFromMethod(
            concrete,
            contracts,
            context => TemplateCopies.Copy(
                container.Runtime ?? throw new InvalidOperationException($"'{prefab.SceneObject.Name}' cannot be copied: the container has no runtime."),
                prefab,
                context),
            eager: true);
    }

    public void BindPrefab<TComponent>(TComponent prefab) where TComponent : Component => BindPrefab(Container, prefab);
}
