using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Tovra.Storage;

/// <summary>Writes the library's usual type names and, when reading, refuses any type that is not allowed.</summary>
internal sealed class AllowListBinder(StorageTypeAllowList allowList, Type? target) : ISerializationBinder
{
    private static readonly DefaultSerializationBinder s_default = new();

    public Type BindToType(string? assemblyName, string typeName)
    {
        // a stored name must never make the process load an assembly it has not loaded already
        if ((assemblyName is not null && !IsLoaded(assemblyName)) || NamesUnloadedAssembly(typeName))
        {
            throw new JsonSerializationException($"Type '{typeName}' is not allowed in stored data.");
        }

        Type type = s_default.BindToType(assemblyName, typeName);
        return allowList.IsAllowed(type, target)
            ? type
            : throw new JsonSerializationException($"Type '{typeName}' is not allowed in stored data.");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName) =>
        s_default.BindToName(serializedType, out assemblyName, out typeName);

    /// <summary>Generic arguments carry their own assembly names: "List`1[[Name.Space.T, Assembly, Version=...]]".</summary>
    private static bool NamesUnloadedAssembly(string typeName)
    {
        foreach (string part in typeName.Split('[', ']'))
        {
            int comma = part.IndexOf(',');
            if (comma < 0)
            {
                continue;
            }

            string rest = part[(comma + 1)..];
            int next = rest.IndexOf(',');
            string assembly = (next < 0 ? rest : rest[..next]).Trim();
            if (assembly.Length > 0 && !IsLoaded(assembly))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsLoaded(string assemblyName)
    {
        int comma = assemblyName.IndexOf(',');
        string simple = (comma < 0 ? assemblyName : assemblyName[..comma]).Trim();
        foreach (System.Reflection.Assembly loaded in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (string.Equals(loaded.GetName().Name, simple, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
