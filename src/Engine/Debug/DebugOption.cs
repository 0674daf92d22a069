using System.Reflection;

namespace Engine.Debug;

/// <summary>One entry of the debug options panel: a public property or parameterless method of an options container.</summary>
public sealed class DebugOption
{
    private readonly PropertyInfo? m_property;
    private readonly MethodInfo? m_method;

    internal DebugOption(object container, string category, PropertyInfo property)
    {
        Container = container;
        Category = category;
        Name = property.Name;
        Kind = DebugOptionKind.Property;
        ValueType = property.PropertyType;
        m_property = property;
        CanWrite = property.SetMethod is { IsPublic: true };
    }

    internal DebugOption(object container, string category, MethodInfo method)
    {
        Container = container;
        Category = category;
        Name = method.Name;
        Kind = DebugOptionKind.Action;
        ValueType = typeof(void);
        m_method = method;
    }

    public object Container { get; }

    /// <summary>The group the panel shows the option under.</summary>
    public string Category { get; }

    public string Name { get; }

    public DebugOptionKind Kind { get; }

    /// <summary>The property's type (void for actions).</summary>
    public Type ValueType { get; }

    public bool CanWrite { get; }

    /// <summary>Grows each time the container reports a change of this option.</summary>
    public int Version { get; internal set; }

    public object? GetValue() => m_property?.GetValue(Container);

    /// <summary>Sets the property as the panel does when the developer picks a value.</summary>
    public void SetValue(object? value)
    {
        if (m_property is null || !CanWrite)
        {
            throw new InvalidOperationException($"Debug option '{Name}' cannot be set.");
        }

        m_property.SetValue(Container, value);
    }

    /// <summary>Runs the action as the panel's button does.</summary>
    public void Invoke()
    {
        if (m_method is null)
        {
            throw new InvalidOperationException($"Debug option '{Name}' is not an action.");
        }

        m_method.Invoke(Container, null);
    }

    /// <summary>The value as the panel shows it.</summary>
    public string FormatValue() => Kind == DebugOptionKind.Action ? string.Empty : GetValue()?.ToString() ?? "-";

    public override string ToString() => $"{Category}/{Name} ({Kind})";
}
