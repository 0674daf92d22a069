namespace Tovra.Storage;

/// <summary>
/// The types whose names a stored "$type" member may select, on loading and on saving alike; every other name fails
/// the load, and a save that would write one is refused. Allowed are: the types registered with <see cref="Allow"/>;
/// the data object's own class (the target); primitives, strings, enumerations and the common value types; arrays and
/// the common generic collections of allowed types; and the caller's own classes, that is every class of the data
/// object's or the holder's assembly that is, derives from or implements a class or interface of those assemblies
/// which the data object's members declare (see <see cref="StorageDataModel"/>). A class that a member of type
/// <see cref="object"/> holds, or one from another assembly, has to be registered. Main thread only, as the store is.
/// </summary>
/// <remarks>
/// The bootstrap binds one shared list for the container's storage. Register more types on it before the first save
/// or load, for instance from an installer:
/// <code>Container.Builder.RegisterBuildCallback(c => c.Resolve&lt;StorageTypeAllowList&gt;().Allow&lt;MyData&gt;());</code>
/// </remarks>
public sealed class StorageTypeAllowList
{
    private readonly HashSet<Type> m_types = new();
    private readonly Dictionary<(Type Target, Type? Holder), StorageDataModel> m_models = new();

    /// <summary>Lets stored data name <typeparamref name="T"/> wherever a member can hold it.</summary>
    public StorageTypeAllowList Allow<T>() => Allow(typeof(T));

    /// <summary>Lets stored data name <paramref name="type"/> wherever a member can hold it.</summary>
    public StorageTypeAllowList Allow(Type type)
    {
        m_types.Add(type);
        return this;
    }

    /// <summary>Whether stored data loaded into a <paramref name="target"/> may name <paramref name="type"/>.</summary>
    public bool IsAllowed(Type type, Type? target) => IsAllowed(type, target, null);

    /// <summary>Whether stored data loaded into a <paramref name="target"/> of a <paramref name="holder"/> may name <paramref name="type"/>.</summary>
    public bool IsAllowed(Type type, Type? target, Type? holder)
    {
        if (type == target || type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
            || type == typeof(DateTime) || type == typeof(DateTimeOffset) || type == typeof(TimeSpan) || type == typeof(Guid))
        {
            return true;
        }

        if (m_types.Contains(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return IsAllowed(type.GetElementType()!, target, holder);
        }

        if (type.IsGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>)
                || definition == typeof(Nullable<>) || definition == typeof(Queue<>) || definition == typeof(Stack<>))
            {
                foreach (Type argument in type.GetGenericArguments())
                {
                    if (!IsAllowed(argument, target, holder))
                    {
                        return false;
                    }
                }

                return true;
            }
        }

        return target is not null && ModelOf(target, holder).Contains(type);
    }

    private StorageDataModel ModelOf(Type target, Type? holder)
    {
        if (!m_models.TryGetValue((target, holder), out StorageDataModel? model))
        {
            model = new StorageDataModel(target, holder);
            m_models.Add((target, holder), model);
        }

        return model;
    }
}
