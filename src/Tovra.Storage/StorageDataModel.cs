using System.Reflection;
using Newtonsoft.Json.Serialization;

namespace Tovra.Storage;

/// <summary>
/// The caller's own classes that stored data of one data class may name: starting from the data class, every class or
/// interface of the caller's assemblies (the data class's and the holder's) that a serialized member declares, directly
/// or as an array element or a generic argument, together with every concrete class of those assemblies that derives
/// from or implements one of them; the members of the classes found are followed in turn. The runtime's and the
/// libraries' own assemblies never count as the caller's, and <see cref="object"/> is no declared class here.
/// </summary>
internal sealed class StorageDataModel
{
    private static readonly DefaultContractResolver s_resolver = new();

    private readonly HashSet<Assembly> m_own = new();
    private readonly HashSet<Type> m_declared = new();
    private readonly HashSet<Type> m_allowed = new();

    public StorageDataModel(Type target, Type? holder)
    {
        AddOwn(target.Assembly);
        if (holder is not null)
        {
            AddOwn(holder.Assembly);
        }

        var pending = new Stack<Type>();
        pending.Push(target);
        var candidates = new List<Type>();
        foreach (Assembly assembly in m_own)
        {
            candidates.AddRange(LoadableTypes(assembly));
        }

        // Follow declared members; then let each class that derives from a declared one add its own members, until
        // nothing new turns up.
        bool grew = true;
        while (grew)
        {
            while (pending.Count > 0)
            {
                Walk(pending.Pop(), pending);
            }

            grew = false;
            foreach (Type candidate in candidates)
            {
                if (!m_allowed.Contains(candidate) && !candidate.IsAbstract && !candidate.IsInterface && DerivesFromDeclared(candidate))
                {
                    m_allowed.Add(candidate);
                    pending.Push(candidate);
                    grew = true;
                }
            }
        }
    }

    /// <summary>Whether stored data of this data class may name <paramref name="type"/> as one of the caller's own classes.</summary>
    public bool Contains(Type type) => m_allowed.Contains(type);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }

    private static bool IsRuntimeOrLibrary(Assembly assembly)
    {
        string name = assembly.GetName().Name ?? string.Empty;
        return assembly == typeof(object).Assembly || name is "System" or "mscorlib" or "netstandard"
            || name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal)
            || assembly == typeof(DefaultContractResolver).Assembly || assembly == typeof(StorageDataModel).Assembly;
    }

    private void AddOwn(Assembly assembly)
    {
        if (!IsRuntimeOrLibrary(assembly))
        {
            m_own.Add(assembly);
        }
    }

    private bool DerivesFromDeclared(Type candidate)
    {
        foreach (Type declared in m_declared)
        {
            if (declared != candidate && declared.IsAssignableFrom(candidate))
            {
                return true;
            }
        }

        return false;
    }

    private void Walk(Type type, Stack<Type> pending)
    {
        if (type.IsArray || type.IsPointer || type.IsByRef)
        {
            pending.Push(type.GetElementType()!);
            return;
        }

        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (Type argument in type.GetGenericArguments())
            {
                pending.Push(argument);
            }
        }

        if (!m_own.Contains(type.Assembly) || type.IsGenericParameter || !m_declared.Add(type))
        {
            return;
        }

        if (!type.IsInterface && !type.IsAbstract)
        {
            m_allowed.Add(type);
        }

        if (s_resolver.ResolveContract(type) is JsonObjectContract contract)
        {
            foreach (JsonProperty property in contract.Properties)
            {
                if (!property.Ignored && property.PropertyType is not null)
                {
                    pending.Push(property.PropertyType);
                }
            }
        }
    }
}
