using Engine;

namespace Tovra.Core.Installers;

/// <summary>
/// A manager of which exactly one instance lives, at the scene root, across scene loads: a later copy destroys its
/// own object at creation.
/// </summary>
public abstract class RootSingletonManager<T> : Component where T : RootSingletonManager<T>
{
    /// <summary>The live instance; set by the first one created and never cleared.</summary>
    public static T? Instance { get; private set; }

    protected override void Awake()
    {
        // A destroyed instance counts as none.
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            Runtime.DestroyImmediate(SceneObject);
            return;
        }

        SceneObject.Name = typeof(T).Name;
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null, true);
        }

        Instance = (T)this;
        Runtime.KeepAcrossLoads(SceneObject);
    }
}
