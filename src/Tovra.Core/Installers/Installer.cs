namespace Tovra.Core.Installers;

/// <summary>The generic plain-installer base, closed over the installer itself.</summary>
public abstract class Installer<TDerived> : InstallerBase where TDerived : Installer<TDerived>
{
}
