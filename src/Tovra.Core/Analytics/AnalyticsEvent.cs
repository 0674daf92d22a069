using System.Text;

/// <summary>An analytics event: a name and parameters. Copies share one parameter dictionary, so calls chain.</summary>
public readonly struct AnalyticsEvent
{
    private readonly string m_name;
    private readonly Dictionary<string, object> m_parameters;

    public AnalyticsEvent(string name)
    {
        m_name = name;
        m_parameters = new Dictionary<string, object>();
    }

    public string Name => m_name;

    public Dictionary<string, object> Parameters => m_parameters;

    /// <summary>Adds one parameter and returns a copy sharing the dictionary; a name already held throws and keeps the earlier value.</summary>
    public AnalyticsEvent AddParameter(string parameterName, object value)
    {
        m_parameters.Add(parameterName, value);
        return this;
    }

    /// <summary>name ("key": "value", ...)</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(m_name).Append(" (");
        if (m_parameters is { Count: > 0 })
        {
            foreach (KeyValuePair<string, object> parameter in m_parameters)
            {
                text.Append('"').Append(parameter.Key).Append("\": \"").Append(parameter.Value).Append("\", ");
            }

            text.Length -= 2;
        }

        return text.Append(')').ToString();
    }
}
