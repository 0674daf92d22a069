namespace Tovra.Core.Interfaces;

/// <summary>A factory taking one parameter, for the container's factory bindings.</summary>
public interface IFactory<in TParam, out TValue>
{
    TValue Create(TParam param);
}
