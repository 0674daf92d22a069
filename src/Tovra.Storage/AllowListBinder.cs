using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Tovra.Storage;

/// <summary>
/// Writes the library's usual type names and reads them back, and in both directions refuses any type that is not
/// allowed: what a load would refuse is never saved.
/// </summary>
internal sealed class AllowListBinder(StorageTypeAllowList allowList, Type? target, Type? holder) : ISerializationBinder
{
    private static readonly DefaultSerializationBinder s_default = new();

    public Type BindToType(string? assemblyName, string typeName)
    {
        Type? type = StoredTypeNames.Resolve(assemblyName, typeName, out string reason);
        if (type is null)
        {
            throw new StoredDataRefusedException($"Type '{Excerpt(typeName)}' is not allowed in stored data: {reason}.");
        }

        return allowList.IsAllowed(type, target, holder)
            ? type
            : throw new StoredDataRefusedException($"Type '{Excerpt(typeName)}' is not allowed in stored data.");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        if (!allowList.IsAllowed(serializedType, target, holder))
        {
            throw new StoredDataRefusedException(
                $"Type '{serializedType.FullName}' is not allowed in stored data, so it would not load back; register it with {nameof(StorageTypeAllowList)}.{nameof(StorageTypeAllowList.Allow)}.");
        }

        s_default.BindToName(serializedType, out assemblyName, out typeName);
    }

    // A hostile name may be megabytes long or hold control characters; the message quotes its start, escaped.
    private static string Excerpt(string typeName)
    {
        const int SHOWN = 120;
        var text = new System.Text.StringBuilder(Math.Min(typeName.Length, SHOWN) + 8);
        for (int i = 0; i < typeName.Length && i < SHOWN; i++)
        {
            char c = typeName[i];
            _ = char.IsControl(c) ? text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)) : text.Append(c);
        }

        return typeName.Length > SHOWN ? text.Append("...").ToString() : text.ToString();
    }
}
