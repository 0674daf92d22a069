namespace Tovra.Core.Installers;

/// <summary>A plain installer: code that adds bindings to the container it is run with.</summary>
public abstract class InstallerBase : IInstaller
{
    private BindingContainer? m_container;

    /// <summary>The container being installed; set while <see cref="InstallBindings"/> runs.</summary>
    protected BindingContainer Container => m_container ?? throw new InvalidOperationException($"{GetType().Name} is not being installed.");

    public void Install(BindingContainer container)
    {
        m_container = container;
        InstallBindings();
    }

    public abstract void InstallBindings();
}
