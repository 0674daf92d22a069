using System.Text.Json;

namespace Engine.Resources;

/// <summary>Loads assets by name from the resource folder: JSON files deserialized into their classes.</summary>
public sealed class ResourceLoader(string root)
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, string> m_memory = new(StringComparer.Ordinal);

    public string Root { get; } = root;

    /// <summary>Registers an in-memory asset text under a name (tests, built-in assets); it wins over files.</summary>
    public void Add(string name, string text) => m_memory[name] = text;

    public bool Exists(string name) => m_memory.ContainsKey(name) || File.Exists(PathOf(name));

    public string PathOf(string name) => Path.Combine(Root, name + ".json");

    /// <summary>The asset's text; a missing asset is a <see cref="ResourceException"/>.</summary>
    public string LoadText(string name)
    {
        if (m_memory.TryGetValue(name, out string? text))
        {
            return text;
        }

        string path = PathOf(name);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ResourceException($"Asset '{name}' is missing: cannot read '{path}' ({e.Message}).", e);
        }
    }

    /// <summary>The asset deserialized; a malformed asset names the file and the field in its error.</summary>
    public T Load<T>(string name) where T : class
    {
        string text = LoadText(name);
        try
        {
            return JsonSerializer.Deserialize<T>(text, s_options)
                ?? throw new ResourceException($"Asset '{PathOf(name)}' is empty (null).");
        }
        catch (JsonException e)
        {
            string field = string.IsNullOrEmpty(e.Path) ? "(top level)" : e.Path;
            throw new ResourceException($"Asset '{PathOf(name)}' is malformed at field '{field}' (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }
}
