using System.Reflection;
using Newtonsoft.Json;

namespace Tovra.Core.RemoteConfigs;

/// <summary>Maps the marked fields of a configuration onto a flat key/value map and back.</summary>
public static class RemoteConfigExtensions
{
    // Each class of the chain is read on its own, so marked fields that a base class keeps private take part too.
    private static readonly BindingFlags m_bindingFlags =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Remote key to the field's value as JSON text; two fields with one key throw.</summary>
    public static Dictionary<string, string> GetRemappedData(this RemoteConfig origin)
    {
        var map = new Dictionary<string, string>();
        foreach ((FieldInfo field, RemoteField marker) in GetMarkedFields(origin))
        {
            map.Add(marker.Name, JsonConvert.SerializeObject(field.GetValue(origin)));
        }

        return map;
    }

    /// <summary>Sets every marked field whose key is <paramref name="fieldName"/>; text the marker cannot parse changes nothing.</summary>
    public static void SetJson(this RemoteConfig origin, string fieldName, string value)
    {
        foreach ((FieldInfo field, RemoteField marker) in GetMarkedFields(origin))
        {
            if (string.Equals(marker.Name, fieldName, StringComparison.Ordinal) && marker.TryParse(value, out object converted))
            {
                field.SetValue(origin, converted);
            }
        }
    }

    // The run-time class's fields first, then each base class's, in the order each class declares them.
    private static List<(FieldInfo Field, RemoteField Marker)> GetMarkedFields(RemoteConfig origin)
    {
        var marked = new List<(FieldInfo, RemoteField)>();
        for (Type? type = origin.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (FieldInfo field in type.GetFields(m_bindingFlags))
            {
                if (field.GetCustomAttribute<RemoteField>(inherit: true) is { } marker)
                {
                    marked.Add((field, marker));
                }
            }
        }

        return marked;
    }
}
