using Engine.Logging;
using Engine.Resources;
using Newtonsoft.Json;
using Tovra.Core.Utils;

namespace Tovra.Core.Loading;

/// <summary>
/// Loads the framework's configuration assets (JSON files of the resource folder) into their classes. A missing or
/// malformed asset is reported once, as an error naming the file and the field, and yields null: start-up goes on.
/// </summary>
public static class ConfigAssets
{
    /// <summary>The asset's text, or null after reporting that it is missing.</summary>
    public static string? TryLoadText(ResourceLoader resources, string name, Log log)
    {
        if (!resources.Exists(name))
        {
            log.Error($"Configuration asset '{name}' is missing: no file '{resources.PathOf(name)}'.");
            return null;
        }

        try
        {
            return resources.LoadText(name);
        }
        catch (ResourceException e)
        {
            log.Error(e.Message);
            return null;
        }
    }

    public static T? TryLoad<T>(ResourceLoader resources, string name, Log log) where T : class
    {
        string? text = TryLoadText(resources, name, log);
        if (text is null)
        {
            return null;
        }

        try
        {
            T? asset = JsonConvert.DeserializeObject<T>(text);
            if (asset is null)
            {
                log.Error($"Configuration asset '{resources.PathOf(name)}' holds no object.");
            }

            return asset;
        }
        catch (JsonException e)
        {
            log.Error(Malformed(resources.PathOf(name), e));
            return null;
        }
    }

    /// <summary>"Configuration asset 'file' is malformed at field 'path' (line n): reason", with the values the reason repeats masked.</summary>
    public static string Malformed(string path, JsonException e)
    {
        (string? field, int line) = e switch
        {
            JsonReaderException r => (r.Path, r.LineNumber),
            JsonSerializationException s => (s.Path, s.LineNumber),
            _ => (null, 0),
        };
        string where = string.IsNullOrEmpty(field) ? "(top level)" : field;
        string at = line > 0 ? $" (line {line})" : string.Empty;
        return $"Configuration asset '{path}' is malformed at field '{where}'{at}: {Masked.ValuesIn(FirstLine(e.Message))}";
    }

    private static string FirstLine(string message)
    {
        // The reader appends its path last; a value it quotes earlier may itself hold the same words.
        int end = message.LastIndexOf(" Path '", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message;
    }
}
