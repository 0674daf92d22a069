namespace Engine.UI;

/// <summary>A list of parameterless handlers called in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> m_listeners = new();
    private readonly List<Action> m_calling = new();

    public int ListenerCount => m_listeners.Count;

    public void AddListener(Action listener) => m_listeners.Add(listener);

    public void RemoveListener(Action listener) => m_listeners.Remove(listener);

    public void RemoveAllListeners() => m_listeners.Clear();

    /// <summary>Calls every handler; handlers added or removed during the call take effect next time.</summary>
    public void Invoke()
    {
        m_calling.Clear();
        m_calling.AddRange(m_listeners);
        foreach (Action a in m_calling)
        {
            a();
        }

        m_calling.Clear();
    }
}
