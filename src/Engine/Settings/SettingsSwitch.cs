namespace Engine.Settings;

/// <summary>One on/off option of a <see cref="SettingsSection"/>; a change is a change of the player's settings.</summary>
public sealed class SettingsSwitch
{
    private readonly Action m_changed;
    private bool m_value;

    internal SettingsSwitch(string field, bool defaultValue, Action changed)
    {
        Field = field;
        DefaultValue = defaultValue;
        m_value = defaultValue;
        m_changed = changed;
    }

    /// <summary>The switch's field in its section of the settings file.</summary>
    public string Field { get; }

    public bool DefaultValue { get; }

    public bool Value
    {
        get => m_value;
        set
        {
            if (m_value == value)
            {
                return;
            }

            m_value = value;
            m_changed();
        }
    }

    internal void SetQuietly(bool value) => m_value = value;
}
