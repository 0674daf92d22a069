namespace Tovra.Storage;

/// <summary>The types whose names a stored "$type" member may select; every other name fails the load. Main thread only, as the store is.</summary>
public sealed class StorageTypeAllowList
{
    private readonly HashSet<Type> m_types = new();

    public StorageTypeAllowList Allow<T>() => Allow(typeof(T));

    public StorageTypeAllowList Allow(Type type)
    {
        m_types.Add(type);
        return this;
    }

    /// <summary>Allowed: registered types, the load's target type, primitives, and arrays or generic collections of allowed types.</summary>
    public bool IsAllowed(Type type, Type? target)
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
            return IsAllowed(type.GetElementType()!, target);
        }

        if (type.IsGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>)
                || definition == typeof(Nullable<>) || definition == typeof(Queue<>) || definition == typeof(Stack<>))
            {
                foreach (Type argument in type.GetGenericArguments())
                {
                    if (!IsAllowed(argument, target))
                    {
                        return false;
                    }
                }

                return true;
            }
        }

        return false;
    }
}
