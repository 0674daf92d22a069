using Engine;

namespace Tovra.Core.Installers;

/// <summary>An installer that is a component on an object template; the context runs the template's own component.</summary>
public abstract class ComponentInstaller : Component, IInstaller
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
