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
        LateUpdateDrawnOnly = type.GetCustomAttribute<DrawnOnlyAttribute>(true) is not null;
        TriggerHooks = (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Physics.Collider)) ? TRIGGER_ENTER : 0)
            | (Overrides(type, nameof(Component.OnTriggerStay), typeof(Physics.Collider)) ? TRIGGER_STAY : 0)
            | (Overrides(type, nameof(Component.OnTriggerExit), typeof(Physics.Collider)) ? TRIGGER_EXIT : 0);

        var kinds = new List<Type>();
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            kinds.Add(t);
        }

        foreach (Type i in type.GetInterfaces())
        {
            // a variant interface can match types it does not name, so such lookups take the runtime's cast
            if (i.IsGenericType && HasVariance(i))
            {
                HasVariantInterface = true;
            }

            kinds.Add(i);
        }

        m_kinds = kinds.ToArray();
    }

    // the type itself, its base types and every interface it implements: looking a component up by type is a walk
    // of this short list, where the runtime's own cast would fill (and grow) its shared cast table with every new
    // pair of component type and wanted type
    private readonly Type[] m_kinds;

    /// <summary>True when the type implements a generic interface with variant type parameters.</summary>
    public bool HasVariantInterface { get; }

    /// <summary>True when a component of this type is a <paramref name="wanted"/> (its class, a base class or an interface it implements).</summary>
    public bool Is(Type wanted)
    {
        Type[] kinds = m_kinds;
        for (int i = 0; i < kinds.Length; i++)
        {
            if (ReferenceEquals(kinds[i], wanted))
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasVariance(Type generic)
    {
        foreach (Type p in generic.GetGenericTypeDefinition().GetGenericArguments())
        {
            if ((p.GenericParameterAttributes & GenericParameterAttributes.VarianceMask) != 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Bits of <see cref="TriggerHooks"/>: which trigger reports the type listens to.</summary>
    public const int TRIGGER_ENTER = 1, TRIGGER_STAY = 2, TRIGGER_EXIT = 4;

    public int TriggerHooks { get; }

    /// <summary>The type's late update is called only while frames are drawn.</summary>
    public bool LateUpdateDrawnOnly { get; }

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
