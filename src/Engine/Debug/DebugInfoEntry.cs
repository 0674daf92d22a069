namespace Engine.Debug;

/// <summary>One line of the panel's system information: a category, a name and a value read each time it is shown.</summary>
public sealed class DebugInfoEntry
{
    private readonly Func<string> m_value;

    public DebugInfoEntry(string category, string name, Func<string> value, bool isPublic = true)
    {
        Category = category;
        Name = name;
        m_value = value;
        IsPublic = isPublic;
    }

    public string Category { get; }

    public string Name { get; }

    /// <summary>Public entries are shown in every developer build; others only on request.</summary>
    public bool IsPublic { get; }

    /// <summary>Reads the value now; a failing reader shows its error instead of breaking the panel.</summary>
    public string Value
    {
        get
        {
            try
            {
                return m_value() ?? string.Empty;
            }
            catch (Exception e)
            {
                return $"<{e.GetType().Name}>";
            }
        }
    }
}
