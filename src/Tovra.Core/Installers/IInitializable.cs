namespace Tovra.Core.Installers;

/// <summary>Bound objects that implement this are asked to start once, after the container is built.</summary>
public interface IInitializable
{
    void Initialize();
}
