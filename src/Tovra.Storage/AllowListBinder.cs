using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Tovra.Storage;

/// <summary>Writes the library's usual type names and, when reading, refuses any type that is not allowed.</summary>
internal sealed class AllowListBinder(StorageTypeAllowList allowList, Type? target) : ISerializationBinder
{
    private static readonly DefaultSerializationBinder s_default = new();

    public Type BindToType(string? assemblyName, string typeName)
    {
        Type type = s_default.BindToType(assemblyName, typeName);
        return allowList.IsAllowed(type, target)
            ? type
            : throw new JsonSerializationException($"Type '{typeName}' is not allowed in stored data.");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName) =>
        s_default.BindToName(serializedType, out assemblyName, out typeName);
}
