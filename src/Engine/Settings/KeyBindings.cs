namespace Engine.Settings;

/// <summary>
/// One key per action, by the host's key name ("W", "Escape", "F11"); an empty name is unbound. A key is bound to
/// one action at most: binding it to another action unbinds it from the first.
/// </summary>
public sealed class KeyBindings
{
    public const string UNBOUND = "";

    /// <summary>Every action, in the order the controls screen lists them.</summary>
    public static readonly BindableAction[] ACTIONS =
    {
        BindableAction.MoveUp, BindableAction.MoveDown, BindableAction.MoveLeft, BindableAction.MoveRight,
        BindableAction.Pause, BindableAction.FullScreen, BindableAction.DebugPanel,
    };

    private static readonly string[] s_defaults = { "W", "S", "A", "D", "Escape", "F11", "F1" };

    private readonly string[] m_keys = (string[])s_defaults.Clone();

    /// <summary>Changes on every binding change (listeners compare it instead of subscribing).</summary>
    public int Version { get; private set; }

    public static string DefaultKey(BindableAction action) => s_defaults[(int)action];

    public string this[BindableAction action] => m_keys[(int)action];

    /// <summary>The action the key is bound to, if any.</summary>
    public BindableAction? ActionOf(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        for (int i = 0; i < m_keys.Length; i++)
        {
            if (string.Equals(m_keys[i], key, StringComparison.OrdinalIgnoreCase))
            {
                return (BindableAction)i;
            }
        }

        return null;
    }

    /// <summary>Binds the key to the action; returns the action that lost the key, if another one had it.</summary>
    public BindableAction? Bind(BindableAction action, string key)
    {
        key ??= UNBOUND;
        BindableAction? previous = ActionOf(key);
        if (previous == action)
        {
            return null;
        }

        if (previous is BindableAction other)
        {
            m_keys[(int)other] = UNBOUND;
        }

        m_keys[(int)action] = key;
        Version++;
        return previous;
    }

    /// <summary>Leaves every action unbound.</summary>
    public void Clear()
    {
        Array.Fill(m_keys, UNBOUND);
        Version++;
    }

    public void ResetToDefaults()
    {
        s_defaults.CopyTo(m_keys, 0);
        Version++;
    }

    public void CopyFrom(KeyBindings other)
    {
        other.m_keys.CopyTo(m_keys, 0);
        Version++;
    }
}
