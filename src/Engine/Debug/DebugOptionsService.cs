using System.ComponentModel;
using System.Reflection;

namespace Engine.Debug;

/// <summary>
/// The options service of the debug options panel: objects added as options containers show their public instance
/// properties and parameterless actions, grouped by their <see cref="CategoryAttribute"/>; a container that
/// implements <see cref="INotifyPropertyChanged"/> is listened to, so the panel refreshes the changed option.
/// It also holds the system-information list. Process-wide, main thread only.
/// </summary>
public sealed class DebugOptionsService
{
    public const string DEFAULT_CATEGORY = "Default";

    /// <summary>The tag that starts the log lines of the panel and its options.</summary>
    public const string LOG_TAG = "[DebugOptions]";

    private static DebugOptionsService s_instance = new();

    private readonly List<object> m_containers = new();
    private readonly List<DebugOption> m_options = new();
    private readonly List<DebugInfoEntry> m_systemInfo = new();
    private readonly PropertyChangedEventHandler m_onPropertyChanged;

    public DebugOptionsService()
    {
        m_onPropertyChanged = OnContainerPropertyChanged;
    }

    /// <summary>The service the panel shows.</summary>
    public static DebugOptionsService Instance => s_instance;

    /// <summary>Grows when containers, options or system information are added or removed, and on every reported change.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<object> Containers => m_containers;

    /// <summary>Every option of every container, in the order added (declaration order within a container).</summary>
    public IReadOnlyList<DebugOption> Options => m_options;

    public IReadOnlyList<DebugInfoEntry> SystemInformation => m_systemInfo;

    /// <summary>Raised when a container reports a change of one of its options.</summary>
    public event Action<DebugOption>? OptionChanged;

    /// <summary>Replaces the shared service with a fresh one (tests, a fresh start).</summary>
    public static void ResetInstance() => s_instance = new DebugOptionsService();

    /// <summary>Adds an object whose properties and actions the panel shows; adding it twice does nothing.</summary>
    public void AddOptionContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (m_containers.Contains(container))
        {
            return;
        }

        m_containers.Add(container);
        CollectOptions(container);
        if (container is INotifyPropertyChanged notifying)
        {
            notifying.PropertyChanged += m_onPropertyChanged;
        }

        Version++;
    }

    public bool RemoveOptionContainer(object container)
    {
        if (!m_containers.Remove(container))
        {
            return false;
        }

        m_options.RemoveAll(o => ReferenceEquals(o.Container, container));
        if (container is INotifyPropertyChanged notifying)
        {
            notifying.PropertyChanged -= m_onPropertyChanged;
        }

        Version++;
        return true;
    }

    public void AddSystemInfo(DebugInfoEntry entry)
    {
        m_systemInfo.Add(entry);
        Version++;
    }

    public void AddSystemInfo(string category, string name, Func<string> value, bool isPublic = true)
        => AddSystemInfo(new DebugInfoEntry(category, name, value, isPublic));

    /// <summary>The option of that container and name, or null.</summary>
    public DebugOption? Find(object container, string name)
    {
        foreach (DebugOption o in m_options)
        {
            if (ReferenceEquals(o.Container, container) && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The categories in the order they first appear.</summary>
    public void GetCategories(List<string> results)
    {
        results.Clear();
        foreach (DebugOption o in m_options)
        {
            if (!results.Contains(o.Category))
            {
                results.Add(o.Category);
            }
        }
    }

    private void CollectOptions(object container)
    {
        Type type = container.GetType();
        var properties = new List<PropertyInfo>();
        foreach (PropertyInfo p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
            {
                properties.Add(p);
            }
        }

        var methods = new List<MethodInfo>();
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (!m.IsSpecialName && m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !m.IsGenericMethodDefinition)
            {
                methods.Add(m);
            }
        }

        // properties, then actions, each in declaration order
        properties.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        methods.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (PropertyInfo p in properties)
        {
            m_options.Add(new DebugOption(container, CategoryOf(p), p));
        }

        foreach (MethodInfo m in methods)
        {
            m_options.Add(new DebugOption(container, CategoryOf(m), m));
        }
    }

    private static string CategoryOf(MemberInfo member) => member.GetCustomAttribute<CategoryAttribute>()?.Category ?? DEFAULT_CATEGORY;

    private void OnContainerPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        // an empty name means that every property may have changed
        bool all = string.IsNullOrEmpty(e.PropertyName);
        foreach (DebugOption o in m_options)
        {
            if (ReferenceEquals(o.Container, sender) && o.Kind == DebugOptionKind.Property && (all || o.Name == e.PropertyName))
            {
                o.Version++;
                Version++;
                OptionChanged?.Invoke(o);
            }
        }
    }
}
