namespace Engine.Settings;

/// <summary>
/// A group of a game's own on/off options, stored under its name in the settings file beside the engine's settings.
/// The game declares the section and its switches before the file is read; the store reads and writes them without
/// knowing what they mean.
/// </summary>
public sealed class SettingsSection
{
    private readonly List<SettingsSwitch> m_switches = new();
    private readonly List<SettingsNames> m_nameSets = new();
    private readonly Action m_changed;

    internal SettingsSection(string name, Action changed)
    {
        Name = name;
        m_changed = changed;
    }

    /// <summary>The section's field in the settings file.</summary>
    public string Name { get; }

    /// <summary>The switches in the order they were declared (and are written).</summary>
    public IReadOnlyList<SettingsSwitch> Switches => m_switches;

    /// <summary>Declares a switch, or returns the one already declared under that field.</summary>
    public SettingsSwitch Switch(string field, bool defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(field);
        if (Find(field) is SettingsSwitch existing)
        {
            return existing;
        }

        var created = new SettingsSwitch(field, defaultValue, m_changed);
        m_switches.Add(created);
        return created;
    }

    /// <summary>The sets of names in the order they were declared (and are written).</summary>
    public IReadOnlyList<SettingsNames> NameSets => m_nameSets;

    /// <summary>Declares a set of names, or returns the one already declared under that field.</summary>
    public SettingsNames Names(string field)
    {
        ArgumentException.ThrowIfNullOrEmpty(field);
        foreach (SettingsNames existing in m_nameSets)
        {
            if (existing.Field == field)
            {
                return existing;
            }
        }

        var created = new SettingsNames(field, m_changed);
        m_nameSets.Add(created);
        return created;
    }

    public SettingsSwitch? Find(string field)
    {
        foreach (SettingsSwitch s in m_switches)
        {
            if (s.Field == field)
            {
                return s;
            }
        }

        return null;
    }

    internal void CopyValues(SettingsSection other)
    {
        foreach (SettingsSwitch s in other.m_switches)
        {
            Switch(s.Field, s.DefaultValue).SetQuietly(s.Value);
        }

        foreach (SettingsNames names in other.m_nameSets)
        {
            if (!ReferenceEquals(names, Names(names.Field)))
            {
                Names(names.Field).SetQuietly(names.Items);
            }
        }
    }
}
