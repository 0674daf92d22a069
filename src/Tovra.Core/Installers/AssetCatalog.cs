namespace Tovra.Core.Installers;

/// <summary>
/// Assets and object templates by name, for configuration assets that refer to them: each is made on first use
/// (a maker may return null after reporting why it could not) and the same object is handed out afterwards.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, Func<object?>> m_makers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> m_made = new(StringComparer.Ordinal);

    public AssetCatalog Register(string name, Func<object?> make)
    {
        m_makers[name] = make;
        m_made.Remove(name);
        return this;
    }

    public bool Contains(string name) => m_makers.ContainsKey(name);

    /// <summary>The named object, made now if it was not yet; null when the name is unknown or the maker gave nothing.</summary>
    public object? Get(string name)
    {
        if (m_made.TryGetValue(name, out object? made))
        {
            return made;
        }

        if (!m_makers.TryGetValue(name, out Func<object?>? make))
        {
            return null;
        }

        made = make();
        m_made[name] = made;
        return made;
    }
}
