using Engine;

namespace Tovra.Core.Installers;

/// <summary>Brings in the <typeparamref name="T"/> of one object template, set in the template's installer.</summary>
public abstract class PrefabInstaller<T> : PrefabInstaller where T : Component
{
    [Setting]
    private T? m_prefab;

    /// <summary>The component of type T on the object template that this installer brings in.</summary>
    public T? Prefab
    {
        get => m_prefab;
        set => m_prefab = value;
    }

    public override void InstallBindings()
    {
        if (m_prefab is null)
        {
            Container.Log.Error($"Installer template '{SceneObject.Name}' ({GetType().Name}) has no 'm_prefab': nothing is brought in.");
            return;
        }

        BindPrefab(m_prefab);
    }
}
