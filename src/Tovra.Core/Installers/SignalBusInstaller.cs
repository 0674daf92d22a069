/*
 * Binds SignalBus to itself in single scope; InstallInto runs a new installer against the
 * container it is given.
 */
namespace Tovra.Core.Installers;

/// <summary>Installs the container's signal bus.</summary>
public sealed class SignalBusInstaller : Installer<SignalBusInstaller>
{
    public static void InstallInto(BindingContainer container) => new SignalBusInstaller().Install(container);

    public override void InstallBindings() => Container.Bind<SignalBus, SignalBus>(BindScope.Single);
}
