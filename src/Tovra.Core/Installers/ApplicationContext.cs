using Autofac;
using Engine;
using Engine.Logging;
using Tovra.Core.Interfaces;

namespace Tovra.Core.Installers;

/// <summary>
/// The application-wide context: the lists of plain installers, asset installers and installer templates that build
/// the one container of the run. Before any installer runs, the pre-install notification lets start-up code change
/// the lists; then the installers run in that order (plain, asset, templates) and the container is built.
/// </summary>
public sealed class ApplicationContext
{
    private List<InstallerBase> m_plainInstallers = new();
    private List<AssetInstaller> m_assetInstallers = new();
    private List<ComponentInstaller> m_installerTemplates = new();

    public ApplicationContext(Runtime runtime, AssetCatalog? catalog = null)
    {
        Runtime = runtime;
        Catalog = catalog ?? new AssetCatalog();
        Container = new BindingContainer(runtime.Log, runtime);
    }

    /// <summary>Raised when a context is about to run its installers.</summary>
    public static event Action<ApplicationContext>? PreInstall;

    public Log Log => Runtime.Log;

    public Runtime Runtime { get; }

    /// <summary>Named assets and templates that configuration assets refer to.</summary>
    public AssetCatalog Catalog { get; }

    public BindingContainer Container { get; }

    /// <summary>The plain installers, run first, in list order.</summary>
    public List<InstallerBase> PlainInstallers
    {
        get => m_plainInstallers;
        set => m_plainInstallers = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The asset installers, run after the plain ones.</summary>
    public List<AssetInstaller> AssetInstallers
    {
        get => m_assetInstallers;
        set => m_assetInstallers = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Component installers on object templates, run last.</summary>
    public List<ComponentInstaller> InstallerTemplates
    {
        get => m_installerTemplates;
        set => m_installerTemplates = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Runs the pre-install notification and every installer, then builds the container.</summary>
    public IContainer Install()
    {
        if (Container.IsBuilt)
        {
            throw new InvalidOperationException("The application context is already installed.");
        }

        PreInstall?.Invoke(this);
        BindEngineServices();
        foreach (InstallerBase installer in m_plainInstallers)
        {
            Run(installer, "plain");
        }

        foreach (AssetInstaller installer in m_assetInstallers)
        {
            Run(installer, "asset");
        }

        foreach (ComponentInstaller installer in m_installerTemplates)
        {
            Run(installer, "template");
        }

        IContainer built = Container.Build();
        Log.Info($"Application context built: {m_plainInstallers.Count} plain, {m_assetInstallers.Count} asset and {m_installerTemplates.Count} template installers.");
        return built;
    }

    private void Run(IInstaller installer, string kind)
    {
        string order = installer is IOrder ordered ? $", order {ordered.Order}" : string.Empty;
        Log.Info($"Installing {installer.GetType().Name} ({kind}{order})");
        installer.Install(Container);
    }

    private void BindEngineServices()
    {
        Container.BindInstance(Log);
        Container.BindInstance(Runtime);
        Container.BindInstance(Runtime.Prefs);
        Container.BindInstance(Runtime.Resources);
        Container.BindInstance(Runtime.Screen);
        Container.BindInstance<TimeProvider>(Runtime.TimeProvider);
    }
}
