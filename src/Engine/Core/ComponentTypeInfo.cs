using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>What the engine knows about a component type: run order and which hooks it overrides.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    private ComponentTypeInfo(Type type)
    {
        RunOrder = type.GetCustomAttribute<RunOrderAttribute>(true)?.Order ?? 0;
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        TriggerHooks = (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Physics.Collider)) ? TRIGGER_ENTER : 0)
            | (Overrides(type, nameof(Component.OnTriggerStay), typeof(Physics.Collider)) ? TRIGGER_STAY : 0)
            | (Overrides(type, nameof(Component.OnTriggerExit), typeof(Physics.Collider)) ? TRIGGER_EXIT : 0);
    }

    /// <summary>Bits of <see cref="TriggerHooks"/>: which trigger reports the type listens to.</summary>
    public const int TRIGGER_ENTER = 1, TRIGGER_STAY = 2, TRIGGER_EXIT = 4;

    public int TriggerHooks { get; }

    public int RunOrder { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasFixedUpdate { get; }

    public static ComponentTypeInfo Of(Type type) => s_cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
