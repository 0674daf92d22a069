namespace Tovra.Core.Installers;

/// <summary>Anything the application context runs to add bindings: plain, asset and component installers.</summary>
public interface IInstaller
{
    void Install(BindingContainer container);
}
