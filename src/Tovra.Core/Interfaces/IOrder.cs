namespace Tovra.Core.Interfaces;

/// <summary>An object's place in an ordering, lower first.</summary>
public interface IOrder
{
    int Order { get; }
}
