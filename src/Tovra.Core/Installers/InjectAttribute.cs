namespace Tovra.Core.Installers;

/// <summary>
/// Marks a field or property the container fills, or a parameterless method it calls once the members are filled.
/// A member of a list or sequence type receives every binding of its element type.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>The binding identifier to take the value from; null for the plain binding.</summary>
    public object? Id { get; init; }

    /// <summary>When nothing is bound the member keeps the value it has.</summary>
    public bool Optional { get; init; }
}
