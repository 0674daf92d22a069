namespace Engine.Settings;

/// <summary>
/// A set of short names in a <see cref="SettingsSection"/> (letters, digits and dashes, as a list in the settings
/// file): what a player has been shown, say. Adding a new name or clearing a non-empty set is a change of the settings.
/// </summary>
public sealed class SettingsNames
{
    /// <summary>Most names a set keeps, and the longest name.</summary>
    public const int MAX_COUNT = 64;

    public const int MAX_LENGTH = 40;

    private readonly SortedSet<string> m_names = new(StringComparer.Ordinal);
    private readonly Action m_changed;

    internal SettingsNames(string field, Action changed)
    {
        Field = field;
        m_changed = changed;
    }

    /// <summary>The set's field in its section of the settings file.</summary>
    public string Field { get; }

    /// <summary>The names, in ordinal order.</summary>
    public IReadOnlyCollection<string> Items => m_names;

    public bool Contains(string name) => m_names.Contains(name);

    /// <summary>Whether a name may be kept: short, of letters, digits and dashes only.</summary>
    public static bool IsValidName(string name)
    {
        if (name.Length == 0 || name.Length > MAX_LENGTH)
        {
            return false;
        }

        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Adds a name; false (and no change) when it was there already, is not a valid name or the set is full.</summary>
    public bool Add(string name)
    {
        if (!IsValidName(name) || m_names.Count >= MAX_COUNT || !m_names.Add(name))
        {
            return false;
        }

        m_changed();
        return true;
    }

    public void Clear()
    {
        if (m_names.Count == 0)
        {
            return;
        }

        m_names.Clear();
        m_changed();
    }

    internal void SetQuietly(IEnumerable<string> names)
    {
        m_names.Clear();
        foreach (string name in names)
        {
            if (IsValidName(name) && m_names.Count < MAX_COUNT)
            {
                m_names.Add(name);
            }
        }
    }
}
