namespace Tovra.Core.Installers;

/// <summary>An installer that is a configuration asset: its bindings come from the asset's contents.</summary>
public abstract class AssetInstaller : IInstaller
{
    private BindingContainer? m_container;

    protected BindingContainer Container => m_container ?? throw new InvalidOperationException($"{GetType().Name} is not being installed.");

    public void Install(BindingContainer container)
    {
        m_container = container;
        InstallBindings();
    }

    public abstract void InstallBindings();
}
