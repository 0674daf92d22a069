namespace Engine;

/// <summary>Orders component types for every hook: lower runs first, ties keep creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
