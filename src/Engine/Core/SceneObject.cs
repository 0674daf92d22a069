using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>A named node of the scene: a transform, a layer, an active flag and components.</summary>
public sealed partial class SceneObject
{
    private readonly List<Component> m_components = new();
    private bool m_activeSelf = true;
    private bool m_activeInHierarchy = true;

    /// <summary>A detached object: not in any scene until it is cloned into one or parented under a scene object.</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>Index of the object's named layer (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The engine this object lives in; null for templates and other detached objects.</summary>
    public Runtime? Runtime { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when a scene loads (root objects only).</summary>
    public bool SurvivesLoads { get; internal set; }

    public bool ActiveSelf => m_activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => m_activeInHierarchy;

    internal bool PendingDestroy { get; set; }

    /// <summary>Where the object stands in its runtime's list of roots, or -1 when it is not a root there.</summary>
    internal int RootSlot { get; set; } = -1;

    internal List<Component> ComponentList => m_components;

    /// <summary>The trigger reports some component of this object has listened to (a removed one may leave its bit).</summary>
    internal int TriggerHooks { get; private set; }

    internal void NoteHooks(Component component) => TriggerHooks |= component.TypeInfo.TriggerHooks;

    // bumped whenever a component joins or leaves an object in use, so that what was read of an object's trigger
    // listeners before is read again
    private static int s_listenerChanges;

    /// <summary>Changes so far to the components of objects that may already be in contact (any runtime's).</summary>
    internal static int ListenerChanges => Volatile.Read(ref s_listenerChanges);

    internal static void NoteListenerChange() => Interlocked.Increment(ref s_listenerChanges);

    public int ComponentCount => m_components.Count;

    public Component GetComponentAt(int index) => m_components[index];

    public void SetActive(bool value)
    {
        if (m_activeSelf == value || IsDestroyed)
        {
            return;
        }

        m_activeSelf = value;
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.Name}' is not a concrete component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        Type wanted = typeof(T);
        List<Component> components = m_components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsDestroyed && IsA(c, wanted))
            {
                return Unsafe.As<T>(c);
            }
        }

        return null;
    }

    // the component type's own list of what it is, with the runtime's cast only for variant interfaces
    private static bool IsA(Component c, Type wanted)
    {
        ComponentTypeInfo info = c.TypeInfo;
        return info.Is(wanted) || (info.HasVariantInterface && wanted.IsInstanceOfType(c));
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>Adds every component of type T on this object to the list (which is not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        Type wanted = typeof(T);
        List<Component> components = m_components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsDestroyed && IsA(c, wanted))
            {
                results.Add(Unsafe.As<T>(c));
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.ChildList)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (Transform child in Transform.ChildList)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void SetActiveInHierarchy(bool value) => m_activeInHierarchy = value;

    internal bool ComputeActiveInHierarchy() => m_activeSelf && (Transform.Parent?.SceneObject.m_activeInHierarchy ?? true);

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        }

        component.SceneObject = this;
        m_components.Add(component);
        NoteHooks(component);
        NoteListenerChange();
        Runtime?.OnComponentAdded(component);
    }

    private void RefreshActivation()
    {
        if (Runtime is not null)
        {
            Runtime.RefreshActivation(this);
        }
        else
        {
            UpdateHierarchyFlags(this);
        }
    }

    internal void OnParentChanged()
    {
        Runtime? parentRuntime = Transform.Parent?.SceneObject.Runtime;
        if (Runtime is null && parentRuntime is not null)
        {
            parentRuntime.AdoptDetached(this);
            return;
        }

        if (Runtime is not null)
        {
            Runtime.OnParentChanged(this);
        }
        else
        {
            UpdateHierarchyFlags(this);
        }
    }

    internal static void UpdateHierarchyFlags(SceneObject root)
    {
        root.m_activeInHierarchy = root.ComputeActiveInHierarchy();
        foreach (Transform child in root.Transform.ChildList)
        {
            UpdateHierarchyFlags(child.SceneObject);
        }
    }
}
